/*
 * Plays through the start, pause and settings popups the way a player does, with taps and key
 * presses, and checks the game state, stored preferences and click count that follow. Tests about
 * the start popup create a plain PopupGame, which still shows it; the others use InPlay, which is
 * past it. Flags such as isPause change in the same call as the press, while popups arrive and
 * leave over later frames, so the tests step the host or wait for a popup in between.
 */
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;
using Elemancer.UI;

namespace Elemancer.Tests.UI.Popups;

public class StartPauseSettingsTests
{
    /// <summary>
    /// Gives a new path on each call, so test runs do not share saved preferences. The directory
    /// itself is not created here.
    /// </summary>
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "elemancer-popups-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Start_popup_holds_play_until_its_button_and_the_press_clicks_first()
    {
        using var g = new PopupGame();
        Assert.False(GameEvents.IsPlay);
        Assert.True(GameEvents.IsFirstOpen);
        var start = Assert.IsType<StartGamePopup>(g.Top);
        Assert.Same(start, StartGamePopup.Instance);
        Assert.Equal("Level 1", start.levelLabel!.Text);
        // A whole second passes without a press, to show that play does not begin by itself.
        g.Host.StepSeconds(1);
        Assert.False(GameEvents.IsPlay);
        g.Tap(start.MainButton!);
        // The click is counted right after the tap, while play may take up to 60 more steps to
        // begin.
        Assert.Equal(1, g.Clicks());
        Assert.True(g.Host.StepUntil(() => GameEvents.IsPlay, 60));
        // Gone from the screen: it waits hidden for the next level's start.
        Assert.True(start.IsWaiting);
        Assert.False(start.Owner.ActiveInHierarchy);
        Assert.Null(StartGamePopup.Instance);
        Assert.False(GameEvents.IsFirstOpen);
    }

    [Fact]
    public void Settings_show_the_stored_switches_without_clicking_or_writing_and_each_flip_writes_its_key()
    {
        using var g = PopupGame.InPlay();
        var prefs = g.World.Prefs;
        int soundEvents = 0, musicEvents = 0;
        SoundPlayer.UpdateSound += () => soundEvents++;
        SoundPlayer.UpdateMusic += () => musicEvents++;

        GameLogic.Instance!.SetPauseSettings();
        var settings = g.WaitFor<SettingsPopup>();
        // Setting the switches to their stored state must not count as a flip. The missing keys
        // and zero events show that displaying the defaults runs no change handler.
        g.Host.Frame();
        Assert.True(settings.soundT!.IsOn);
        Assert.True(settings.MusicT!.IsOn);
        Assert.False(prefs.HasKey("SoundState"));
        Assert.False(prefs.HasKey("MusicState"));
        Assert.Equal(0, soundEvents);

        Assert.True(g.Tap(settings.soundT));
        Assert.Equal(1, g.Clicks());
        // The fallback is the opposite of the expected value, so a key that was never written
        // would fail here.
        Assert.Equal(0, prefs.GetInt("SoundState", 1));
        Assert.False(prefs.HasKey("MusicState"));
        Assert.Equal(1, soundEvents);
        // Flipping the sound switch raises the music event as well. That is 1, and the two music
        // flips below bring it to 3.
        Assert.Equal(1, musicEvents);
        g.Host.Frame();
        Assert.True(g.Tap(settings.MusicT));
        Assert.Equal(0, prefs.GetInt("MusicState", 1));
        Assert.True(g.Tap(settings.MusicT));
        Assert.Equal(1, prefs.GetInt("MusicState", 0));
        Assert.Equal(3, musicEvents);

        // Closing the pause-settings popup switches the pause back off.
        Assert.True(GameLogic.Instance.isPause);
        g.Tap(settings.MainButton!);
        g.Host.StepSeconds(0.5);
        Assert.False(GameLogic.Instance.isPause);
    }

