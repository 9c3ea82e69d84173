using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Store;

/// <summary>
/// Takes one step of unlock progress for every won level. The step is shown when the next start popup comes up,
/// above it, so the unlock popup is dealt with before play begins.
/// </summary>
public sealed class UnlockProgress : Component, IUnlockProgress
{
    public static UnlockProgress? Instance { get; private set; }

    /// <summary>Steps won but not yet shown.</summary>
    public int pending;

    private Action? _onWin;

    protected override void OnInit()
    {
        Instance = this;
        World.SetService<IUnlockProgress>(this);
        _onWin = () => pending++;
        GameEvents.OnLevelWin += _onWin;
    }

    protected override void OnRemoved()
    {
        if (_onWin is not null) GameEvents.OnLevelWin -= _onWin;
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (ReferenceEquals(World.GetService<IUnlockProgress>(), this)) World.SetService<IUnlockProgress>(null!);
    }

    /// <summary>Called by the start popup when it opens.</summary>
    public static void StartPopupShown()
    {
        var live = Instance;
        if (live == null || live.pending == 0) return;
        live.pending = 0;
        StoreBaseHandler.CheckProgress(null);
    }

    void IUnlockProgress.StartPopupShown() => StartPopupShown();

    internal static void ResetStatics() => Instance = null;
}
