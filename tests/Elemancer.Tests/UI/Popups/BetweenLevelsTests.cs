/*
 * Follows the player from a won level to the next one, and checks that the win popup pays what it
 * promises. The popups come in a fixed order, win, unlock, start, and each test waits for the next
 * one to be on top before acting on it.
 */
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Store;
using Elemancer.UI;

namespace Elemancer.Tests.UI.Popups;

public class BetweenLevelsTests
{
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.GamepadA)]
    public void One_confirm_key_takes_a_win_through_the_unlock_step_and_the_start_popup_into_play(Key key)
    {
        using var g = PopupGame.InPlay();
        GameEvents.Win();
        g.WaitFor<WinPopup>();
        g.Press(key);
        Assert.True(g.Host.StepUntil(() => g.Top is Popup_UnlockSkin u && !u.isClose, 300), "the unlock popup came up");
        g.Press(key);
        Assert.True(g.Host.StepUntil(() => g.Top is StartGamePopup s && !s.isClose, 300), "the start popup came up");
        // Pressed the frame the start popup comes up, while the unlock popup above still fades out.
        g.Press(key);
        Assert.True(g.Host.StepUntil(() => GameEvents.IsPlay, 120), "the next level is being played");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void The_win_popup_shows_the_coins_its_button_pays(int seed)
    {
        using var g = new PopupGame(seed: seed);
        g.PressPlay();
        MainHandler.Instance!.Config.economic = new EconomicSettings(1, 5, 5);
        GameEvents.Win();
        var win = g.WaitFor<WinPopup>();
        // The payout is measured as a balance difference, so coins already held do not matter. The
        // label is read before the tap too, since the tap closes the popup.
        double before = Coins.CoinsCount;
        string shown = win.CoinsCountGet!.Text;
        Assert.True(g.Tap(win.MainButton!));
        g.Host.Step(5);
        Assert.Equal(shown, "Get " + (long)(Coins.CoinsCount - before));
    }
}
