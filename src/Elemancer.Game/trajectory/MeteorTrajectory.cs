using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Trajectory;

/// <summary>
/// The owner that aims: while the current spell is the meteor and the character stands with a target in range, it
/// shows the meteor's predicted arc to that target; while walking, without a target or with another spell it hides it.
/// </summary>
public sealed class MeteorTrajectory : Component
{
    private const float StandingThreshold = 1e-10f;

    public TrajectoryDisplay? _display;
    public TrajectoryBase? _trajectory;
    public SceneObject? _aim;
    private bool _shown;

    public bool IsShown => _shown;

    protected override void OnInit()
    {
        // The arc ends where the meteor comes down: on the ground or a wall, not on an actor on the way.
        if (_display != null) _display.MathLayerMask = 1 << GameLayers.Default;
    }

    protected override void OnFrame()
    {
        var player = World.GetService<IPlayerCharacter>();
        var collector = player != null ? player.GetComponent<ISpellInventory>() : null;
        // The selected weapon is never a destroyed one: the collector hands out none then.
        var weapon = collector?.SelectedWeaponBase as IMeteorLauncher;
        Component? target = null;
        if (weapon is not null && GameEvents.IsPlay && player!.InputMovement.LengthSquared() < StandingThreshold
            && collector!.SelectedWeaponRange is { } range)
            target = player.EnemyInRange(range);
        if (target == null || weapon is null || _display == null || _trajectory == null)
        {
            Hide();
            return;
        }
        var from = weapon.Transform.Position;
        var aimAt = AimPoint(weapon, from, target.Transform.Position);
        Transform.Position = from;
        _display._velocity = LaunchVelocity(weapon, from, aimAt);
        if (_aim != null) _aim.Transform.Position = new Vector3(aimAt.X, 0, aimAt.Z);
        if (!_shown)
        {
            _shown = true;
            _trajectory.EnableTrajectory();
        }
        _trajectory.UpdateTrajectory(target.Transform.Position);
    }

    protected override void OnDeactivate() => Hide();

    private void Hide()
    {
        if (!_shown) return;
        _shown = false;
        _trajectory?.DisableTrajectory();
    }

    /// <summary>Where the meteor launched now would aim: the target, kept within the spell's circular reach.</summary>
    private static Vector3 AimPoint(IMeteorLauncher weapon, Vector3 from, Vector3 target)
    {
        var stat = weapon.MeteorStats;
        var q = target;
        float reach = stat.CircularDistance;
        var d = q - from;
        if (d.Length() > reach && d.LengthSquared() > 1e-12f) q = from + Vector3.Normalize(d) * reach;
        q.Y = MathF.Min(q.Y, stat.DestroyYPos);
        return q;
    }

    private Vector3 LaunchVelocity(IMeteorLauncher weapon, Vector3 from, Vector3 aimAt)
    {
        var physics = World.GetService<PhysicsWorld>();
        float g = physics is null ? 9.81f : physics.Gravity.Length();
        return weapon.LaunchVelocity(from, aimAt, g);
    }
}
