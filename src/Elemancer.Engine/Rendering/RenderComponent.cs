namespace Elemancer.Engine.Rendering;

/// <summary>
/// Base of everything the backend draws: joins the world's <see cref="RenderRegistry"/> while active,
/// so drawing walks short lists instead of the scene tree.
/// </summary>
public abstract class RenderComponent : Component
{
    internal int RegistryIndex = -1;

    /// <summary>Hidden renderers stay registered but are skipped when drawing.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Drawing order among overlapping transparent renderers (higher draws later).</summary>
    public int SortingOrder { get; set; }

    protected override void OnActivate() => RenderRegistry.Of(World).Add(this);
    protected override void OnDeactivate() => RenderRegistry.Of(World).Remove(this);
}
