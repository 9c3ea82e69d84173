/*
 * Follows the game from boot through the start popup, play, win or loss, restart and next level,
 * using a headless host. Games.Boot stops with the start popup open, so play has not begun;
 * Games.BootAndPlay goes on into play. Tests raise GameEvents or call GameLogic directly, step the
 * host where work is finished a frame later, and read the recorded popups, prefs and counters.
 * GameEvents, GlobalParameters and LevelManager are static and shared by the whole flow.
 */
using Elemancer.App;
using Elemancer.Core;
using Elemancer.Model;
using Elemancer.UI;

namespace Elemancer.Tests.Core;

public class GameFlowTests
{
    /// <summary>
    /// Keeps the reward it is initialised with; Reward stays null if the popup is shown without
    /// one.
    /// </summary>
    private sealed class FakeWinPopup : IRewardPopup { public RewardInGame? Reward; public void Initialize(RewardInGame reward) => Reward = reward; }
    /// <summary>
    /// Starts at -1 so that a popup that was never initialised cannot pass for one given a score of
    /// 0.
    /// </summary>
    private sealed class FakeLosePopup : IScorePopup { public int Score = -1; public void Initialaze(int score) => Score = score; }

    private sealed class Labels : ITextLabel { public string Text { get; set; } = ""; }
    private sealed class Bar : IFillImage { public float FillAmount { get; set; } }

    [Fact]
    public void Boot_goes_through_scene_0_into_scene_1_and_spawns_the_first_level()
    {
        using var host = GameHost.CreateHeadless(new GameStartOptions());
        Assert.Equal(0, host.World.Scenes.ActiveSceneIndex);
        Assert.NotNull(MainLoader.Instance);
        // The loader must reach scene 1 within 300 steps; scene 0 is still the active one right
        // after creation.
        Assert.True(host.StepUntil(() => host.World.Scenes.ActiveSceneIndex == 1, 300));
        Assert.Null(host.World.Find("MainLoader"));
        host.Step(3);
        Assert.NotNull(MainHandler.Instance);
        Assert.NotNull(GameLogic.Instance);
        Assert.Equal("Tutorial1", LevelManager.CurrentLevelPrefab);
        Assert.NotNull(LevelManager.CurrentLevel);
        // The start popup is up; play waits for it to close.
        Assert.IsType<StartGamePopup>(GameScreen.Instance!.TopPopup);
        Assert.False(GameEvents.IsPlay);
        Assert.True(GameEvents.IsFirstOpen);
        // One attempt is already stored although play has not begun: spawning the level counts it,
        // not closing the popup.
        Assert.Equal(1, host.World.Prefs.GetInt("ATTEMPT_COUNT_0"));
        Assert.Equal(1, host.World.Prefs.GetInt("sound_enabled"));
    }

    [Fact]
    public void Loader_shows_rounded_percent_on_every_label()
    {
        var t = new TestWorld();
        var loader = t.World.Create("L").AddComponent<MainLoader>();
        var bar = new Bar();
        loader.fillBar = bar;
        loader.percents.Add(new Labels());
        loader.percents.Add(new Labels());
        loader.ShowProgress(0.456f);
        Assert.Equal(0.456f, bar.FillAmount);
        // The bar takes the raw fraction while the labels round: 45.6 becomes 46%, where cutting
        // off the decimals would give 45%.
        Assert.All(loader.percents, l => Assert.Equal("46%", l.Text));
        loader.percents.Clear();
        loader.ShowProgress(0.9f); // no labels: only the bar moves
        Assert.Equal(0.9f, bar.FillAmount);
    }

    [Fact]
    public void Second_main_handler_destroys_its_own_object()
    {
        var (host, _) = Games.Boot();
        using (host)
        {
            var first = MainHandler.Instance;
            var extra = host.World.Create("Another");
            extra.AddComponent<MainHandler>();
            // The extra handler gets a step to remove its object, and the first one must remain
            // the instance.
            host.Step(1);
            Assert.True(extra.IsDestroyed);
            Assert.Same(first, MainHandler.Instance);
        }
    }