    [Fact]
    public void Switches_persist_across_a_restart_of_the_game()
    {
        var dir = TempDir();
        try
        {
            // The block disposes the first game before the second starts on the same directory, so
            // the second can know the switches only from what was saved.
            using (var g = PopupGame.InPlay(dir))
            {
                g.Screen.Settings();
                var settings = g.WaitFor<SettingsPopup>();
                g.Tap(settings.soundT!);
                g.Tap(settings.MusicT!);
            }
            using (var g = PopupGame.InPlay(dir))
            {
                Assert.Equal(0, g.World.Prefs.GetInt("SoundState", 1));
                g.Screen.Settings();
                var settings = g.WaitFor<SettingsPopup>();
                g.Host.Frame();
                Assert.False(settings.soundT!.IsOn);
                Assert.False(settings.MusicT!.IsOn);
                // Showing two switches that are off must not click either.
                Assert.Equal(0, g.Clicks());
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void Esc_pauses_in_play_and_resumes_and_pressing_twice_quickly_opens_one_pause()
    {
        using var g = PopupGame.InPlay();
        var logic = GameLogic.Instance!;
        // Both presses come before the popup is shown. The counter below must read 1, so the
        // second press may not file another request.
        g.Press(Key.Escape);
        g.Press(Key.Escape); // the pause popup is still on its way
        var pause = g.WaitFor<PausePopup>();
        Assert.True(logic.isPause);
        Assert.Equal(1, g.World.Counters.Get("popupsOpened", PopupNames.PausePopup));
        g.Host.StepSeconds(0.5);
        Assert.Equal("0", pause.CoinsC!.Text);

        g.Press(Key.Escape);
        Assert.True(pause.isClose);
        // The pause ends with the key press, without waiting for the closing animation.
        Assert.False(logic.isPause);
        g.Host.StepSeconds(0.5);
        Assert.False(g.Screen.HasPopup);

        // Through the HUD's pause button, then Resume by Enter.
        var hud = g.World.FindComponent<GameHud>()!;
        g.Host.Frame();
        Assert.True(g.Tap(hud.pauseButton!));
        pause = g.WaitFor<PausePopup>();
        Assert.True(logic.isPause);
        Assert.False(g.Tap(hud.pauseButton!)); // covered by the backdrop
        g.Press(Key.Enter);
        Assert.True(pause.isClose);
        Assert.False(logic.isPause);
    }

    [Fact]
    public void Esc_before_play_closes_the_start_popup_and_starts_play()
    {
        using var g = new PopupGame();
        g.Press(Key.Escape);
        Assert.True(g.Host.StepUntil(() => GameEvents.IsPlay, 60));
        // Before play the key acts on the start popup, so no pause popup may have been opened on
        // the way.
        Assert.Equal(0, g.World.Counters.Get("popupsOpened", PopupNames.PausePopup));
    }

    [Fact]
    public void Pause_home_restarts_the_level_logic_and_settings_open_above_the_pause()
    {
        using var g = PopupGame.InPlay();
        var logic = GameLogic.Instance!;
        logic.SetPause();
        var pause = g.WaitFor<PausePopup>();
        // The count is static and may not start at zero, so the test compares against its value
        // before the restart.
        int attempts = GlobalParameters.AttemptCount;
        var gear = pause.Owner.FindDescendant("Settings")!.GetComponent<UiButton>()!;
        Assert.True(g.Tap(gear));
        var settings = g.WaitFor<SettingsPopup>();
        Assert.Equal(2, g.Screen.CurrentPopupsP.Count);
        g.Press(Key.Escape); // closes the settings on top
        g.Host.StepSeconds(0.5);
        Assert.Same(pause, g.Top);
        Assert.True(settings.IsDestroyed);
        var home = pause.Owner.FindDescendant("Home")!.GetComponent<UiButton>()!;
        Assert.True(g.Tap(home));
        Assert.Equal(attempts + 1, GlobalParameters.AttemptCount);
        Assert.False(logic.isPause); // a level start clears it
        Assert.True(pause.isClose);
    }
}
