using Elemancer.Engine;
using Elemancer.Engine.Animation;

namespace Elemancer.Spells;

/// <summary>Drives a gun model's animation from the touch: firing while pressed, idle once released.</summary>
public sealed class LaserGunScript : Component
{
    private Animator? anim;
    private bool _wasHeld;

    protected override void OnFirstFrame() => anim = GetComponent<Animator>();

    protected override void OnFrame()
    {
        if (anim is null) return;
        bool held = World.Input.PointerHeld;
        if (held && !_wasHeld) anim.SetTrigger("isFiring");
        else if (!held && _wasHeld) anim.SetTrigger("isIdle");
        _wasHeld = held;
    }
}
