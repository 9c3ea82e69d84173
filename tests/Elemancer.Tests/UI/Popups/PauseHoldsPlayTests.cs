using System.Numerics;
using Elemancer.Core;
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Player;
using Elemancer.Sound;
using Elemancer.UI;

namespace Elemancer.Tests.UI.Popups;

/// <summary>What a player expects of the pause popup: nothing in the level moves while it is up.</summary>
public class PauseHoldsPlayTests
{
    /// <summary>Walks the wizard into the first arena, so its enemies are awake and coming.</summary>
    private static PopupGame InAFight()
    {
        var g = PopupGame.InPlay();
        var keep = g.Host.Loop.InputOverride;
        g.Host.Loop.InputOverride = i => i.Joystick = new Vector2(0, 1);
        Assert.True(g.Host.StepUntil(() => g.World.Counters.Get("arenasStarted") > 0, 600), "no arena started");
        g.Host.Loop.InputOverride = keep;
        return g;
    }

    [Fact]
    public void While_paused_the_fight_stands_still_and_resume_lets_it_go_on()
    {
        using var g = InAFight();
        var hp = PlayerController.Instance!.Damagable!;
        g.Press(Key.Escape);
        var pause = g.WaitFor<PausePopup>();
        g.Host.StepSeconds(0.5); // the popup's own opening runs while the game is held

        double gameTime = g.World.Time.Time;
        float hpBefore = hp.HP;
        var enemies = new List<(Enemy E, Vector3 At)>();
        foreach (var e in Enemy.All) enemies.Add((e, e.Transform.Position));
        Assert.NotEmpty(enemies);

        g.Host.StepSeconds(20);
        Assert.Same(pause, g.Top);
        Assert.Equal(gameTime, g.World.Time.Time);
        Assert.Equal(hpBefore, hp.HP);
        Assert.True(GameEvents.IsPlay, "the level was lost behind the pause popup");
        foreach (var (e, at) in enemies) Assert.Equal(at, e.Transform.Position);

        g.Press(Key.Escape);
        g.Host.StepSeconds(1);
        Assert.False(g.Screen.HasPopup);
        Assert.True(pause.IsDestroyed, "the pause popup did not finish closing");
        Assert.True(g.World.Time.Time > gameTime + 0.5, "game time did not run again after resume");
    }

    public enum CloseBy { ResumeButton, Escape, Backdrop, Home }

    [Theory]
    [InlineData(CloseBy.ResumeButton)]
    [InlineData(CloseBy.Escape)]
    [InlineData(CloseBy.Backdrop)]
    [InlineData(CloseBy.Home)]
    public void However_the_pause_closes_time_runs_again_and_the_next_pause_press_pauses(CloseBy how)
    {
        using var g = PopupGame.InPlay();
        var hud = g.World.FindComponent<GameHud>()!;
        Assert.True(g.Tap(hud.pauseButton!));
        var pause = g.WaitFor<PausePopup>();
        g.Host.StepSeconds(0.5);
        Assert.Equal(0f, g.World.Time.TimeScale);

        switch (how)
        {
            case CloseBy.ResumeButton: Assert.True(g.Tap(pause.MainButton!)); break;
            case CloseBy.Escape: g.Press(Key.Escape); break;
            case CloseBy.Backdrop: g.TapAt(12, 708); break; // a corner of the backdrop, clear of the window
            case CloseBy.Home: Assert.True(g.Tap(pause.Owner.FindDescendant("Home")!.GetComponent<UiButton>()!)); break;
        }
        Assert.True(pause.isClose);
        g.Host.StepSeconds(1);
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.True(pause.IsDestroyed);
        if (how == CloseBy.Home) return; // a fresh start popup is up: the level begins again

        Assert.False(g.Screen.HasPopup);
        double t = g.World.Time.Time;
        g.Host.StepSeconds(1);
        Assert.True(g.World.Time.Time > t);

        // A backdrop close leaves the pause flag up; the next press still has to bring the popup back.
        Assert.True(g.Tap(hud.pauseButton!));
        g.WaitFor<PausePopup>();
        Assert.Equal(0f, g.World.Time.TimeScale);
    }

    /// <summary>The pause popup, and the settings opened from it with their fade-in done.</summary>
    private static SettingsPopup SettingsOverPause(PopupGame g, out PausePopup pause)
    {
        GameLogic.Instance!.SetPause();
        pause = g.WaitFor<PausePopup>();
        Assert.True(g.Tap(pause.Owner.FindDescendant("Settings")!.GetComponent<UiButton>()!));
        var settings = g.WaitFor<SettingsPopup>();
        g.Host.StepSeconds(0.5);
        return settings;
    }

    [Fact]
    public void Settings_opened_over_the_pause_open_and_close_while_time_is_held()
    {
        using var g = PopupGame.InPlay();
        var settings = SettingsOverPause(g, out var pause);
        Assert.Equal(1f, settings.Owner.GetComponent<UiCanvasGroup>()!.Alpha, 3); // fully faded in
        Assert.True(g.Tap(settings.MainButton!));
        g.Host.StepSeconds(1);
        Assert.True(settings.IsDestroyed);
        Assert.Same(pause, g.Top);
        Assert.Equal(0f, g.World.Time.TimeScale);
    }

    [Fact]
    public void Every_tap_on_a_switch_over_the_pause_popup_clicks_however_long_the_pause_lasts()
    {
        using var g = PopupGame.InPlay();
        var settings = SettingsOverPause(g, out _);
        Assert.Equal(0f, g.World.Time.TimeScale);

        int clicks = 0;
        for (int i = 0; i < 60; i++)
        {
            Assert.True(g.Tap(settings.soundT!));
            clicks += g.Clicks();
            g.Host.StepSeconds(0.25);
        }
        Assert.Equal(60, clicks);
        // The clicks ended on the real clock while game time stood still.
        Assert.True(g.World.FindComponent<SoundSystem>()!.Voices < 4);
    }
}
