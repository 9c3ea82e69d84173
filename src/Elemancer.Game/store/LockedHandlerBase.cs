using Elemancer.Core;
using Elemancer.Engine;

namespace Elemancer.Store;

/// <summary>
/// Knows the items of one kind, remembers which one is selected (stored under "SelectedPlayerID_" + kind) and
/// unlocks and selects them by their lock type.
/// </summary>
public abstract class LockedHandlerBase : Component
{
    public LockerElement lockedState;
    /// <summary>Index into <see cref="elements"/> of the item shown or about to be unlocked; -1 for none.</summary>
    public int Selected = -1;

    public static event LockedEvent? UpdateVisual;

    /// <summary>A new list of the items in their authored order.</summary>
    public abstract List<LockedContainer> elements { get; }

    /// <summary>Applies the newly selected item.</summary>
    public abstract void SetCurrentPlayer();

    public string SelectedKey => "SelectedPlayerID_" + lockedState;

    public string SelectedIDEGet()
    {
        var prefs = World.Prefs;
        if (prefs.HasKey(SelectedKey)) return prefs.GetString(SelectedKey, "");
        foreach (var e in elements)
            if (!e.isLocked) return e.ID;
        return "";
    }

    public void SelectedIDESet(string value) => World.Prefs.SetString(SelectedKey, value);

    public LockedContainer? GetSelectedContainerE()
    {
        var id = SelectedIDEGet();
        foreach (var e in elements)
            if (e.ID == id) return e;
        return null;
    }

    public LockedContainer? GetVisualContainerE()
    {
        var list = elements;
        return Selected >= 0 && Selected < list.Count ? list[Selected] : null;
    }

    public void SetStartValueE()
    {
        Selected = IndexOfId(SelectedIDEGet());
        RaiseUpdate();
    }

    public void SetSelectedAsID(string ID)
    {
        Selected = IndexOfId(ID);
        RaiseUpdate();
    }

    public void SetVisualAsSelectedE()
    {
        var pointed = GetVisualContainerE();
        if (pointed is null) return;
        SelectedIDESet(pointed.ID);
        var selected = GetSelectedContainerE();
        if (selected is not null) selected.isLocked = false;
        RaiseUpdate();
        SetCurrentPlayer();
    }

    public void SetCurrentAsID(string ID)
    {
        SelectedIDESet(ID);
        Selected = IndexOfId(SelectedIDEGet());
        RaiseUpdate();
        SetCurrentPlayer();
    }

    public void ShowAtNumE(int num)
    {
        Selected = num;
        RaiseUpdate();
    }

    /// <summary>Unlocks (paying for a coin item) and selects the pointed item.</summary>
    public void ShowAtLockedE(Action? endaction)
    {
        var item = GetVisualContainerE();
        if (item is null) return;
        if (!item.isLocked) { SetVisualAsSelectedE(); return; }
        switch (item.lockType)
        {
            case LockType.none:
            case LockType.LevelProgressCountNotStore:
                break;
            case LockType.Distance:
                return;
            case LockType.Coins:
                if (Coins.CoinsCount < item.PriceValue) return;
                Coins.CoinsCount -= item.PriceValue;
                break;
            case LockType.ADS:
            case LockType.LevelProgressCount:
                // No advertisement is shown; the item is granted at once. A warning, not an error: this is
                // ordinary play, and a run's error count is its health figure.
                Log.Warning("Show ads");
                break;
        }
        SetVisualAsSelectedE();
        endaction?.Invoke();
    }

    public static PlayerContainer? GetPlayerContainer(LockedContainer? cc) => cc as PlayerContainer;

    protected void RaiseUpdate() => UpdateVisual?.Invoke(lockedState);

    private int IndexOfId(string id)
    {
        var list = elements;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ID == id) return i;
        return -1;
    }

    internal static void ResetStatics() => UpdateVisual = null;
}
