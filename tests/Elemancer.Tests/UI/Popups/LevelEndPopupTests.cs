/*
 * Checks what happens once a level ends: the win, lose and stage-complete popups must pay, advance
 * or restart the right number of times however they are dismissed. A test raises a win or loss
 * through GameEvents, waits for the popup, then presses buttons, calls its methods directly or
 * lets its exit time run out. Results are read from shared game state such as Coins,
 * GlobalParameters and LevelManager. After a win an unlock step may stand before the start popup,
 * so those tests call SkipUnlockPopup first.
 */
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Model;
using Elemancer.UI;

namespace Elemancer.Tests.UI.Popups;

public class LevelEndPopupTests
{
    /// <summary>Fixes the reward multiplier at 3, so each credit of the 50-coin level reward adds exactly 150.</summary>
    private static PopupGame WonGame(out WinPopup win)
    {
        var g = PopupGame.InPlay();
        MainHandler.Instance!.Config.economic = new EconomicSettings(3, 4, 5);
        GameEvents.Win();
        win = g.WaitFor<WinPopup>();
        return g;
    }

    /// <summary>
    /// The ways of pressing twice: by tap, by direct method call, by a key followed by the
    /// automatic exit, and by the same key repeated.
    /// </summary>
    public enum Press { MainButtonTwice, NextLevelTwiceDirect, KeyThenExitTime, EnterTwice }

