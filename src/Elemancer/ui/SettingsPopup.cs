/*
 * Lets the player switch sound effects and music on or off, and keeps each choice in the world's
 * prefs as 1 or 0. Build creates the window and hands its two toggles and coin text to the popup;
 * OnAwake subscribes to the toggles and OnStart sets them from the prefs. From then on a toggle
 * change runs SetSound or SetMusic, which clicks, writes its key and then raises SoundPlayer's
 * events.
 */
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer;

/// <summary>The player's sound-effect and music switches, stored under "SoundState" and "MusicState".</summary>
public sealed class SettingsPopup : Popup
{
    public UiToggle? soundT;
    public UiToggle? MusicT;
    public UiText? coins;

    /// <summary>
    /// Handlers go only to toggles already assigned when this runs; one assigned later would move
    /// without storing anything.
    /// </summary>
    protected override void OnAwake()
    {
        if (soundT is not null) soundT.OnValueChanged += SetSound;
        if (MusicT is not null) MusicT.OnValueChanged += SetMusic;
    }

    protected override void OnStart()
    {
        PopupLook.ShowAmount(coins, Coins.CoinsCount);
        // Showing the stored state is not a change: no click, no key write.
        var prefs = World.Prefs;
        // A key that was never written reads as 1, so both switches start on; a stored value other
        // than 1 shows as off.
        soundT?.SetIsOnWithoutNotify(prefs.GetInt(SOUND.SoundStateKey, 1) == 1);
        MusicT?.SetIsOnWithoutNotify(prefs.GetInt(SOUND.MusicStateKey, 1) == 1);
    }

    /// <summary>
    /// Stores the toggle's own position, not the argument: a call from code that leaves the switch
    /// alone writes the old state again, and without a toggle it writes 0.
    /// </summary>
    public void SetSound(bool value)
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        World.Prefs.SetInt(SOUND.SoundStateKey, soundT is not null && soundT.IsOn ? 1 : 0);
        // Playing effects and music re-read the switches now rather than at the next launch.
        SoundPlayer.InvokeEvents();
    }

    public void SetMusic(bool value)
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        World.Prefs.SetInt(SOUND.MusicStateKey, MusicT is not null && MusicT.IsOn ? 1 : 0);
        // Has to follow the write, or listeners that read the key would get the previous value.
        SoundPlayer.InvokeEvents();
    }

    /// <summary>The window's close button.</summary>
    public void Done()
    {
        // Once the window is closing, a further press neither clicks nor closes it again.
        if (isClose) return;
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Close();
    }

    public static void Build(SceneObject o)
    {
        var p = PopupLook.Root<SettingsPopup>(o);
        var win = PopupLook.Window(o, new Vector2(540, 440), "Settings", PopupLook.PanelTop, out _);
        p.soundT = Row(win, "Sound", "Sound effects", UiSprites.Sound, -136);
        p.MusicT = Row(win, "Music", "Music", UiSprites.Music, -216);
        p.coins = PopupLook.CoinRow(win, "Coins", new Vector2(0.5f, 1), new Vector2(0, -292), 50, 30);
        var done = PopupLook.WideButton(win, "Done", "OK", PopupLook.Green, new Vector2(0, 30), 220, 76);
        done.OnClick += p.Done;
        p.MainButton = done;
        var close = UiFactory.Button(win, "Close", null, new Vector2(1, 1), new Vector2(56, 56), PopupLook.Red, new Vector2(18, 18), sprite: UiSprites.Circle);
        // The cross lies over the button, so it is kept out of pointer hits and leaves the press
        // to the button.
        UiFactory.Image(close.Owner, "X", new Vector2(0.5f, 0.5f), new Vector2(28, 28), Color.White, UiSprites.Cross).RaycastTarget = false;
        close.OnClick += p.Done;
    }

    private static UiToggle Row(SceneObject win, string name, string label, string icon, float y)
    {
        var row = UiFactory.Image(win, name, new Vector2(0.5f, 1), new Vector2(460, 64), PopupLook.Inset, null, 16, new Vector2(0, y));
        // Makes y the row's middle: at 64 high, rows at -136 and -216 span -104 to -168 and -184
        // to -248, a gap of 16.
        row.Rect.Pivot = new Vector2(0.5f, 0.5f);
        row.RaycastTarget = false;
        UiFactory.Image(row.Owner, "Icon", new Vector2(0, 0.5f), new Vector2(40, 40), Color.White, icon, 0, new Vector2(16, 0)).RaycastTarget = false;
        UiFactory.Text(row.Owner, "Label", label, 28, Color.White, new Vector2(0, 0.5f), new Vector2(280, 50), new Vector2(70, 0), UiTextAlignment.MiddleLeft);
        return UiFactory.Switch(row.Owner, "Switch", new Vector2(1, 0.5f), new Vector2(-16, 0), true);
    }
}
