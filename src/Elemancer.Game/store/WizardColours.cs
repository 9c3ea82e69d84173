using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Store;

/// <summary>
/// Shows the wizard picked in the store on the wizard in play: its hat and brim take the wizard's colour.
/// </summary>
public sealed class WizardColours : Component
{
    /// <summary>The hat is drawn darker than the store's icon colour, as cloth in the light.</summary>
    public const float HatShade = 0.6f;

    private LockedEvent? _onUpdate;
    private readonly List<MeshRenderer> _renderers = new();

    protected override void OnInit()
    {
        _onUpdate = OnUpdate;
        LockedHandlerBase.UpdateVisual += _onUpdate;
    }

    protected override void OnFirstFrame() => Apply();

    protected override void OnRemoved()
    {
        if (_onUpdate is not null) LockedHandlerBase.UpdateVisual -= _onUpdate;
    }

    private void OnUpdate(LockerElement kind)
    {
        if (kind == LockerElement.MainPlayer) Apply();
    }

    public void Apply()
    {
        var player = World.GetService<IPlayerCharacter>();
        var handler = PlayerAndWeightSwaper.Instance;
        if (player == null || handler == null) return;
        var item = handler.GetCurrentPlayer();
        if (item is null || item.isLocked) return;
        var c = item.Tint;
        var hat = new Color(c.R * HatShade, c.G * HatShade, c.B * HatShade, 1f);
        _renderers.Clear();
        // The hat is a child of the character (it can be knocked off), with a loose copy that falls away.
        player.Owner.GetComponentsInChildren(_renderers, includeInactive: true);
        var loose = player.Owner.GetComponentInChildren<IWizardHat>(includeInactive: true)?.LooseCopy;
        if (loose != null) loose.GetComponents(_renderers);
        foreach (var r in _renderers)
            if (IsHatPart(r)) r.Color = hat;
    }

    /// <summary>The cone of the hat and its flat brim (the robe's hem is a taller cylinder).</summary>
    public static bool IsHatPart(MeshRenderer r)
        => r.Mesh == MeshKind.Cone || (r.Mesh == MeshKind.Cylinder && r.LocalScale.Y < 0.1f && r.LocalScale.X > 0.5f);
}
