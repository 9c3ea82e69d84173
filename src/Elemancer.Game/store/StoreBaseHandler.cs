using Elemancer.Model;
namespace Elemancer.Store;

/// <summary>Unlock progress: each step advances the player character being earned and the background being earned.</summary>
public static class StoreBaseHandler
{
    public const string UnlockPopupName = "Popup_UnlockSkin";

    public static readonly List<LockedContainer> InJobContainers = new();
    public static readonly List<LockedContainer> InJobContainersVisuals = new();

    public static LockedContainer? GetContainerInJob() => FirstInProgress(InJobContainers, LockType.LevelProgressCount);

    public static LockedContainer? GetContainerInJobOpener()
    {
        var found = FindBackgroundInProgress();
        if (found is not null) return found;
        // Every earned background is earned: the cycle starts again with all but the last locked. Only the
        // backgrounds earned by progress go back: one bought with coins or given from the start stays the
        // player's.
        for (int i = 0; i < InJobContainersVisuals.Count - 1; i++)
        {
            var c = InJobContainersVisuals[i];
            if (c.lockType != LockType.LevelProgressCountNotStore) continue;
            c.isLocked = true;
            c.Progress = 0;
        }
        return FindBackgroundInProgress();
    }

    public static LockedContainer? GetCurrentContainerInJobOpener()
    {
        var list = InJobContainersVisuals;
        if (list.Count == 0) return null;
        int i = list.IndexOf(GetContainerInJobOpener()!) - 1;
        if (i < 0) i += list.Count;
        return i >= 0 && i < list.Count ? list[i] : null;
    }

    public static void CheckProgress(Action? endAction)
    {
        var container = GetContainerInJob();
        if (container is null) { CheckProgressVisual(endAction); return; }
        Action progress = () => container.Progress += 1;
        Action close = () => CheckProgressVisual(endAction);
        Action<Action?> unlock = ac =>
        {
            var handler = PlayerAndWeightSwaper.Instance;
            if (handler == null) return;
            handler.SetSelectedAsID(container.ID);
            handler.ShowAtLockedE(ac);
        };
        var screen = GameScreen.Instance;
        if (screen == null) return;
        screen.OpenPopup<Popup_UnlockSkin>(UnlockPopupName, true, p => p.Initialize(container, progress, close, unlock));
    }

    public static void CheckProgressVisual(Action? endAction)
    {
        var container = GetContainerInJobOpener();
        if (container is not null)
        {
            container.Progress += 1;
            var backs = VisualBacks.Instance;
            if (container.Progress >= container.PriceValue && backs != null)
            {
                backs.SetSelectedAsID(container.ID);
                backs.ShowAtLockedE(null);
            }
        }
        endAction?.Invoke();
    }

    private static LockedContainer? FindBackgroundInProgress() => FirstInProgress(InJobContainersVisuals, LockType.LevelProgressCountNotStore);

    // The first item still locked behind progress of this kind that has steps left to take.
    private static LockedContainer? FirstInProgress(List<LockedContainer> items, LockType kind)
    {
        foreach (var c in items)
            if (c.isLocked && c.lockType == kind && c.Progress < c.PriceValue) return c;
        return null;
    }

    internal static void ResetStatics()
    {
        InJobContainers.Clear();
        InJobContainersVisuals.Clear();
    }
}
