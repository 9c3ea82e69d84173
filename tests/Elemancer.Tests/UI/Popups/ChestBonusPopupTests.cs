/*
 * Covers two offer popups, the chest and the bonus level, from opening through button presses to
 * their removal. Tests open them through the game's screen, press buttons found by object name,
 * and step time until the closing popup is destroyed. The advert buttons are observed only through
 * log messages, so those tests swap the global log listener for a recording one and put the old
 * one back in a finally block.
 */
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;
using Elemancer.UI;

namespace Elemancer.Tests.UI.Popups;

public class ChestBonusPopupTests
{
    /// <summary>
    /// Records messages of Info level only, while the earlier listener still receives everything.
    /// The caller must assign the returned old listener back to Log.Listener, or later tests keep
    /// writing into this list.
    /// </summary>
    private static List<string> CaptureInfo(out Action<LogLevel, string>? old)
    {
        var lines = new List<string>();
        old = Log.Listener;
        var previous = old;
        // Calls the local copy because a lambda cannot capture the out parameter.
        Log.Listener = (level, msg) => { previous?.Invoke(level, msg); if (level == LogLevel.Info) lines.Add(msg); };
        return lines;
    }

    private static UiButton Button(Popup p, string name) => p.Owner.FindDescendant(name)!.GetComponent<UiButton>()!;

    [Fact]
    public void Chest_keeps_the_opening_key_count_and_its_ad_adds_no_key()
    {
        using var g = PopupGame.InPlay();
        Coins.KeysCount = 4;
        g.Screen.OpenPopup<ChestPopup>(PopupNames.ChestPopup, false, null);
        var chest = g.WaitFor<ChestPopup>();
        g.Host.Frame();
        Assert.Equal(4, chest.startKeysCount);
        Assert.Same(chest.adsButton, Button(chest, "Ads").Owner);
        Assert.Same(chest.nextButton, Button(chest, "Next").Owner);

        var info = CaptureInfo(out var old);
        try
        {
            Assert.True(g.Tap(Button(chest, "Ads")));
            Assert.Equal(1, g.Clicks());
            Assert.Contains("Invoke ADS", info);
            Assert.Equal(4, Coins.KeysCount);
            // The advert button leaves the chest open, so Next can still be pressed below.
            Assert.False(chest.isClose);
        }
        finally { Log.Listener = old; }

        g.Host.Frame();
        Assert.True(g.Tap(Button(chest, "Next")));
        Assert.Equal(1, g.Clicks());
        // Half a second is enough for the closing popup to finish and be destroyed; isClose alone
        // only says that closing has begun.
        g.Host.StepSeconds(0.5);
        Assert.True(chest.IsDestroyed);
        Assert.False(g.Screen.HasPopup);
        Assert.Equal(4, Coins.KeysCount);
    }

    /// <summary>
    /// The two buttons are exclusive: Play writes the offer message and never calls the opener
    /// back, while NoThanks calls back once and writes no offer.
    /// </summary>
    [Theory]
    [InlineData("Play", true, 0)]
    [InlineData("NoThanks", false, 1)]
    public void Bonus_offer_logs_or_hands_back_once_and_closes(string button, bool logsOffer, int endCalls)
    {
        using var g = PopupGame.InPlay();
        int ended = 0;
        g.Screen.OpenPopup<BonusLevelPopup>(PopupNames.BonusLevelPopup, true, p => p.Initialize(() => ended++));
        var bonus = g.WaitFor<BonusLevelPopup>();
        g.Host.Frame();
        var info = CaptureInfo(out var old);
        try
        {
            Assert.True(g.Tap(Button(bonus, button)));
            Assert.Equal(1, g.Clicks());
            // A second way out while it closes (Esc, the other call) changes nothing.
            bonus.Cancel();
            bonus.SetSpecialLevel();
            bonus.NoThanks();
        }
        finally { Log.Listener = old; }
        Assert.Equal(logsOffer, info.Contains("This ADS Invoke"));
        Assert.Equal(endCalls, ended);
        Assert.True(bonus.isClose);
        g.Host.StepSeconds(0.5);
        Assert.True(bonus.IsDestroyed);
        Assert.False(g.Screen.HasPopup);
    }

    [Fact]
    public void Bonus_declined_without_an_opener_callback_still_closes()
    {
        using var g = PopupGame.InPlay();
        g.Screen.OpenPopup<BonusLevelPopup>(PopupNames.BonusLevelPopup, true, null);
        var bonus = g.WaitFor<BonusLevelPopup>();
        // Escape takes the declining path, which here has no callback to run and must still close
        // the popup.
        g.Press(Key.Escape);
        Assert.True(bonus.isClose);
        g.Host.StepSeconds(0.5);
        Assert.True(bonus.IsDestroyed);
    }

    [Fact]
    public void Both_offers_are_found_by_name_as_their_own_type_only()
    {
        using var g = new PopupGame();
        var registry = PopupController.GetInstance()!;
        Assert.NotNull(registry.GetPopup<ChestPopup>(PopupNames.ChestPopup));
        Assert.NotNull(registry.GetPopup<BonusLevelPopup>(PopupNames.BonusLevelPopup));
        // The name exists but belongs to another popup type, so the lookup gives null rather than
        // a wrong cast.
        Assert.Null(registry.GetPopup<BonusLevelPopup>(PopupNames.ChestPopup));
        // Names are matched with their exact casing.
        Assert.Null(registry.GetPopup<ChestPopup>("chestpopup"));
    }
}