    // The second win of a game opens the first win's copy again, back from waiting: it must behave as the first did.
    [Theory]
    [InlineData(Press.MainButtonTwice, false)]
    [InlineData(Press.NextLevelTwiceDirect, false)]
    [InlineData(Press.KeyThenExitTime, false)]
    [InlineData(Press.EnterTwice, false)]
    [InlineData(Press.MainButtonTwice, true)]
    [InlineData(Press.KeyThenExitTime, true)]
    [InlineData(Press.EnterTwice, true)]
    public void Win_popup_credits_the_reward_and_advances_once_however_often_it_is_pressed(Press how, bool secondWin)
    {
        using var g = WonGame(out var win);
        if (secondWin)
        {
            // Plays through one full win first, so the popup's copy has already closed once when
            // the second win brings it back.
            var first = win;
            Assert.True(g.Tap(win.MainButton!));
            g.SkipUnlockPopup();
            g.WaitFor<StartGamePopup>();
            g.PressPlay();
            GameEvents.Win();
            win = g.WaitFor<WinPopup>();
            Assert.Same(first, win);
        }
        // Baselines are taken after any first win, which has already paid and advanced, so the
        // checks below measure this win alone.
        double coinsBefore = Coins.CoinsCount;
        double startsShown = g.World.Counters.Get("popupsOpened", PopupNames.StartGamePopup);
        Assert.Equal(50, win.Reward!.CoinsCount);
        // The button shows what it pays: the level's coins times the credit's multiplier (3 for this seed).
        Assert.Equal("Get 150", win.CoinsCountGet!.Text);
        // The second offer is twice the first: 2 * 150 = 300.
        Assert.Equal("300", win.CoinsCountGetX2!.Text);
        Assert.Equal(secondWin ? 2.0 : 1.0, Coins.PlaysCount);
        int levelNumber = GlobalParameters.LevelNumber;
        double shownLevel = GlobalParameters.DoubleLevelNumber;
        int levelIndex = LevelManager.RealCurrentLevelIndex;
        int loads = 0, starts = 0;
        // Subscribed only now, with the level already loaded and won, so the count covers just the
        // loads caused by leaving this popup.
        LevelManager.OnLevelLoaded += _ => loads++;
        GameEvents.OnGameStart += () => starts++;

        switch (how)
        {
            case Press.MainButtonTwice:
                g.Tap(win.MainButton!);
                Assert.False(g.Tap(win.MainButton!)); // a closing popup no longer takes taps
                Assert.False(win.MainButton!.SimulateClick());
                break;
            case Press.NextLevelTwiceDirect:
                win.NextLevel();
                win.NextLevel();
                // The other exit is tried as well: after NextLevel has begun the close, a restart
                // may neither pay again nor load a level.
                win.RestartLevel();
                break;
            case Press.KeyThenExitTime:
                g.Press(Key.Space);
                g.Host.StepSeconds(win.exitTime + 0.5); // the exit routine must not run the flow again
                break;
            case Press.EnterTwice:
                g.Press(Key.Enter);
                g.Press(Key.Enter);
                break;
        }
        // Waits beyond the automatic exit in each case, so an exit routine left running after a
        // press would show up as a second credit or load.
        g.Host.StepSeconds(win.exitTime + 1);

        Assert.Equal(coinsBefore + 150.0, Coins.CoinsCount);
        // The level number wraps to 0 after the last level: with 10 levels, 8 becomes 9 and 9
        // becomes 0. The displayed number and the real index checked next go up by one without
        // wrapping.
        Assert.Equal(levelNumber + 1 >= MainHandler.Instance!.levels.Count ? 0 : levelNumber + 1, GlobalParameters.LevelNumber);
        Assert.Equal(shownLevel + 1, GlobalParameters.DoubleLevelNumber);
        Assert.Equal(levelIndex + 1, LevelManager.RealCurrentLevelIndex);
        Assert.Equal(1, loads);
        // The counter runs for the whole game, so the earlier value is subtracted to count just
        // this opening.
        Assert.Equal(1, g.World.Counters.Get("popupsOpened", PopupNames.StartGamePopup) - startsShown);
        g.SkipUnlockPopup();
        Assert.IsType<StartGamePopup>(g.Top);
        Assert.Single(g.Screen.CurrentPopupsP);
        g.PressPlay();
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Win_popup_left_alone_moves_on_after_its_exit_time_of_real_time()
    {
        using var g = WonGame(out var win);
        g.World.Time.TimeScale = 0f; // the exit delay runs on real time
        // Stops 0.2 seconds before the exit time; the next 0.4 seconds end 0.2 seconds after it,
        // so the close is pinned to that window.
        g.Host.StepSeconds(win.exitTime - 0.2);
        Assert.False(win.isClose);
        g.Host.StepSeconds(0.4);
        Assert.True(win.isClose);
        Assert.Equal(150.0, Coins.CoinsCount);
        // Game time has to run again for the popups that follow.
        g.World.Time.TimeScale = 1f;
        g.SkipUnlockPopup();
        Assert.IsType<StartGamePopup>(g.WaitFor<StartGamePopup>());
    }

    [Fact]
    public void Restart_on_the_win_popup_credits_once_and_stays_on_the_level()
    {
        using var g = WonGame(out var win);
        int levelIndex = LevelManager.RealCurrentLevelIndex;
        string? prefab = LevelManager.CurrentLevelPrefab;
        var restart = win.Owner.FindDescendant("Restart")!.GetComponent<Elemancer.Engine.UI.UiButton>()!;
        Assert.True(g.Tap(restart));
        Assert.Equal(1, g.Clicks());
        // Both exits are called on the closing popup: neither may add a second 150, and NextLevel
        // may not move the level index.
        win.RestartLevel();
        win.NextLevel();
        g.Host.StepSeconds(win.exitTime + 1);
        Assert.Equal(150.0, Coins.CoinsCount);
        Assert.Equal(levelIndex, LevelManager.RealCurrentLevelIndex);
        Assert.Equal(prefab, LevelManager.CurrentLevelPrefab);
        g.SkipUnlockPopup(); // the level was won, so its unlock step comes all the same
        g.WaitFor<StartGamePopup>();
    }

    // The second loss shows the first loss's copy again, back from waiting.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Lose_popup_restarts_the_level_once_without_paying(bool secondLoss)
    {
        using var g = PopupGame.InPlay();
        LosePopup? first = null;
        if (secondLoss)
        {
            // A full loss and restart, which leaves the popup's copy waiting for reuse and the
            // game back in play.
            GameEvents.Lose();
            first = g.WaitFor<LosePopup>();
            Assert.True(g.Tap(first.MainButton!));
            g.WaitFor<StartGamePopup>();
            g.PressPlay();
        }
        // Kept to tell a reload from a level left in place: afterwards the level object must be a
        // new one, built from the same prefab.
        var oldLevel = LevelManager.CurrentLevel;
        string? prefab = LevelManager.CurrentLevelPrefab;
        GameEvents.Lose();
        Assert.False(GameEvents.IsPlay);
        var lose = g.WaitFor<LosePopup>();
        if (secondLoss) Assert.Same(first, lose);
        // The popup displays the level's 50 coins, yet the wallet must still be 0 at the end, as a
        // loss credits nothing.
        Assert.Equal("50", lose.coinsCount!.Text);
        Assert.Equal("0", lose.coinsCountInLevel!.Text);
        int loads = 0;
        LevelManager.OnLevelLoaded += _ => loads++;
        Assert.True(g.Tap(lose.MainButton!));
        Assert.Equal(1, g.Clicks());
        // A direct call and a key press after the tap, and then the full exit time, must together
        // cause no second load.
        lose.RestartLevel();
        g.Press(Key.Enter);
        g.Host.StepSeconds(lose.exitTime + 1);
        Assert.Equal(1, loads);
        Assert.NotSame(oldLevel, LevelManager.CurrentLevel);
        Assert.Equal(prefab, LevelManager.CurrentLevelPrefab);
        Assert.Equal(0.0, Coins.CoinsCount);
        Assert.IsType<StartGamePopup>(g.Top);
        Assert.Single(g.Screen.CurrentPopupsP);
        Assert.False(GameEvents.IsPlay);
        g.PressPlay();
        Assert.True(GameEvents.IsPlay);
    }

    [Fact]
    public void Lose_popup_left_alone_restarts_after_its_exit_time()
    {
        using var g = PopupGame.InPlay();
        GameEvents.Lose();
        var lose = g.WaitFor<LosePopup>();
        int loads = 0;
        // Attached after the loss, so the level's first load is not counted.
        LevelManager.OnLevelLoaded += _ => loads++;
        g.Host.StepSeconds(lose.exitTime - 0.2);
        Assert.Equal(0, loads);
        g.Host.StepSeconds(0.4);
        Assert.Equal(1, loads);
        g.WaitFor<StartGamePopup>();
    }

    [Fact]
    public void Stage_complete_popup_shows_the_reached_stages_with_the_latest_emoji()
    {
        using var g = PopupGame.InPlay();
        int ends = 0;
        // Puts one entry in the recent list, so that with the popup's own draw there are two, one
        // for each reached stage.
        EmojyLogic.PopupEmojy.GetSprite(); // an earlier popup's emoji
        // The stage passed is 2, so only the second text shows, the first two icons are filled and
        // the third stays hidden.
        g.Screen.OpenPopup<Popup_Step_Complete>(PopupNames.Popup_Step_Complete, true, p => p.Initialize(() => ends++, 2));
        var step = g.WaitFor<Popup_Step_Complete>();
        var recent = EmojyLogic.PopupEmojy.EmojyInJob;
        Assert.Equal(step.sp!.Sprite, recent[^1]);
        Assert.False(step.text1!.ActiveSelf); Assert.True(step.text2!.ActiveSelf); Assert.False(step.text3!.ActiveSelf);
        // Icons run from oldest to newest: the last stage reached takes the latest emoji, the one
        // before it the emoji drawn just earlier.
        Assert.Equal(recent[^2], step.stagesIco[0].icoImage!.Sprite);
        Assert.Equal(recent[^1], step.stagesIco[1].icoImage!.Sprite);
        Assert.True(step.stagesIco[1].tick!.ActiveSelf);
        Assert.False(step.stagesIco[2].ico!.ActiveSelf);
        Assert.True(g.Tap(step.MainButton!));
        step.Click(); // the end action runs per tap, the close once
        Assert.Equal(2, ends);
        g.Host.StepSeconds(0.5);
        Assert.True(step.IsDestroyed);

        // Stage 0 with no end action is accepted too, and shows no text, icon or tick.
        g.Screen.OpenPopup<Popup_Step_Complete>(PopupNames.Popup_Step_Complete, true, p => p.Initialize(null, 0));
        var none = g.WaitFor<Popup_Step_Complete>();
        Assert.False(none.text1!.ActiveSelf || none.text2!.ActiveSelf || none.text3!.ActiveSelf);
        Assert.All(none.stagesIco, s => Assert.False(s.ico!.ActiveSelf || s.tick!.ActiveSelf));
    }
}
