/*
 * Builds the store window and runs it: Build lays out the tabs, preview and buttons, and OnStart
 * then opens the first tab. SetSelected is the hub, which turns one page on, gives its grid the
 * handler for that kind, and refreshes the coin count, buy button and earn line. Buying and
 * claiming go to the handlers, which hold the items and the current choice, and come back through
 * SetSelected so that the screen matches the new state. The popup listens to a static event and
 * owns a preview stage outside its own window, so OnRemoved has to release both.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.Store;

/// <summary>
/// The store: one tab per kind of content with a grid of items, a preview of the selected one, the coin balance,
/// a buy button for the kind's next locked item, a free-coins button and, on the characters' tab, a claim
/// button for a character whose unlock progress is complete.
/// </summary>
public sealed class StorePopup : Popup
{
    /// <summary>
    /// Three columns by two rows, which fills the 260-unit page height. A seventh cell would start
    /// at y = -280 and run into the "HowToEarn" text at -284 on the wizards' page.
    /// </summary>
    public const int CellsPerTab = 6;

    /// <summary>
    /// Filled by Build in tab order; OnStart opens whichever tab stands first.
    /// </summary>
    public List<StorePanel> panels = new();
    /// <summary>
    /// Shown on the tabs whose items are bought, while ADSButtons takes the same place on the
    /// wizards' tab.
    /// </summary>
    public BuyButtonsPanel Buttons = new();
    public ADSPanel ADSButtons = new();
    public UiText? cointCount;
    /// <summary>
    /// Kind of the open tab, set by SetSelected together with SelectedNum. BuyButtonUpdate,
    /// RefreshPreview and StateOf pick their handler by it, so it must match the page on screen.
    /// </summary>
    public LockerElement selectedEType;
    public VisualiseRotate_Store? visualizer;
    public SceneObject? DescriptionBody;
    public UiText? textFieldDescription;
    public int SelectedNum;
    public bool anyLocked;

    /// <summary>The selected item's icon and name (the preview of a screen without a 3D view).</summary>
    public UiImage? previewIcon;
    public UiText? previewTitle;
    /// <summary>The turning 3D model, drawn by <see cref="stage"/>'s camera; shown for items that have one.</summary>
    public UiImage? previewModel;
    /// <summary>
    /// Made in Build and owned by this popup, which destroys it in OnRemoved.
    /// </summary>
    public PreviewStage? stage;
    public StoreSkinRow? skinRow;

    /// <summary>Where the store's preview stage stands, far under any level.</summary>
    public static readonly Vector3 StagePosition = new(0, -200, 0);

    /// <summary>What the selected item is (in use, owned, or what it takes), and why a buy tap did nothing.</summary>
    public UiText? previewState;
    public UiText? buyState;
    public UiText? earnState;
    private static readonly Color CannotAfford = new(0.36f, 0.39f, 0.46f);

    /// <summary>
    /// The exact delegate added to the static event, kept so that OnRemoved can take it off again;
    /// null until OnStart has run.
    /// </summary>
    private LockedEvent? _onUpdate;

    protected override void OnAwake() { }

    protected override void OnStart()
    {
        // Opening a tab reads the handlers straight away, so they must already exist when the
        // store starts.
        if (panels.Count > 0) SetSelected(panels[0].Number);
        UpdateCoinsCount();
        _onUpdate = HandleUpdate;
        // The event is static and outlives the popup. Without the matching removal in OnRemoved it
        // would keep a closed store alive and go on calling it.
        LockedHandlerBase.UpdateVisual += _onUpdate;
        if (Buttons.adsButton is not null) Buttons.adsButton.OnClick += FreeCoins;
        if (ADSButtons.ADS is not null) ADSButtons.ADS.OnClick += Claim;
    }

    protected override void OnRemoved()
    {
        // A popup removed before its OnStart never subscribed, hence the null check.
        if (_onUpdate is not null) LockedHandlerBase.UpdateVisual -= _onUpdate;
        // A skin only tried on here is not kept once the store is gone.
        if (skinRow != null) skinRow.PutBackWornSkin();
        // The stage was created in the world and not under the window, so it is destroyed here by
        // name.
        if (stage != null) World.Destroy(stage.Owner);
    }

    /// <summary>
    /// Opens the tab with this number and redraws all that depends on it; also called with the
    /// current number to refresh after a purchase or claim. A number that matches no tab hides the
    /// pages and leaves selectedEType as it was.
    /// </summary>
    public void SetSelected(int number)
    {
        SelectedNum = number;
        foreach (var tab in panels)
        {
            bool on = tab.Number == number;
            if (tab.image is not null)
            {
                // Build gives both states the same sprite, so it is the colour on the next line
                // that marks the open tab.
                tab.image.Sprite = on ? tab.selectedSprite : tab.staticSprite;
                tab.image.Color = on ? PopupLook.Blue : PopupLook.PanelTop;
            }
            if (tab.bodyObject != null) tab.bodyObject.SetActive(on);
            if (!on) continue;
            if (Buttons.visual != null) Buttons.visual.SetActive(tab.elementType != LockerElement.MainPlayer);
            // The claim row needs both the wizards' tab and a wizard whose wins are complete;
            // otherwise that tab shows neither row.
            if (ADSButtons.visual != null) ADSButtons.visual.SetActive(tab.elementType == LockerElement.MainPlayer && anyElementsToBut());
            // Set before the grid is initialized, because StateOf compares the item with the
            // handler of selectedEType, and a stale kind would give the wrong state text.
            selectedEType = tab.elementType;
            if (tab.panel != null) tab.panel.Initialize(ActivateHandler(tab.elementType));
        }
        UpdateCoinsCount();
        BuyButtonUpdate();
        ShowEarnState();
    }

    /// <summary>On the wizards' tab: how far the wizard being earned has come.</summary>
    private void ShowEarnState()
    {
        if (earnState is null) return;
        var next = StoreBaseHandler.GetContainerInJob();
        // With a price of 3, progress 2 reads "2 of 3 wins", and progress 3 or more switches to
        // the ready text. With no wizard being earned the line is blank.
        earnState.Text = next is null ? ""
            : next.Progress >= next.PriceValue ? $"{next.Title} is ready: claim it below"
            : $"Next: {next.Title}, {next.Progress} of {next.PriceValue} wins";
    }

    /// <summary>
    /// Looks up the handler of a kind and changes nothing. The callers use the result without a
    /// null check, so the handlers from StoreSetup.BuildScene must be in place; a kind without a
    /// store tab throws.
    /// </summary>
    public static LockedHandlerBase ActivateHandler(LockerElement elementsType) => elementsType switch
    {
        LockerElement.Downer => WightSwaper.Instance!,
        LockerElement.MainPlayer => PlayerAndWeightSwaper.Instance!,
        LockerElement.VisualBackground => VisualBacks.Instance!,
        _ => throw new ArgumentOutOfRangeException(nameof(elementsType)),
    };

    public bool anyElementsToBut() => EarnedCharacter() is not null;

    /// <summary>
    /// Finds the first locked item in the handler's order and binds the buy button to it. It has to
    /// run again whenever the balance or the locks change, since the price, colour and click action
    /// are all fixed at this point.
    /// </summary>
    public void BuyButtonUpdate()
    {
        var buy = Buttons.buyButton;
        // Each run adds a new click action below, so the old one must go first, or a single tap
        // would run several purchases. Any other listener put on this button is dropped too.
        buy?.RemoveAllClickListeners();
        var curr = ActivateHandler(selectedEType);
        LockedContainer? locked = null;
        foreach (var e in curr.elements)
            if (e.isLocked) { locked = e; break; }
        anyLocked = locked is not null;
        // Nothing left to buy: the button keeps no click action, so a tap on it does nothing.
        if (locked is null)
        {
            if (Buttons.priceBuy is not null) Buttons.priceBuy.Text = "Later!";
            ShowBuyState(null);
            return;
        }
        Buttons.priceBuy?.SetNumber(locked.PriceValue);
        ShowBuyState(locked);
        if (buy is null) return;
        buy.OnClick += () =>
        {
            SoundPlayer.PlaySoundFx(SoundNames.Click);
            // The balance is read at the tap, not when the button was bound, so coins gained in
            // between count. A balance equal to the price is enough.
            if (Coins.CoinsCount >= locked.PriceValue)
            {
                curr.SetSelectedAsID(locked.ID);
                curr.ShowAtLockedE(null);
                UpdateCoinsCount();
                // Redraws the open tab and, through BuyButtonUpdate, binds the button to the next
                // locked item.
                SetSelected(SelectedNum);
            }
            else
            {
                Log.Warning("Where my popup");
                // The tap must show why nothing was bought.
                if (buyState is not null)
                {
                    // Rounded up so that the number named is enough: a price of 300 with 120.5
                    // coins lacks 179.5 and shows 180.
                    buyState.Text = $"Not enough coins: {Math.Ceiling(locked.PriceValue - Coins.CoinsCount):0} more needed";
                    buyState.Color = PopupLook.Orange;
                }
            }
        };
    }

    /// <summary>The buy button greys out when the next item costs more than the wallet holds, and says what is next.</summary>
    private void ShowBuyState(LockedContainer? next)
    {
        // The same comparison as in the tap itself, so the colour and the outcome agree; with no
        // next item it is false and the button turns grey.
        bool affordable = next is not null && Coins.CoinsCount >= next.PriceValue;
        // Only the colour changes. The button still takes taps, which is how the "Not enough
        // coins" text can appear.
        if (Buttons.buyButton is not null && Buttons.buyButton.Owner.GetComponent<UiImage>() is { } look)
            look.Color = affordable ? PopupLook.Green : CannotAfford;
        if (buyState is null) return;
        // Resets the orange that a refused tap leaves behind.
        buyState.Color = PopupLook.Soft;
        buyState.Text = next is null ? "Everything here is yours"
            : affordable ? $"Buy the next one for {next.PriceValue} coins"
            : $"The next one costs {next.PriceValue} coins: win levels to earn more";
    }

    public void UpdateCoinsCount() => PopupLook.ShowAmount(cointCount, Coins.CoinsCount);

    /// <summary>
    /// Handles LockedHandlerBase.UpdateVisual for any kind: the wallet is shared by the tabs, so
    /// the argument is not needed.
    /// </summary>
    public void HandleUpdate(LockerElement value) => UpdateCoinsCount();

    /// <summary>Esc and the cross close the store.</summary>
    public void CloseStore()
    {
        // Keeps a second tap or Esc from playing the click and closing again once the popup is
        // marked closed.
        if (isClose) return;
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Close();
    }

    /// <summary>
    /// Fills the preview from one item, which must belong to the open tab because StateOf looks up
    /// the handler by selectedEType.
    /// </summary>
    internal void ShowPreview(LockedContainer item)
    {
        if (visualizer != null) visualizer.SetVisual(item.visualBodyInStore);
        // The model needs both a template name and an image to draw it on. Otherwise the flat icon
        // stands in, so the two are not shown together.
        bool model = item.visualBodyInStore is not null && previewModel is not null;
        if (previewModel is not null) previewModel.Owner.SetActive(model);
        if (previewIcon is not null) { previewIcon.Sprite = item.icoSmall; previewIcon.Color = item.Tint; previewIcon.Owner.SetActive(!model); }
        if (previewTitle is not null) previewTitle.Text = item.Title;
        if (previewState is not null) previewState.Text = StateOf(item);
        if (DescriptionBody != null) DescriptionBody.SetActive(item.needDescription);
        // Text left from an earlier item does no harm when none is needed, as its body has just
        // been hidden.
        if (item.needDescription && textFieldDescription is not null) textFieldDescription.Text = item.DescriptionBody;
    }

    /// <summary>Makes the selected item's model again (the wizard in play changed its skin).</summary>
    public void RefreshPreview()
    {
        // StoreSkinRow calls this after a skin change. The model template copies the wizard as it
        // stands when built, so the old model would keep the old skin. A locked or missing
        // selection is left alone.
        var selected = ActivateHandler(selectedEType).GetSelectedContainerE();
        if (selected is not null && !selected.isLocked) ShowPreview(selected);
    }

    private string StateOf(LockedContainer item)
    {
        // IDs are unique only within a kind: "frost" and "ember" name both a wizard and a
        // background, so the ID is checked against the open tab's handler alone.
        if (!item.isLocked)
            return ActivateHandler(selectedEType).SelectedIDEGet() == item.ID ? "In use" : "Yours: tap to use";
        // Wins are capped at the goal, so 5 wins towards 3 read "3 of 3". Lock types without a
        // case of their own, such as ADS, show plain "Locked".
        return item.lockType switch
        {
            LockType.LevelProgressCount => $"Locked: {Math.Min(item.Progress, item.PriceValue)} of {item.PriceValue} wins to earn it",
            LockType.Coins => $"Locked: {item.PriceValue} coins, bought in order",
            _ => "Locked",
        };
    }

    private void FreeCoins()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Log.Warning("Show ads this");
        Coins.CoinsCount += Buttons.AddAdsCount;
        UpdateCoinsCount();
        BuyButtonUpdate(); // the buy button may be affordable now
    }

    /// <summary>
    /// Takes the earned wizard through the handler, then selects it in the grid once the handler
    /// calls back.
    /// </summary>
    private void Claim()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Log.Warning("Show ads");
        // Looked up once and captured, because after the claim the same search would skip this
        // wizard and could return the next one.
        var element = EarnedCharacter();
        var handler = PlayerAndWeightSwaper.Instance;
        if (element is null || handler == null) return;
        handler.SetSelectedAsID(element.ID);
        handler.ShowAtLockedE(() =>
        {
            // The grid is refreshed before its cells are searched; the press on the matching cell
            // then acts on the current contents.
            SetSelected(SelectedNum);
            foreach (var tab in panels)
            {
                if (tab.elementType != LockerElement.MainPlayer || tab.panel == null) continue;
                foreach (var cell in tab.panel.buttons)
                    if (ReferenceEquals(cell.container, element)) { cell.OnDown(); break; }
                break;
            }
        });
    }

    /// <summary>
    /// The first match in the handler's order wins, so with two wizards complete they are claimed
    /// one after the other.
    /// </summary>
    private static LockedContainer? EarnedCharacter()
    {
        var handler = PlayerAndWeightSwaper.Instance;
        if (handler == null) return null;
        foreach (var e in handler.elements)
            if (e.isLocked && e.lockType == LockType.LevelProgressCount && e.Progress >= e.PriceValue) return e;
        return null;
    }

    public override void Cancel() => CloseStore();

    /// <summary>The popup template: three tabs, each a grid of six cells, the preview on the right, buttons below.</summary>
    public static void Build(SceneObject o)
    {
        var p = PopupLook.Root<StorePopup>(o);
        var win = PopupLook.Window(o, new Vector2(900, 640), "Store", PopupLook.PanelTop, out _);
        p.cointCount = PopupLook.CoinRow(win, "cointCount", new Vector2(0, 1), new Vector2(130, -42), 50, 30, 200);
        var close = PopupLook.IconButton(win, "Close", UiSprites.Cross, PopupLook.Red, new Vector2(1, 1), new Vector2(-10, 10), 60);
        // With a centred pivot the cross straddles the window's corner, its middle 10 units left
        // of and above it.
        close.Rect.Pivot = new Vector2(0.5f, 0.5f);
        close.OnClick += p.CloseStore;

        string[] titles = { "Wizards", "Weights", "Backgrounds" };
        LockerElement[] kinds = { LockerElement.MainPlayer, LockerElement.Downer, LockerElement.VisualBackground };
        for (int t = 0; t < 3; t++)
        {
            // The loop variable is shared by the click lambdas. Without this copy each tab would
            // pass its final value, 3, and open no page.
            int number = t;
            var tabButton = UiFactory.Button(win, "Tab" + t, titles[t], new Vector2(0.5f, 1), new Vector2(250, 56), PopupLook.PanelTop,
                new Vector2(-270 + t * 270, -110), fontSize: 26, sprite: UiSprites.Rounded);
            tabButton.OnClick += () => { SoundPlayer.PlaySoundFx(SoundNames.Click); p.SetSelected(number); };
            var page = UiFactory.Rect(win, "Page" + t, new Vector2(0, 1), new Vector2(420, 260), new Vector2(40, -190));
            // Pivot at the top left, so the cells and texts below are placed from the page's upper
            // left corner with y going negative downwards.
            page.Pivot = new Vector2(0, 1);
            var grid = page.Owner.AddComponent<StoreControllPanel>();
            grid.storePopup = p;
            for (int i = 0; i < CellsPerTab; i++) grid.buttons.Add(Cell(page.Owner, grid, i));
            // Characters have no buy button: say how they are had.
            if (kinds[t] == LockerElement.MainPlayer)
            {
                UiFactory.Text(page.Owner, "HowToEarn", "Win levels to earn new wizards", 22, PopupLook.Soft, new Vector2(0, 1), new Vector2(420, 36), new Vector2(0, -284));
                p.earnState = UiFactory.Text(page.Owner, "NextWizard", "", 22, PopupLook.Gold, new Vector2(0, 1), new Vector2(420, 36), new Vector2(0, -320));
                p.earnState.AutoShrink = true;
                // The wizard's skins, under the preview's state line and right of the claim button (the page starts 40 units in).
                p.skinRow = StoreSkinRow.Build(page.Owner, p, new Vector2(570, -318));
            }
            p.panels.Add(new StorePanel
            {
                Number = number, image = tabButton.Owner.GetComponent<UiImage>(), staticSprite = UiSprites.Rounded,
                selectedSprite = UiSprites.Rounded, elementType = kinds[t], bodyObject = page.Owner, panel = grid,
            });
        }

        // The preview of the selected item, right of the grid.
        var preview = UiFactory.Image(win, "Preview", new Vector2(1, 1), new Vector2(340, 260), new Color(0, 0, 0, 0.25f), null, 20, new Vector2(-40, -190));
        preview.Rect.Pivot = new Vector2(1, 1);
        preview.RaycastTarget = false;
        p.previewIcon = UiFactory.Image(preview.Owner, "Icon", new Vector2(0.5f, 1), new Vector2(130, 130), Color.White, UiSprites.Star, 0, new Vector2(0, -20));
        p.previewIcon.RaycastTarget = false;
        p.stage = PreviewStage.Create(o.World, "StorePreviewStage", StagePosition);
        p.visualizer = p.stage.rotator;
        p.previewModel = UiFactory.Image(preview.Owner, "Model", new Vector2(0.5f, 1), new Vector2(192, 160), Color.White, null, 0, new Vector2(0, -2));
        // The stage's camera draws into this texture, which is how the 3D model appears inside a
        // flat window.
        p.previewModel.Texture = p.stage.texture;
        p.previewModel.RaycastTarget = false;
        p.previewModel.Owner.SetActive(false);
        p.previewTitle = UiFactory.Text(preview.Owner, "Title", "", 28, Color.White, new Vector2(0.5f, 1), new Vector2(320, 40), new Vector2(0, -160), bold: true);
        p.previewTitle.AutoShrink = true;
        var desc = UiFactory.Rect(preview.Owner, "DescriptionBody", new Vector2(0.5f, 0), new Vector2(320, 60), new Vector2(0, 10));
        p.DescriptionBody = desc.Owner;
        p.textFieldDescription = UiFactory.Label(desc.Owner, "", 20, PopupLook.Soft, bold: false, name: "Text");
        p.textFieldDescription.AutoShrink = true;
        p.previewState = UiFactory.Text(preview.Owner, "State", "", 21, PopupLook.Gold, new Vector2(0.5f, 1), new Vector2(340, 32), new Vector2(0, -282));
        p.previewState.AutoShrink = true;

        // Buy and free coins (every tab but the characters'), or claim (the characters').
        var buyRow = UiFactory.Rect(win, "BuyButtons", new Vector2(0.5f, 0), new Vector2(820, 90), new Vector2(0, 30));
        p.Buttons.visual = buyRow.Owner;
        var buy = UiFactory.Button(buyRow.Owner, "Buy", null, new Vector2(0.5f, 0.5f), new Vector2(300, 80), PopupLook.Green, new Vector2(-170, 0), sprite: UiSprites.Rounded);
        UiFactory.Image(buy.Owner, "Coin", new Vector2(0, 0.5f), new Vector2(52, 52), PopupLook.Gold, UiSprites.Coin, 0, new Vector2(30, 0)).RaycastTarget = false;
        p.Buttons.priceBuy = UiFactory.Text(buy.Owner, "Price", "0", 32, Color.White, new Vector2(0, 0.5f), new Vector2(200, 70), new Vector2(92, 0), UiTextAlignment.MiddleLeft, bold: true);
        p.Buttons.priceBuy.AutoShrink = true;
        p.Buttons.buyButton = buy;
        var free = UiFactory.Button(buyRow.Owner, "FreeCoins", "+" + p.Buttons.AddAdsCount, new Vector2(0.5f, 0.5f), new Vector2(220, 80), PopupLook.Orange, new Vector2(170, 0), fontSize: 30, sprite: UiSprites.Rounded);
        p.Buttons.adsButton = free;
        p.buyState = UiFactory.Text(buyRow.Owner, "State", "", 21, PopupLook.Soft, new Vector2(0.5f, 1), new Vector2(440, 34), new Vector2(-170, 44));
        p.buyState.AutoShrink = true;
        // Lies exactly over the buy row, which works because SetSelected shows the two on
        // different tabs.
        var claimRow = UiFactory.Rect(win, "ClaimButtons", new Vector2(0.5f, 0), new Vector2(820, 90), new Vector2(0, 30));
        p.ADSButtons.visual = claimRow.Owner;
        p.ADSButtons.ADS = UiFactory.Button(claimRow.Owner, "Claim", "CLAIM", new Vector2(0.5f, 0.5f), new Vector2(300, 80), PopupLook.Green, default, fontSize: 30, sprite: UiSprites.Rounded);
        p.MainButton = close;
    }

    private static StoreElementButton Cell(SceneObject page, StoreControllPanel grid, int i)
    {
        const float size = 120, gap = 20;
        // Column is i % 3 and row is i / 3 in whole numbers: cell 4 falls in column 1, row 1, at
        // (140, -140).
        var at = new Vector2((i % 3) * (size + gap), -(i / 3) * (size + gap));
        var bg = UiFactory.Button(page, "Cell" + i, null, new Vector2(0, 1), new Vector2(size, size), new Color(1, 1, 1, 0.08f), at, sprite: UiSprites.Rounded);
        var cell = bg.Owner.AddComponent<StoreElementButton>();
        cell.main = grid;
        cell.visualBlack = UiFactory.Image(bg.Owner, "Black", new Vector2(0.5f, 0.5f), new Vector2(80, 80), new Color(0.1f, 0.1f, 0.14f), null);
        // The images on top must not take taps, or the button beneath them would miss those on the
        // picture.
        cell.visualBlack.RaycastTarget = false;
        cell.icoObject = UiFactory.Image(bg.Owner, "Icon", new Vector2(0.5f, 0.5f), new Vector2(80, 80), Color.White, null);
        cell.icoObject.RaycastTarget = false;
        var lockMark = UiFactory.Image(bg.Owner, "Locked", new Vector2(0.5f, 0.5f), new Vector2(44, 44), Color.White, UiSprites.Lock);
        lockMark.RaycastTarget = false;
        cell.locked = lockMark.Owner;
        var tick = UiFactory.Image(bg.Owner, "Selected", new Vector2(1, 0), new Vector2(36, 36), PopupLook.Green, UiSprites.Check, 0, new Vector2(-22, 22));
        tick.RaycastTarget = false;
        cell.selectedVisual = tick.Owner;
        bg.OnClick += cell.OnDown;
        // A cell without an item shows nothing.
        cell.icoObject.Owner.SetActive(false);
        cell.visualBlack.Owner.SetActive(false);
        cell.locked.SetActive(false);
        cell.selectedVisual.SetActive(false);
        return cell;
    }
}
