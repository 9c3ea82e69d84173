/*
 * Shows how far a character has been earned and, at full progress, swaps the "next" view for a
 * claim view. Build lays out both views and creates a separate preview stage; Initialize or
 * Initialize2 must then bind an item and its callbacks. The callback given to Initialize may
 * advance the item's progress, so the share is read before and after it. Claiming runs
 * unlockAction, which is handed OnShowed to call when done; skipping calls OnShowed directly. Both
 * paths end by closing the popup and running closeAction.
 */
using System.Globalization;
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.Store;

/// <summary>
/// Progress of the player character being earned: its black icon partly covered by its coloured one, filled to
/// the share reached, and the percentage; complete, it offers to claim the character.
/// </summary>
public sealed class Popup_UnlockSkin : Popup
{
    public List<UiText> percentValue = new();
    public VisualiseRotate_Store? rotator;
    public List<SceneObject> OpenValue = new();
    public List<SceneObject> NextValue = new();
    public UiImage? icoBlack;
    public UiImage? icoColor;
    public Action? closeAction;
    public Action<Action?>? unlockAction;

    /// <summary>Shown with the claim (in <see cref="OpenValue"/>): the earned item, since this screen has no 3D preview.</summary>
    public UiImage? readyIcon;
    public UiText? readyTitle;
    /// <summary>The claimed wizard turning on its stand (drawn by <see cref="stage"/>'s camera), over the icon.</summary>
    public UiImage? readyModel;
    public PreviewStage? stage;

    /// <summary>Where this popup's preview stage stands, apart from the store's.</summary>
    public static readonly Vector3 StagePosition = new(40, -200, 0);

    private Action? _onShowed;

    protected override void OnAwake() { }
    protected override void OnStart() { }

    /// <summary>
    /// With PriceValue 4 and Progress 1, the coloured icon starts at 0.25; if initAction_ adds one
    /// step, it is tweened to 0.5 and the text reads "50 %".
    /// </summary>
    public void Initialize(LockedContainer container, Action? initAction_, Action? closeAction_, Action<Action?>? UnlockAction_)
    {
        closeAction = closeAction_;
        unlockAction = UnlockAction_;
        float before = Share(container);
        ShowIcons(container, before);
        if (readyIcon is not null) { readyIcon.Sprite = container.icoSmallColor ?? container.icoSmall; readyIcon.Color = container.Tint; }
        if (readyTitle is not null) readyTitle.Text = container.Title;
        // StoreBaseHandler passes the step that adds to Progress here, so the share and completion
        // below must be read after this call.
        initAction_?.Invoke();
        float share = Share(container);
        if (share >= 1f)
        {
            if (rotator != null) rotator.SetVisual(container.visualBodyInStore);
            // The turning model needs both a body to load and an image to show it; otherwise the
            // flat icon takes its place.
            bool model = container.visualBodyInStore is not null && readyModel is not null;
            if (readyModel is not null) readyModel.Owner.SetActive(model);
            if (readyIcon is not null) readyIcon.Owner.SetActive(!model);
            if (icoBlack is not null) icoBlack.Owner.SetActive(false);
            if (icoColor is not null) icoColor.Owner.SetActive(false);
            foreach (var t in percentValue) t.Owner.SetActive(false);
        }
        else if (icoColor is not null) World.Tweens.Fill(icoColor, share, 0.2f);
        bool complete = container.Progress >= container.PriceValue;
        // OpenValue also holds readyIcon, so this loop switches the icon back on even when the
        // model replaced it above.
        foreach (var o in OpenValue) o.SetActive(complete);
        foreach (var o in NextValue) o.SetActive(!complete);
        // The model stands in for the icon once there is one to turn.
        if (complete && readyModel is not null && readyModel.Owner.ActiveSelf && readyIcon is not null) readyIcon.Owner.SetActive(false);
        // Enter and the autoplay bot press whichever of claim and next is showing.
        var shown = complete ? OpenValue : NextValue;
        // Only the first entry is examined, so the button has to be added to each list ahead of
        // the icon and title.
        if (shown.Count > 0 && shown[0].GetComponent<UiButton>() is { } b) MainButton = b;
        ShowPercent(share, " %");
    }

    /// <summary>
    /// Progress-only form: the claim view stays hidden even at a full share, and unlockAction is
    /// left as it was.
    /// </summary>
    public void Initialize2(LockedContainer container, Action? initAction_, Action? closeAction_)
    {
        closeAction = closeAction_;
        ShowIcons(container, Share(container));
        initAction_?.Invoke();
        float share = Share(container);
        if (icoColor is not null) World.Tweens.Fill(icoColor, share, 0.2f);
        foreach (var o in OpenValue) o.SetActive(false);
        foreach (var o in NextValue) o.SetActive(true);
        ShowPercent(share, "%");
    }

    public void SkipButton() => OnShowed();

    /// <summary>
    /// The popup stays open until unlockAction calls back; if the unlock is refused and the
    /// callback is not run, the player can still skip.
    /// </summary>
    public void ShowADS()
    {
        _onShowed ??= OnShowed;
        unlockAction?.Invoke(_onShowed);
    }