    [Fact]
    public void First_spawn_keeps_first_open_until_the_start_popup_closes()
    {
        var (host, popups) = Games.Boot();
        using (host)
        {
            host.Step(2);
            Assert.Contains(GameEvents.StartGamePopupName, popups.Opened);
            Assert.True(GameEvents.IsFirstOpen);
            Assert.False(GameEvents.IsPlay);
            int starts = 0;
            // Subscribed after boot and before the popup closes, so it counts only the start
            // caused by that close.
            GameEvents.OnGameStart += () => starts++;
            popups.Close(GameEvents.StartGamePopupName);
            Assert.Equal(1, starts);
            Assert.True(GameEvents.IsPlay);
            Assert.False(GameEvents.IsFirstOpen);
            Assert.Equal(1, popups.StartPopupCloses);
        }
    }

    [Fact]
    public void Win_or_lose_outside_play_does_nothing()
    {
        var (host, popups) = Games.Boot();
        using (host)
        {
            // After Boot the start popup is still open and IsPlay is false, so both calls must
            // return without ending anything.
            int ends = 0;
            GameEvents.OnGameEnd += () => ends++;
            GameEvents.Win();
            GameEvents.Lose();
            Assert.Equal(0, ends);
            Assert.DoesNotContain(GameEvents.WinPopupName, popups.Opened);
            Assert.DoesNotContain(GameEvents.LosePopupName, popups.Opened);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Whichever_of_win_and_lose_comes_first_ends_the_level(bool winFirst)
    {
        var (host, popups) = Games.BootAndPlay();
        using (host)
        {
            // The first call ends play, which leaves the second outside it, where it must do
            // nothing.
            if (winFirst) { GameEvents.Win(); GameEvents.Lose(); } else { GameEvents.Lose(); GameEvents.Win(); }
            Assert.False(GameEvents.IsPlay);
            Assert.Equal(winFirst, popups.Opened.Contains(GameEvents.WinPopupName));
            Assert.Equal(!winFirst, popups.Opened.Contains(GameEvents.LosePopupName));
            Assert.Equal(winFirst ? 1 : 0, host.World.Counters.Get("levelsWon"));
            Assert.Equal(winFirst ? 0 : 1, host.World.Counters.Get("levelsLost"));
        }
    }

    // Every level pays the game's one level-completion figure, a tutorial and the hardest regular level alike.
    [Theory]
    [InlineData(null)]
    [InlineData("9")]
    public void Win_popup_gets_the_level_coins_with_one_multiplier_and_lose_popup_the_figure(string? level)
    {
        // Null starts at the first tutorial and "9" at the last of the ten levels, counting from
        // 0.
        var (host, popups) = Games.BootAndPlay(level);
        using (host)
        {
            int wins = 0;
            GameEvents.OnLevelWin += () => wins++;
            GameEvents.Win();
            var win = new FakeWinPopup();
            // The recorder only notes names when a popup opens; showing a fake under that name is
            // what delivers the reward to it.
            popups.Show(GameEvents.WinPopupName, win);
            int score = ObjectConfig.GetConfig<GameConfig>().ScoreForLevelComplition;
            Assert.Equal(score, win.Reward!.CoinsCount);
            Assert.Equal(1, win.Reward.HumanCount);
            Assert.Equal(0, win.Reward.KeyCount);
            Assert.Equal(1, wins);

            // Lose works only during play and the win has ended it, so the level is restarted,
            // given two steps to open the start popup, and the popup closed.
            GameEvents.RestartLevel();
            host.Step(2);
            popups.Close(GameEvents.StartGamePopupName);
            GameEvents.Lose();
            var lose = new FakeLosePopup();
            popups.Show(GameEvents.LosePopupName, lose);
            Assert.Equal(score, lose.Score);
        }
    }

    [Fact]
    public void Restart_respawns_and_waits_for_the_start_popup()
    {
        var (host, popups) = Games.BootAndPlay();
        using (host)
        {
            var before = LevelManager.CurrentLevel;
            GameEvents.Lose();
            // Booting has already opened the start popup, so later counts are measured against
            // this number.
            int opened = popups.Opened.Count(n => n == GameEvents.StartGamePopupName);
            GameEvents.RestartLevel();
            // A second request in the same frame as the event above. Together they must act as one
            // restart: one more start popup below, and an attempt count of 2 rather than 3.
            GameLogic.Instance!.Restart();
            // The new level stands at once, while the old one is checked for destruction only
            // after the host has stepped.
            Assert.NotSame(before, LevelManager.CurrentLevel);
            Assert.Equal("Tutorial1", LevelManager.CurrentLevelPrefab);
            Assert.Equal(opened, popups.Opened.Count(n => n == GameEvents.StartGamePopupName)); // one frame later
            host.Step(2);
            Assert.True(before!.Owner.IsDestroyed);
            Assert.Equal(opened + 1, popups.Opened.Count(n => n == GameEvents.StartGamePopupName));
            Assert.False(GameEvents.IsPlay);
            Assert.Equal(2, GlobalParameters.AttemptCount);
            popups.Close(GameEvents.StartGamePopupName);
            Assert.True(GameEvents.IsPlay);
        }
    }

    [Fact]
    public void Next_level_from_the_furthest_level_unlocks_and_moves_the_look()
    {
        var (host, popups) = Games.BootAndPlay();
        using (host)
        {
            GameEvents.Win();
            GameEvents.NextLevel();
            // As with restart, the event and this direct call must move one level on and not two:
            // the index ends at 1, on Tutorial2.
            GameLogic.Instance!.NextLevel();
            Assert.Equal("Tutorial2", LevelManager.CurrentLevelPrefab);
            Assert.Equal(1, host.World.Prefs.GetInt("LevelIndex"));
            Assert.Equal(1, LevelManager.RealCurrentLevelIndex);
            Assert.Equal(1, GlobalParameters.LevelNumber);
            Assert.Equal(1, GlobalParameters.AttemptCount);
            // The look follows LevelNumber, now 1, so the environment must show the fog and sky of
            // that entry.
            var look = MainHandler.Instance!.levels[1]!;
            Assert.Equal(look.fogColor, host.World.Environment.FogColor);
            Assert.Equal(look.FogEndDistance, host.World.Environment.FogEnd);
            Assert.Equal(look.skybox!.top, host.World.Environment.SkyTop);
        }
    }

    [Fact]
    public void Look_number_wraps_after_the_last_look_and_resets_its_attempts()
    {
        var (host, _) = Games.Boot();
        using (host)
        {
            int looks = MainHandler.Instance!.levels.Count;
            GlobalParameters.LevelNumber = 0;
            // Attempts are kept per look number, so the 9 must be written while LevelNumber is 0.
            // Moving to the last look and then wrapping returns to that entry, which would read 10
            // if it were not reset.
            GlobalParameters.AttemptCount = 9;
            GlobalParameters.LevelNumber = looks - 1;
            GameLogic.Instance!.NextLevel();
            Assert.Equal(0, GlobalParameters.LevelNumber);
            Assert.Equal(1, GlobalParameters.AttemptCount); // reset to 0, then this start
        }
    }

    [Fact]
    public void Pause_toggle_opens_the_pause_popup_once()
    {
        var (host, popups) = Games.Boot();
        using (host)
        {
            var logic = GameLogic.Instance!;
            logic.SetPause();
            // The first call pauses and opens the popup, the second unpauses; a popup opened on
            // both would fail the Single check.
            logic.SetPause();
            Assert.False(logic.isPause);
            Assert.Single(popups.Opened, GameLogic.PausePopupName);

            logic.SetPauseSettings();
            Assert.True(logic.isPause);
            // Closing the settings popup is what lifts this pause; no second toggle is needed.
            popups.Close(GameLogic.SettingsPopupName);
            Assert.False(logic.isPause);
        }
    }

    [Fact]
    public void Start_option_level_begins_at_that_level_number()
    {
        // The number counts from 0 with the tutorials at 0 and 1, so Level1 is 2 and Level5 is 6.
        var (host, _) = Games.Boot(level: "6");
        using (host)
        {
            // 2 tutorial + 8 regular: level 6 is the fifth regular level.
            Assert.Equal("Level5", LevelManager.CurrentLevelPrefab);
            Assert.Equal(6, LevelManager.CurrentLevelIndex);
        }
    }
}
