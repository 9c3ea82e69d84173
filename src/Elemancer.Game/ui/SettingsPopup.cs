/*
 * Builds the settings window and keeps its controls in step with the stored choices. OnAwake wires
 * the switches, OnStart loads their state silently, and each change is then written at once, sound
 * and music to the preferences and the rest to GameSettings. Rebinding runs over several frames:
 * StartCapture marks an action and suspends the shortcuts, OnFrame waits for a key and binds it,
 * and EndCapture stamps the frame so that the same key press does nothing more. ShowSettings
 * repaints the scale and key rows after each such step.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.UI;

/// <summary>
/// The player's sound-effect and music switches, stored under "SoundState" and "MusicState"; beside them the
/// comfort choices (screen shake, reduced flashes, colour-safe elements, interface scale) and the keys, which are
/// kept in settings.json. A key button waits for the next key press and puts its action there.
/// </summary>
public sealed class SettingsPopup : Popup
{
    public UiToggle? soundT;
    public UiToggle? MusicT;
    public UiText? coins;

    public UiToggle? shakeT;
    public UiToggle? flashesT;
    public UiToggle? coloursT;
    public UiText? scaleValue;
    public UiButton? scaleDown, scaleUp, resetKeys;
    /// <summary>
    /// Both arrays are indexed by the action's enum value and filled by KeyRow; ShowSettings relies
    /// on the same index naming the same action in each.
    /// </summary>
    public readonly UiButton?[] keyButtons = new UiButton?[(int)BoundAction.Count];
    public readonly UiText?[] keyLabels = new UiText?[(int)BoundAction.Count];
    /// <summary>What the last key change did (a swap names the action that took the old key).</summary>
    public UiText? keysHint;

    public const string PressAKey = "Press a key";

    private BoundAction? _capturing;
    /// <summary>
    /// Frame numbers of the last capture's start and end. They keep the press that opened a capture
    /// from being bound, and the press that ended it from reaching the keyboard menus or shortcuts;
    /// -1 stands for no such frame.
    /// </summary>
    private long _captureStarted = -1, _captureEnded = -1;

    /// <summary>The action waiting for its new key, or null.</summary>
    public BoundAction? Capturing => _capturing;

    // The frame a capture ends in still belongs to it, so the key that ended it does nothing else.
    public override bool CapturesKeys => _capturing is not null || _captureEnded == Time.FrameCount;

    /// <summary>
    /// A switch has to be assigned before this runs, since one that is still null gets no handler
    /// and its changes would not be stored.
    /// </summary>
    protected override void OnAwake()
    {
        if (soundT is not null) soundT.OnValueChanged += SetSound;
        if (MusicT is not null) MusicT.OnValueChanged += SetMusic;
        if (shakeT is not null) shakeT.OnValueChanged += SetShake;
        if (flashesT is not null) flashesT.OnValueChanged += SetFlashes;
        if (coloursT is not null) coloursT.OnValueChanged += SetColours;
    }

    protected override void OnStart()
    {
        PopupLook.ShowAmount(coins, Coins.CoinsCount);
        // Showing the stored state is not a change: no click, no key write.
        var prefs = World.Prefs;
        // A preference that was never written counts as on, through the default of 1; a stored
        // value other than 1 shows as off.
        soundT?.SetIsOnWithoutNotify(prefs.GetInt(SOUND.SoundStateKey, 1) == 1);
        MusicT?.SetIsOnWithoutNotify(prefs.GetInt(SOUND.MusicStateKey, 1) == 1);
        var settings = GameSettings.Current;
        shakeT?.SetIsOnWithoutNotify(settings.ScreenShake);
        flashesT?.SetIsOnWithoutNotify(settings.ReducedFlashes);
        coloursT?.SetIsOnWithoutNotify(settings.ColourSafeElements);
        ShowSettings();
    }

    public void SetSound(bool value)
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        // The stored value comes from the switch itself, not from the parameter, so calling this
        // from code without moving the switch writes the old state again. With no switch, 0 is
        // stored.
        World.Prefs.SetInt(SOUND.SoundStateKey, soundT is not null && soundT.IsOn ? 1 : 0);
        // Playing effects and music re-read the switches now rather than at the next launch.
        SoundPlayer.InvokeEvents();
    }

    public void SetMusic(bool value)
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        World.Prefs.SetInt(SOUND.MusicStateKey, MusicT is not null && MusicT.IsOn ? 1 : 0);
        SoundPlayer.InvokeEvents();
    }

    public void SetShake(bool value) { SoundPlayer.PlaySoundFx(SoundNames.Click); GameSettings.Current.SetScreenShake(value); }
    public void SetFlashes(bool value) { SoundPlayer.PlaySoundFx(SoundNames.Click); GameSettings.Current.SetReducedFlashes(value); }
    public void SetColours(bool value) { SoundPlayer.PlaySoundFx(SoundNames.Click); GameSettings.Current.SetColourSafeElements(value); }

    /// <summary>
    /// Moves the scale by whole steps, negative for smaller. The value is read back from the
    /// settings by ShowSettings, so the label shows what was actually kept.
    /// </summary>
    public void ChangeScale(int steps)
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        var settings = GameSettings.Current;
        settings.SetUiScale(settings.UiScale + steps * GameSettings.UiScaleStep);
        ShowSettings();
    }

    /// <summary>A key button: the next key pressed goes to <paramref name="action"/> (Esc or gamepad B keeps the old one).</summary>
    public void StartCapture(BoundAction action)
    {
        if (isClose) return;
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        _capturing = action;
        // Remembered because the Enter press that activates the key button can still read as
        // pressed in this frame; OnFrame skips the frame, or that Enter could become the new key.
        _captureStarted = Time.FrameCount;
        // Keeps the pressed key from also firing a shortcut while it is being chosen. Every way
        // out of a capture has to lead to this being cleared again, in OnFrame, OnClosing or
        // OnRemoved.
        World.Input.ShortcutsSuspended = true;
        if (keysHint is not null) keysHint.Text = "Esc keeps the old key";
        ShowSettings();
    }

    public void ResetKeys()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        // Ends a running capture first, so no action is left waiting for a key after the defaults
        // return.
        EndCapture();
        GameSettings.Current.ResetKeys();
        if (keysHint is not null) keysHint.Text = "Keys back to their defaults";
        ShowSettings();
    }

    protected override void OnFrame()
    {
        // Releases the shortcuts only in a frame after the capture ended: if it ended in frame
        // 200, they stay off through 200 and come back in 201.
        if (_capturing is null && World.Input.ShortcutsSuspended && Time.FrameCount > _captureEnded) World.Input.ShortcutsSuspended = false;
        if (_capturing is not { } action || Time.FrameCount == _captureStarted) return;
        var input = World.Input;
        // Checked before the key loop, so Esc and gamepad B cancel and cannot be bound here. A
        // pointer press cancels too.
        if (input.WasPressed(Key.Escape) || input.WasPressed(Key.GamepadB) || input.PointerPressed)
        {
            EndCapture();
            if (keysHint is not null) keysHint.Text = "";
            ShowSettings();
            return;
        }
        // Starts at 1 to skip the enum's zero value. If several keys go down in one frame, the
        // lowest-numbered bindable one wins; a key that is not bindable is passed over and the
        // capture goes on waiting.
        for (int k = 1; k < (int)Key.Count; k++)
        {
            var key = (Key)k;
            if (!input.WasPressed(key) || !KeyBindings.IsBindable(key)) continue;
            var settings = GameSettings.Current;
            // Looked up before Bind, because afterwards the key belongs to the new action. The
            // hint reads the other action's key after Bind: if Pause held the pressed key and now
            // has W, it says "Pause moved to W". Pressing the action's own key again leaves the
            // hint empty.
            var other = settings.Keys.ActionOf(key);
            settings.Bind(action, key);
            EndCapture();
            SoundPlayer.PlaySoundFx(SoundNames.Click);
            if (keysHint is not null)
                keysHint.Text = other is { } o && o != action
                    ? ActionName(o) + " moved to " + KeyBindings.DisplayName(settings.Keys[o])
                    : "";
            ShowSettings();
            return;
        }
    }

    private void EndCapture()
    {
        // Without this check, a call with no capture running, as from ResetKeys or OnClosing,
        // would stamp the current frame and make CapturesKeys true for it.
        if (_capturing is null) return;
        _capturing = null;
        _captureEnded = Time.FrameCount;
        // The shortcuts come back a frame later, so the key just bound does not also fire its action.
    }

    /// <summary>
    /// Clears the suspension directly instead of leaving it to the next OnFrame, which a closing
    /// popup should not depend on.
    /// </summary>
    protected override void OnClosing() { EndCapture(); World.Input.ShortcutsSuspended = false; }

    // A popup taken away by other means (a scene change) must not leave the shortcuts off.
    protected override void OnRemoved() { EndCapture(); World.Input.ShortcutsSuspended = false; }

    protected override void OnReset()
    {
        _capturing = null;
        _captureStarted = _captureEnded = -1;
    }

    /// <summary>
    /// Repaints the scale and key rows only; the switches are set in OnStart. It has to be called
    /// after each change to the scale, the bindings or the capture, as nothing here refreshes them
    /// otherwise.
    /// </summary>
    private void ShowSettings()
    {
        var settings = GameSettings.Current;
        // Rounds to a whole percentage, so a scale of 1.25 reads "125%".
        if (scaleValue is not null) scaleValue.Text = MathF.Round(settings.UiScale * 100f).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        // The small margin absorbs float error from repeated steps: a scale a hair above the
        // minimum counts as the minimum and disables the button.
        if (scaleDown is not null) scaleDown.Interactable = settings.UiScale > GameSettings.MinUiScale + 1e-4f;
        if (scaleUp is not null) scaleUp.Interactable = settings.UiScale < GameSettings.MaxUiScale - 1e-4f;
        for (int i = 0; i < keyLabels.Length; i++)
        {
            var label = keyLabels[i];
            if (label is null) continue;
            var action = (BoundAction)i;
            // With no capture running the comparison is false for every action, so each label
            // shows its bound key.
            label.Text = _capturing == action ? PressAKey : KeyBindings.DisplayName(settings.Keys[action]);
            var b = keyButtons[i];
            var img = b?.Owner.GetComponent<UiImage>();
            if (img is not null) img.Color = _capturing == action ? PopupLook.Orange : PopupLook.PanelTop;
        }
    }

    /// <summary>
    /// Names used for both the key rows and the swap hint. An action without an entry falls back to
    /// its enum name, so a new one still gets a readable row.
    /// </summary>
    public static string ActionName(BoundAction action) => action switch
    {
        BoundAction.WalkUp => "Walk up",
        BoundAction.WalkLeft => "Walk left",
        BoundAction.WalkDown => "Walk down",
        BoundAction.WalkRight => "Walk right",
        BoundAction.Pause => "Pause",
        BoundAction.Fullscreen => "Fullscreen",
        BoundAction.Screenshot => "Screenshot",
        BoundAction.FrameOverlay => "Frame times",
        _ => action.ToString(),
    };

    /// <summary>The window's close button.</summary>
    public void Done()
    {
        // The OK button and the corner cross both come here; once the popup is closing, a second
        // press makes no sound and does not close it again.
        if (isClose) return;
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Close();
    }

    public static void Build(SceneObject o)
    {
        var p = PopupLook.Root<SettingsPopup>(o);
        var win = PopupLook.Window(o, new Vector2(1060, 660), "Settings", PopupLook.PanelTop, out _);
        // Column centres: rows 480 wide at -262 and 262 leave a gap of 44 between the columns and
        // fit the 1060 window.
        const float left = -262, right = 262;
        p.soundT = Row(win, "Sound", "Sound effects", UiSprites.Sound, left, -120);
        p.MusicT = Row(win, "Music", "Music", UiSprites.Music, left, -182);
        p.shakeT = Row(win, "Shake", "Screen shake", UiSprites.Star, left, -244);
        p.flashesT = Row(win, "Flashes", "Reduce flashes", UiSprites.Lightning, left, -306);
        p.coloursT = Row(win, "Colours", "Colour-safe elements", UiSprites.Water, left, -368);
        ScaleRow(win, p, left, -430);
        p.coins = PopupLook.CoinRow(win, "Coins", new Vector2(0.5f, 1), new Vector2(left, -500), 50, 30);

        PopupLook.Caption(win, "KeysTitle", "Keys", 26, PopupLook.Soft, new Vector2(right, -112), 460, 36);
        // Rows are 40 high and 46 apart, from -158 downwards; an eighth row lands at -480, just
        // above the reset button at -530. More actions need the layout below moved.
        for (int i = 0; i < (int)BoundAction.Count; i++) KeyRow(win, p, (BoundAction)i, right, -158 - i * 46);
        var reset = UiFactory.Button(win, "ResetKeys", "Reset keys", new Vector2(0.5f, 1), new Vector2(200, 44), PopupLook.Blue, new Vector2(right + 120, -530), fontSize: 24, sprite: UiSprites.Rounded);
        reset.Rect.Pivot = new Vector2(0.5f, 0.5f);
        reset.OnClick += p.ResetKeys;
        p.resetKeys = reset;
        p.keysHint = UiFactory.Text(win, "KeysHint", "", 20, PopupLook.Gold, new Vector2(0.5f, 1), new Vector2(240, 44), new Vector2(right - 110, -530));
        p.keysHint.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // Hints vary in length, and the swap message can outgrow the 240-wide box.
        p.keysHint.AutoShrink = true;

        var done = PopupLook.WideButton(win, "Done", "OK", PopupLook.Green, new Vector2(0, 24), 220, 72);
        done.OnClick += p.Done;
        p.MainButton = done;
        var close = UiFactory.Button(win, "Close", null, new Vector2(1, 1), new Vector2(56, 56), PopupLook.Red, new Vector2(18, 18), sprite: UiSprites.Circle);
        UiFactory.Image(close.Owner, "X", new Vector2(0.5f, 0.5f), new Vector2(28, 28), Color.White, UiSprites.Cross).RaycastTarget = false;
        close.OnClick += p.Done;
    }

    private static UiImage RowBack(SceneObject win, string name, float x, float y, float height = 56)
    {
        var row = UiFactory.Image(win, name, new Vector2(0.5f, 1), new Vector2(480, height), PopupLook.Inset, null, 16, new Vector2(x, y));
        row.Rect.Pivot = new Vector2(0.5f, 0.5f);
        row.RaycastTarget = false;
        return row;
    }

    private static UiToggle Row(SceneObject win, string name, string label, string icon, float x, float y)
    {
        var row = RowBack(win, name, x, y);
        UiFactory.Image(row.Owner, "Icon", new Vector2(0, 0.5f), new Vector2(36, 36), Color.White, icon, 0, new Vector2(16, 0)).RaycastTarget = false;
        UiFactory.Text(row.Owner, "Label", label, 26, Color.White, new Vector2(0, 0.5f), new Vector2(300, 48), new Vector2(66, 0), UiTextAlignment.MiddleLeft);
        // The initial on state is only a placeholder until OnStart sets the stored one.
        return UiFactory.Switch(row.Owner, "Switch", new Vector2(1, 0.5f), new Vector2(-16, 0), true);
    }

    private static void ScaleRow(SceneObject win, SettingsPopup p, float x, float y)
    {
        var row = RowBack(win, "Scale", x, y);
        UiFactory.Text(row.Owner, "Label", "Interface size", 26, Color.White, new Vector2(0, 0.5f), new Vector2(220, 48), new Vector2(66, 0), UiTextAlignment.MiddleLeft);
        p.scaleDown = UiFactory.Button(row.Owner, "Smaller", "-", new Vector2(1, 0.5f), new Vector2(48, 44), PopupLook.PanelTop, new Vector2(-170, 0), fontSize: 30, sprite: UiSprites.Rounded);
        p.scaleDown.OnClick += () => p.ChangeScale(-1);
        p.scaleValue = UiFactory.Text(row.Owner, "Value", "100%", 26, Color.White, new Vector2(1, 0.5f), new Vector2(90, 44), new Vector2(-82, 0), bold: true);
        p.scaleUp = UiFactory.Button(row.Owner, "Larger", "+", new Vector2(1, 0.5f), new Vector2(48, 44), PopupLook.PanelTop, new Vector2(-14, 0), fontSize: 30, sprite: UiSprites.Rounded);
        p.scaleUp.OnClick += () => p.ChangeScale(1);
    }

    private static void KeyRow(SceneObject win, SettingsPopup p, BoundAction action, float x, float y)
    {
        var row = RowBack(win, "Key" + action, x, y, 40);
        UiFactory.Text(row.Owner, "Label", ActionName(action), 22, Color.White, new Vector2(0, 0.5f), new Vector2(220, 36), new Vector2(18, 0), UiTextAlignment.MiddleLeft);
        // Shows the default key until ShowSettings replaces it with the current binding.
        var b = UiFactory.Button(row.Owner, "Key", KeyBindings.DisplayName(KeyBindings.Default(action)), new Vector2(1, 0.5f), new Vector2(190, 36), PopupLook.PanelTop, new Vector2(-6, 0), fontSize: 22, sprite: UiSprites.Rounded);
        b.OnClick += () => p.StartCapture(action);
        p.keyButtons[(int)action] = b;
        // If no such child is found the label stays null, and ShowSettings then skips this row,
        // its colour included.
        p.keyLabels[(int)action] = b.Owner.FindChild("Label")?.GetComponent<UiText>();
    }
}
