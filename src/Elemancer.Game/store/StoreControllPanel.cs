/*
 * Fills one tab's cells from a handler's items and refreshes their selection marks, at binding and
 * again after a tap selects another item.
 */
using Elemancer.Engine;

namespace Elemancer.Store;

/// <summary>One tab's grid of item cells.</summary>
public sealed class StoreControllPanel : Component
{
    public StorePopup? storePopup;
    public List<StoreElementButton> buttons = new();
    public LockedHandlerBase? baseData;

    public void Initialize(LockedHandlerBase baseL)
    {
        baseData = baseL;
        var items = baseL.elements;
        // Stops at the shorter of the two lists; surplus cells are left untouched.
        for (int i = 0; i < items.Count && i < buttons.Count; i++) buttons[i].SetParameters(items[i], baseL);
        UpdateSelected();
    }

    public void UpdateSelected()
    {
        foreach (var b in buttons) b.ShowSelected();
    }
}
