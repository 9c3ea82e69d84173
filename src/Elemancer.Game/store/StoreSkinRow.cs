using System.Globalization;
using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.Store;

/// <summary>
/// The skin row of the store's wizards tab: step through the wizard's skins with the arrows (a locked one is tried
/// on but not kept, its price shown), buy a locked skin with coins, and the row puts the kept skin back on when
/// the store closes over a skin only tried on.
/// </summary>
public sealed class StoreSkinRow : Component
{
    public StorePopup? store;
    public UiButton? previousButton;
    public UiButton? nextButton;
    public UiText? skinName;
    public UiButton? buyButton;
    public UiText? price;
    public SceneObject? wornMark;

    private static PlayerSkins? Skins => PlayerSkins.Instance;

    protected override void OnInit()
    {
        if (previousButton is not null) previousButton.OnClick += Previous;
        if (nextButton is not null) nextButton.OnClick += Next;
        if (buyButton is not null) buyButton.OnClick += Buy;
    }

    protected override void OnFirstFrame() => Refresh();

    public void Previous()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        if (Skins == null) return;
        Skins.PreviousSkin();
        Changed();
    }

    public void Next()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        if (Skins == null) return;
        Skins.NextSkin();
        Changed();
    }

    /// <summary>Pays for the skin being tried on and keeps it ("SKIN_LOCKED_" + its ID turns "False").</summary>
    public void Buy()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        var skins = Skins;
        if (skins == null || skins.containers.Count == 0) return;
        var skin = skins.GetSkinData(out _);
        if (!skin.isLocked) return;
        if (Coins.CoinsCount < skin.price)
        {
            Log.Warning("Where my popup");
            return;
        }
        Coins.CoinsCount -= skin.price;
        skin.isLocked = false;
        // Now unlocked, the same index is stored as the worn skin.
        skins.UpdateSelected();
        store?.UpdateCoinsCount();
        Changed();
    }

    /// <summary>Back to the kept skin when the one shown is only tried on.</summary>
    public void PutBackWornSkin()
    {
        var skins = Skins;
        if (skins == null || skins.containers.Count == 0 || !skins.GetSkinData(out _).isLocked) return;
        int worn = GlobalParameters.SkinID;
        for (int i = 0; i < skins.containers.Count; i++)
        {
            if (skins.containers[i].ID != worn) continue;
            skins.selectedIndex = i;
            skins.UpdateSelected();
            return;
        }
    }

    private void Changed()
    {
        Refresh();
        // The turning wizard is a copy of the one in play: make it again in the new skin.
        store?.RefreshPreview();
    }

    public void Refresh()
    {
        var skins = Skins;
        bool any = skins != null && skins.containers.Count > 0;
        var skin = any ? skins!.GetSkinData(out _) : null;
        bool locked = skin is not null && skin.isLocked;
        if (skinName is not null) skinName.Text = skin?.Name ?? "";
        if (buyButton is not null)
        {
            buyButton.Owner.SetActive(locked);
            buyButton.Interactable = locked && Coins.CoinsCount >= skin!.price;
        }
        if (price is not null && skin is not null) price.Text = skin.price.ToString(CultureInfo.InvariantCulture);
        if (wornMark != null) wornMark.SetActive(skin is not null && !locked);
    }

    /// <summary>The row: arrows either side of the skin's name, then its buy button (or a tick when it is kept).</summary>
    public static StoreSkinRow Build(SceneObject parent, StorePopup store, Vector2 position)
    {
        const float width = 250, height = 48;
        var row = UiFactory.Rect(parent, "SkinRow", new Vector2(0, 1), new Vector2(width, height), position);
        row.Pivot = new Vector2(0, 1);
        var bg = UiFactory.Image(row.Owner, "Back", new Vector2(0.5f, 0.5f), new Vector2(width, height), new Color(0, 0, 0, 0.25f), UiSprites.Rounded);
        bg.RaycastTarget = false;
        var prev = UiFactory.Button(row.Owner, "PreviousSkin", "<", new Vector2(0, 0.5f), new Vector2(40, 40), PopupLook.Blue, new Vector2(4, 0), fontSize: 26, sprite: UiSprites.Rounded, cornerRadius: 12);
        var name = UiFactory.Text(row.Owner, "SkinName", "", 20, Color.White, new Vector2(0, 0.5f), new Vector2(96, 44), new Vector2(46, 0), UiTextAlignment.MiddleCenter, bold: true);
        name.Rect.Pivot = new Vector2(0, 0.5f);
        name.AutoShrink = true;
        name.Wrap = false;
        var next = UiFactory.Button(row.Owner, "NextSkin", ">", new Vector2(0, 0.5f), new Vector2(40, 40), PopupLook.Blue, new Vector2(144, 0), fontSize: 26, sprite: UiSprites.Rounded, cornerRadius: 12);
        var buy = UiFactory.Button(row.Owner, "BuySkin", null, new Vector2(1, 0.5f), new Vector2(62, 40), PopupLook.Green, new Vector2(-4, 0), sprite: UiSprites.Rounded, cornerRadius: 12);
        UiFactory.Image(buy.Owner, "Coin", new Vector2(0, 0.5f), new Vector2(18, 18), PopupLook.Gold, UiSprites.Coin, 0, new Vector2(4, 0)).RaycastTarget = false;
        var priceText = UiFactory.Text(buy.Owner, "Price", "0", 18, Color.White, new Vector2(0, 0.5f), new Vector2(38, 36), new Vector2(23, 0), UiTextAlignment.MiddleLeft, bold: true);
        priceText.AutoShrink = true;
        priceText.Wrap = false;
        var worn = UiFactory.Image(row.Owner, "Worn", new Vector2(1, 0.5f), new Vector2(30, 30), PopupLook.Green, UiSprites.Check, 0, new Vector2(-20, 0));
        worn.RaycastTarget = false;

        var c = row.Owner.AddComponent<StoreSkinRow>();
        c.store = store;
        c.previousButton = prev;
        c.nextButton = next;
        c.skinName = name;
        c.buyButton = buy;
        c.price = priceText;
        c.wornMark = worn.Owner;
        return c;
    }
}