    /// <summary>
    /// The isClose check lets closeAction run once. StoreBaseHandler's closeAction adds a step to
    /// the background's progress, so a second run would count an extra step.
    /// </summary>
    public void OnShowed()
    {
        if (isClose) return;
        Close();
        closeAction?.Invoke();
    }

    protected override void OnRemoved()
    {
        // The stage is created as its own root object rather than under the popup, so it must be
        // destroyed here; its own removal releases the render texture.
        if (stage != null) World.Destroy(stage.Owner);
    }

    /// <summary>Esc skips, the way the skip button does.</summary>
    public override void Cancel() => SkipButton();

    /// <summary>
    /// A price of 0 counts as complete and avoids dividing by zero. The cast comes before the
    /// division, since 1 / 4 in integers would give 0 instead of 0.25.
    /// </summary>
    private static float Share(LockedContainer c) => c.PriceValue == 0 ? 1f : (float)c.Progress / c.PriceValue;

    private void ShowIcons(LockedContainer c, float fill)
    {
        // Both icons fall back to icoSmall when their own variant is missing; the dark colour and
        // the item's tint then tell them apart.
        if (icoBlack is not null) { icoBlack.Sprite = c.icoSmallBlack ?? c.icoSmall; icoBlack.Color = new Color(0.12f, 0.12f, 0.16f); }
        if (icoColor is not null) { icoColor.Sprite = c.icoSmallColor ?? c.icoSmall; icoColor.Color = c.Tint; icoColor.FillAmount = fill; }
    }

    private void ShowPercent(float share, string suffix)
    {
        // Rounded to a whole number, so a share of 1/3 gives "33" before the suffix.
        var text = (share * 100f).ToString("F0", CultureInfo.InvariantCulture) + suffix;
        foreach (var t in percentValue) t.Text = text;
    }

    public static void Build(SceneObject o)
    {
        var p = PopupLook.Root<Popup_UnlockSkin>(o);
        // The start popup's size: coming up over it after a win, a smaller window left a doubled edge around it.
        var win = PopupLook.Window(o, new Vector2(560, 430), "New wizard", PopupLook.PanelTop, out _);
        p.icoBlack = UiFactory.Image(win, "icoBlack", new Vector2(0.5f, 1), new Vector2(150, 150), Color.Black, UiSprites.Circle, 0, new Vector2(0, -110));
        p.icoBlack.Rect.Pivot = new Vector2(0.5f, 1);
        // Parented to the black icon at the same size, so the filled part covers exactly that much
        // of it.
        p.icoColor = UiFactory.Image(p.icoBlack.Owner, "icoColor", new Vector2(0.5f, 0.5f), new Vector2(150, 150), Color.White, UiSprites.Circle);
        p.icoColor.Type = UiImageType.Filled;
        p.icoColor.FillMethod = UiFillMethod.Vertical;
        p.percentValue.Add(PopupLook.Caption(win, "Percent", "0 %", 34, PopupLook.Gold, new Vector2(0, -288)));
        var claim = PopupLook.WideButton(win, "Claim", "CLAIM", PopupLook.Green, new Vector2(-46, 30), 260, 80);
        claim.OnClick += p.ShowADS;
        p.OpenValue.Add(claim.Owner);
        p.readyIcon = UiFactory.Image(win, "Ready", new Vector2(0.5f, 1), new Vector2(150, 150), Color.White, UiSprites.Star, 0, new Vector2(0, -110));
        p.readyIcon.Rect.Pivot = new Vector2(0.5f, 1);
        p.readyIcon.RaycastTarget = false;
        p.OpenValue.Add(p.readyIcon.Owner);
        p.stage = PreviewStage.Create(o.World, "UnlockPreviewStage", StagePosition);
        p.rotator = p.stage.rotator;
        p.readyModel = UiFactory.Image(win, "ReadyModel", new Vector2(0.5f, 1), new Vector2(204, 170), Color.White, null, 0, new Vector2(0, -96));
        p.readyModel.Rect.Pivot = new Vector2(0.5f, 1);
        p.readyModel.RaycastTarget = false;
        p.readyModel.Texture = p.stage.texture;
        // Left out of OpenValue on purpose of state: Initialize alone shows it, and only when
        // there is a model.
        p.readyModel.Owner.SetActive(false);
        p.readyTitle = PopupLook.Caption(win, "ReadyTitle", "", 30, PopupLook.Gold, new Vector2(0, -288));
        p.readyTitle.Bold = true;
        p.OpenValue.Add(p.readyTitle.Owner);
        var next = PopupLook.WideButton(win, "Next", "NEXT", PopupLook.Blue, new Vector2(-46, 30), 260, 80);
        next.OnClick += p.SkipButton;
        p.NextValue.Add(next.Owner);
        PopupLook.IconButton(win, "Skip", UiSprites.Cross, PopupLook.Red, new Vector2(0.5f, 0), new Vector2(150, 32)).OnClick += p.SkipButton;
        // Default until Initialize picks the button that matches the item's progress.
        p.MainButton = next;
    }
}
