/*
 * Keeps the current widget set in a static Instance and, on request, passes the running level's
 * reward to its entries.
 */
using Elemancer.Core;
using Elemancer.Engine;

namespace Elemancer.UI;

/// <summary>The HUD's collect widgets, refreshed together from the running level reward.</summary>
public sealed class Widgets : Component
{
    public static Widgets? Instance { get; private set; }

    public List<CollectWidget?> wgts = new();

    protected override void OnInit() => Instance = this;
    /// <summary>
    /// A later instance may have taken over the static reference, so only its current holder clears
    /// it.
    /// </summary>
    protected override void OnRemoved() { if (ReferenceEquals(Instance, this)) Instance = null; }

    public void UpdateCoinsCount()
    {
        var logic = GameLogic.Instance;
        if (logic == null) return;
        for (int i = 0; i < wgts.Count; i++) { var w = wgts[i]; if (w != null) w.UpdateCount(logic.reward); }
    }

    public void UpdateLevel() { }

    internal static void ResetStatics() => Instance = null;
}
