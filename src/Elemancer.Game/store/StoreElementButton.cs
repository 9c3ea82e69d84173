/*
 * Draws one store item as a grid cell and turns taps into selection. SetParameters binds the item
 * and its handler, which OnDown and ShowSelected rely on. The preview and the other cells' marks
 * are reached through main, so without it neither is updated.
 */
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.Store;

/// <summary>One grid cell: the item's icon, or its lock while locked; a tap on an unlocked item selects it.</summary>
public sealed class StoreElementButton : Component
{
    public SceneObject? locked;
    public UiImage? icoObject;
    public UiImage? visualBlack;
    public LockedContainer? container;
    public LockedHandlerBase? hBase;
    public StoreControllPanel? main;
    public SceneObject? selectedVisual;

    public void SetParameters(LockedContainer container_, LockedHandlerBase handlerBase)
    {
        container = container_;
        hBase = handlerBase;
        if (container_.isLocked)
        {
            if (locked != null) locked.SetActive(true);
            if (icoObject is not null) icoObject.Owner.SetActive(false);
            if (visualBlack is not null) { visualBlack.Owner.SetActive(true); visualBlack.Sprite = container_.icoSmall; }
            return;
        }
        if (locked != null) locked.SetActive(false);
        if (visualBlack is not null) visualBlack.Owner.SetActive(false);
        if (icoObject is not null)
        {
            icoObject.Owner.SetActive(true);
            icoObject.Sprite = container_.icoSmall;
            icoObject.Color = container_.Tint;
        }
        // Only the selected item's cell sets the preview, so filling the grid does not leave it on
        // whichever cell came last.
        if (handlerBase.SelectedIDEGet() == container_.ID) Store?.ShowPreview(container_);
    }

    public void OnDown()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        if (container is null || hBase == null) return;
        // A locked item cannot be used, but the tap shows what it is and what earns it.
        if (container.isLocked) { Store?.ShowPreview(container); return; }
        // The new ID must be stored before UpdateSelected, because each cell compares its item
        // with the stored one.
        hBase.SetCurrentAsID(container.ID);
        Store?.ShowPreview(container);
        if (main != null) main.UpdateSelected();
    }

    public void ShowSelected()
    {
        if (selectedVisual == null) return;
        // A cell with no item bound shows no mark.
        selectedVisual.SetActive(container is not null && hBase != null && hBase.SelectedIDEGet() == container.ID);
    }

    private StorePopup? Store => main != null ? main.storePopup : null;
}
