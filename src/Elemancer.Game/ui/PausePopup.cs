/*
 * Stops the world's time scale while the popup is active and puts the earlier scale back when it
 * goes. OnActivate takes the hold, and closing, deactivation and removal each release it, with
 * _holdsTime making sure one hold is released once. Resume and Home call GameLogic before Close,
 * while OpenSettings does not call Close.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.UI;

/// <summary>
/// Shown when play is paused: the coin balance, resume, home and settings. While it is up, game time stands
/// still (enemies, shots and timers wait); however it closes, time runs again.
/// </summary>
public sealed class PausePopup : Popup
{
    public UiText? CoinsC;

    private bool _holdsTime;
    private float _timeScaleBefore = 1f;

    protected override void OnAwake() { }

    protected override void OnActivate() => HoldTime();

    protected override void OnStart()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        PopupLook.ShowAmount(CoinsC, Coins.CoinsCount);
    }

    protected override void OnClosing() => ReleaseTime();

    protected override void OnDeactivate() => ReleaseTime();

    protected override void OnRemoved() => ReleaseTime();

    private void HoldTime()
    {
        // Without this check a second call would save the 0 set below as the earlier scale, and
        // releasing would leave time stopped.
        if (_holdsTime) return;
        _holdsTime = true;
        // Saved rather than assumed to be 1, so a game running at 0.5 returns to 0.5.
        _timeScaleBefore = World.Time.TimeScale;
        World.Time.TimeScale = 0f;
    }

    private void ReleaseTime()
    {
        // Several hooks can fire for one closing; only the first restores, so a later one cannot
        // overwrite a scale set in the meantime.
        if (!_holdsTime) return;
        _holdsTime = false;
        World.Time.TimeScale = _timeScaleBefore;
    }

    /// <summary>Esc on the pause popup resumes, so the pause flag goes back with it.</summary>
    public override void Cancel() => Resume();

    public void Resume()
    {
        if (isClose) return;
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        // SetPause flips the flag, so it must run once per resume; the isClose check above stops a
        // repeat after closing has begun.
        if (GameLogic.Instance != null) GameLogic.Instance.SetPause();
        Close();
    }

    public void Home()
    {
        if (isClose) return;
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        if (GameLogic.Instance != null) GameLogic.Instance.Restart();
        Close();
    }

    public void OpenSettings()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        if (GameScreen.Instance != null) GameScreen.Instance.Settings();
    }

    public static void Build(SceneObject o)
    {
        var p = PopupLook.Root<PausePopup>(o);
        var win = PopupLook.Window(o, new Vector2(520, 400), "Paused", PopupLook.PanelTop, out _);
        UiFactory.Image(win, "Icon", new Vector2(0.5f, 1), new Vector2(84, 84), PopupLook.Orange, UiSprites.Pause, 0, new Vector2(0, -104)).Rect.Pivot = new Vector2(0.5f, 1);
        p.CoinsC = PopupLook.CoinRow(win, "CoinsC", new Vector2(0.5f, 1), new Vector2(0, -232));
        var resume = PopupLook.WideButton(win, "Resume", "RESUME", PopupLook.Green, new Vector2(-80, 34), 250, 80);
        resume.OnClick += p.Resume;
        p.MainButton = resume;
        PopupLook.IconButton(win, "Home", UiSprites.Home, PopupLook.Orange, new Vector2(0.5f, 0), new Vector2(96, 36)).OnClick += p.Home;
        PopupLook.IconButton(win, "Settings", UiSprites.Gear, PopupLook.Blue, new Vector2(0.5f, 0), new Vector2(180, 36)).OnClick += p.OpenSettings;
    }
}
