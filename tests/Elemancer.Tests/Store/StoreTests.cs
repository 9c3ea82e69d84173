/*
 * Plays the store through its buttons and checks what happens to coins, locks, progress and
 * selection. Each kind of item has a handler with an ordered list of elements: wizards are earned
 * by wins and then claimed, weights are bought in order, and backgrounds mix both ways. The store
 * shows one panel per kind, and taps on it reach that kind's handler, whose selection is kept
 * between runs. Tests often set coins or progress directly before opening the store, then read the
 * result from the handler and the labels.
 */
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;
using Elemancer.Player;
using Elemancer.Store;
using Elemancer.Tests.UI.Popups;
using Elemancer.UI;

namespace Elemancer.Tests.Store;

public class StoreTests
{
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "elemancer-store-" + Guid.NewGuid().ToString("N"));

    /// <summary>The store opened the way a player opens it: the start popup's store button.</summary>
    internal static StorePopup OpenStore(PopupGame g)
    {
        // Only works while the start popup is on top, as it is in a new game or after the store
        // has closed.
        var start = Assert.IsType<StartGamePopup>(g.Top);
        Assert.True(g.Tap(start.Owner.FindDescendant("Store")!.GetComponent<UiButton>()!));
        var store = g.WaitFor<StorePopup>();
        g.Host.Frame();
        return store;
    }

    /// <summary>
    /// The number is both the panel's index and the SelectedNum it leads to: 0 for wizards, 1 for
    /// weights, 2 for backgrounds.
    /// </summary>
    private static void Tab(PopupGame g, StorePopup store, int number)
    {
        Assert.True(g.Tap(store.panels[number].image!.Owner.GetComponent<UiButton>()!));
        Assert.Equal(number, store.SelectedNum);
    }

    [Theory]
    [InlineData(LockerElement.MainPlayer, "violet")]
    [InlineData(LockerElement.Downer, "feather")]
    [InlineData(LockerElement.VisualBackground, "meadow")]
    public void A_fresh_install_has_the_first_item_of_each_kind_selected_and_only_it_unlocked(LockerElement kind, string first)
    {
        using var g = new PopupGame();
        var handler = StorePopup.ActivateHandler(kind);
        var items = handler.elements;
        Assert.Equal(first, handler.SelectedIDEGet());
        Assert.False(items[0].isLocked);
        // The first item is free from the start, so the check for locks skips it.
        Assert.All(items.Skip(1), i => Assert.True(i.isLocked));
    }

    /// <summary>
    /// The prices along the way are 300, 800 and 1500. The balance goes 500, 200, then 1200 after
    /// an ad, 400 after the second purchase, then 1400 and 2400 after two more ads.
    /// </summary>
    [Fact]
    public void Weights_are_bought_in_order_for_their_price_and_a_short_balance_buys_nothing()
    {
        using var g = new PopupGame();
        Coins.CoinsCount = 500;
        var store = OpenStore(g);
        Tab(g, store, 1);
        var buy = store.Buttons.buyButton!;
        var weights = WightSwaper.Instance!;
        Assert.Equal("300", store.Buttons.priceBuy!.Text);

        // A locked cell cannot be bought or picked by tapping it.
        var ironCell = store.panels[1].panel!.buttons[2];
        Assert.True(g.Tap(ironCell));
        Assert.True(ironCell.container!.isLocked);
        Assert.Equal("feather", weights.SelectedIDEGet());

        Assert.True(g.Tap(buy));
        // 500 less 300. The purchase also selects the weight and moves the buy button on to the
        // next price.
        Assert.Equal(200.0, Coins.CoinsCount);
        Assert.Equal("stone", weights.SelectedIDEGet());
        Assert.False(weights.elements[1].isLocked);
        Assert.Equal("200", store.cointCount!.Text);
        Assert.Equal("800", store.Buttons.priceBuy.Text);

        // Both counts are taken just before the failing tap, so that tap alone accounts for the
        // difference.
        int warnings = Log.WarningCount, errors = Log.ErrorCount;
        Assert.True(g.Tap(buy)); // 200 < 800
        Assert.Equal(200.0, Coins.CoinsCount);
        Assert.True(weights.elements[2].isLocked);
        Assert.Equal(warnings + 1, Log.WarningCount); // "Where my popup": noted, but not a fault of the run
        Assert.Equal(errors, Log.ErrorCount);

        Assert.True(g.Tap(store.Buttons.adsButton!));
        // The ads button adds 1000 coins.
        Assert.Equal(1200.0, Coins.CoinsCount);
        Assert.True(g.Tap(buy));
        Assert.Equal(400.0, Coins.CoinsCount);
        Assert.Equal("iron", weights.SelectedIDEGet());

        // The last weight needs a balance of its price but takes nothing from it.
        Assert.Equal("1500", store.Buttons.priceBuy.Text);
        g.Tap(store.Buttons.adsButton!);
        Assert.True(g.Tap(buy));
        // 400 and 1000 make 1400, still short of 1500, so the last weight stays locked.
        Assert.Equal(1400.0, Coins.CoinsCount);
        Assert.True(weights.elements[3].isLocked);
        g.Tap(store.Buttons.adsButton!);
        Assert.True(g.Tap(buy));
        // At 2400 the weight unlocks and the balance stays as it was.
        Assert.Equal(2400.0, Coins.CoinsCount);
        Assert.False(weights.elements[3].isLocked);

        // With nothing left to buy, the price gives way to this word and a tap changes neither
        // coins nor selection.
        Assert.Equal("Later!", store.Buttons.priceBuy.Text);
        Assert.True(g.Tap(buy));
        Assert.Equal(2400.0, Coins.CoinsCount);
        Assert.Equal("gold", weights.SelectedIDEGet());
    }

    [Fact]
    public void The_store_shows_what_a_tap_will_do_why_it_cannot_and_each_item_s_state()
    {
        using var g = new PopupGame();
        // 50 coins against a first weight of 300 leaves 250 missing, the number the message must
        // give.
        Coins.CoinsCount = 50;
        var store = OpenStore(g);

        // A locked wizard tapped: shown with what earns it, not picked.
        var frost = store.panels[0].panel!.buttons[1];
        Assert.True(g.Tap(frost));
        Assert.Equal("violet", PlayerAndWeightSwaper.Instance!.SelectedIDEGet());
        Assert.Equal(frost.container!.Title, store.previewTitle!.Text);
        // The pattern leaves the number of wins open, so a change of price does not break this
        // check.
        Assert.Matches(@"^Locked: 0 of \d+ wins to earn it$", store.previewState!.Text);
        Assert.StartsWith("Next: ", store.earnState!.Text);

        // A short wallet greys the buy button and says so; a tap says why nothing was bought.
        Tab(g, store, 1);
        var buy = store.Buttons.buyButton!;
        var look = buy.Owner.GetComponent<UiImage>()!;
        Assert.NotEqual(PopupLook.Green, look.Color);
        Assert.Contains("300 coins", store.buyState!.Text);
        Assert.True(g.Tap(buy));
        Assert.Equal(50.0, Coins.CoinsCount);
        // The label first names the price; only after the failed tap does it say how much is
        // missing.
        Assert.Equal("Not enough coins: 250 more needed", store.buyState.Text);
        var stone = store.panels[1].panel!.buttons[1];
        Assert.True(g.Tap(stone));
        Assert.Equal("Locked: 300 coins, bought in order", store.previewState.Text);

        // Enough coins: the button is the buying green again, and the owned item reads as in use.
        Assert.True(g.Tap(store.Buttons.adsButton!));
        // 50 and 1000 make 1050, enough for the 300, and the same button image has to change
        // colour without the tab being opened again.
        Assert.Equal(PopupLook.Green, look.Color);
        Assert.True(g.Tap(buy));
        Assert.Equal("stone", WightSwaper.Instance!.SelectedIDEGet());
        // Buying had already selected stone. Going to the first weight and back makes the text
        // come from tapping an owned item.
        Assert.True(g.Tap(store.panels[1].panel!.buttons[0]));
        Assert.True(g.Tap(stone));
        Assert.Equal("In use", store.previewState.Text);
    }

    [Fact]
    public void An_owned_item_tapped_is_equipped_and_stays_equipped_and_owned_after_a_restart()
    {
        var dir = TempDir();
        try
        {
            using (var g = new PopupGame(dir))
            {
                Coins.CoinsCount = 400;
                var store = OpenStore(g);
                Tab(g, store, 2);
                Assert.True(g.Tap(store.Buttons.buyButton!)); // dusk, 400
                Assert.Equal(0.0, Coins.CoinsCount);
                Assert.Equal("dusk", VisualBacks.Instance!.SelectedIDEGet());
                var meadow = store.panels[2].panel!.buttons[0];
                // The first background is picked over the one just bought, so the restart below
                // can tell a saved selection from a saved purchase.
                Assert.True(g.Tap(meadow));
                Assert.Equal("meadow", VisualBacks.Instance.SelectedIDEGet());
                Assert.True(meadow.selectedVisual!.ActiveSelf);
                Assert.False(store.panels[2].panel!.buttons[1].selectedVisual!.ActiveSelf);

                // The cross closes the store; the start popup below shows the new balance.
                Assert.True(g.Tap(store.Owner.FindDescendant("Close")!.GetComponent<UiButton>()!));
                g.Host.StepSeconds(0.5);
                var start = Assert.IsType<StartGamePopup>(g.Top);
                Assert.Equal("0", start.coins!.Text);
            }
            using (var g = new PopupGame(dir))
            {
                Assert.Equal("meadow", VisualBacks.Instance!.SelectedIDEGet());
                // Owned and selected are saved separately: dusk stays unlocked though meadow is
                // the one in use.
                Assert.False(VisualBacks.Instance.elements[1].isLocked);
                Assert.Equal(0.0, Coins.CoinsCount);
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void Wizards_are_earned_by_winning_levels_and_claimed_from_the_unlock_popup()
    {
        using var g = PopupGame.InPlay();
        var frost = PlayerAndWeightSwaper.Instance!.elements[1];
        Assert.Equal(3, frost.PriceValue);
        // Each win adds 1 to a price of 3, which gives 33 % and then 67 %. The third win shows the
        // open state, so no percentage is checked for it.
        for (int win = 1; win <= 3; win++)
        {
            GameEvents.Win();
            g.WaitFor<WinPopup>().NextLevel();
            // The unlock popup comes up above the next start popup.
            var unlock = g.WaitFor<Popup_UnlockSkin>();
            g.Host.StepSeconds(0.5);
            Assert.Equal(win, frost.Progress);
            Assert.Equal(win == 3, unlock.OpenValue[0].ActiveSelf);
            Assert.Equal(win != 3, unlock.NextValue[0].ActiveSelf);
            if (win < 3) Assert.Equal(win == 1 ? "33 %" : "67 %", unlock.percentValue[0].Text); // rounded, a space before the sign
            // Full progress does not unlock the wizard; at the third win it is still locked until
            // the tap on the main button claims it.
            Assert.True(frost.isLocked);
            Assert.True(g.Tap(unlock.MainButton!)); // next, then claim
            g.Host.StepSeconds(0.5);
            Assert.True(unlock.IsDestroyed);
            // The start popup is now on top, and play has to begin again before the next win.
            g.PressPlay();
        }
        Assert.False(frost.isLocked);
        Assert.Equal("frost", PlayerAndWeightSwaper.Instance.SelectedIDEGet());
        Assert.Equal(0, PlayerAndWeightSwaper.Instance.elements[2].Progress); // the next one starts at the next win
    }

    [Fact]
    public void The_wizards_tab_has_no_buy_button_and_shows_claim_only_for_an_earned_wizard()
    {
        using var g = new PopupGame();
        var store = OpenStore(g);
        Assert.Equal(LockerElement.MainPlayer, store.selectedEType);
        Assert.False(store.Buttons.visual!.ActiveSelf);
        Assert.False(store.ADSButtons.visual!.ActiveSelf);
        g.Tap(store.Owner.FindDescendant("Close")!.GetComponent<UiButton>()!);
        g.Host.StepSeconds(0.5);

        var ember = PlayerAndWeightSwaper.Instance!.elements[2];
        // Progress is filled while the store is closed and the lock is left on, which is the state
        // in which a wizard can be claimed.
        ember.Progress = ember.PriceValue;
        store = OpenStore(g);
        Assert.True(store.ADSButtons.visual!.ActiveSelf);
        // On this tab the button claims the earned wizard: it unlocks and selects it, then hides
        // because nothing else is waiting.
        Assert.True(g.Tap(store.ADSButtons.ADS!));
        Assert.False(ember.isLocked);
        Assert.Equal("ember", PlayerAndWeightSwaper.Instance.SelectedIDEGet());
        Assert.False(store.ADSButtons.visual.ActiveSelf);
    }

    [Fact]
    public void When_every_earned_background_is_earned_the_cycle_relocks_only_earned_ones_and_keeps_bought_ones()
    {
        using var g = new PopupGame();
        var backs = VisualBacks.Instance!.elements; // meadow (free), dusk (coins), night, ember (earned), frost (coins, last)
        backs[1].isLocked = false; // bought
        // Each call adds one step to the first earned background still locked, so night fills up
        // before ember. The two prices added together are just enough calls to unlock both.
        for (int i = 0; i < backs[2].PriceValue + backs[3].PriceValue; i++) StoreBaseHandler.CheckProgressVisual(null);
        Assert.False(backs[2].isLocked);
        Assert.False(backs[3].isLocked);
        // Each one earned becomes the selected one, so the last to unlock is in use.
        Assert.Equal("ember", VisualBacks.Instance.SelectedIDEGet());

        // One call more starts the cycle again and counts towards it: both are locked, and night
        // already stands at 1.
        StoreBaseHandler.CheckProgressVisual(null);
        Assert.False(backs[0].isLocked);
        // Dusk has a price in coins, so the new cycle must not take it away.
        Assert.False(backs[1].isLocked);
        Assert.True(backs[2].isLocked);
        Assert.Equal(1, backs[2].Progress);
        Assert.True(backs[3].isLocked);
        Assert.Equal(0, backs[3].Progress);
    }
}

public class WizardColourTests
{
    [Fact]
    public void The_wizard_picked_in_the_store_wears_its_colour_in_play()
    {
        using var g = new PopupGame();
        var renderers = new List<Elemancer.Engine.Rendering.MeshRenderer>();
        PlayerController.Instance!.Owner.GetComponentsInChildren(renderers, includeInactive: true);
        // These renderers join the ones already in the list, so the loose hat is checked together
        // with the one on the head.
        PlayerController.Instance!.Owner.GetComponentInChildren<Hat>(includeInactive: true)!._fallingHat!.Owner.GetComponents(renderers);
        var hatParts = renderers.Where(WizardColours.IsHatPart).ToList();
        // Three parts on each of two hats. The count guards the check below, which would pass on
        // an empty list.
        Assert.Equal(6, hatParts.Count); // the cone, the brim and the bent tip on the head and on the loose copy, not the robe's hem

        var handler = PlayerAndWeightSwaper.Instance!;
        var ember = handler.elements[2];
        ember.isLocked = false;
        // Selecting through the handler is enough to recolour the wizard; the store does not have
        // to be open.
        handler.SetCurrentAsID(ember.ID);
        var want = ember.Tint;
        Assert.All(hatParts, r =>
        {
            // The shade multiplies each channel of the tint; three decimals leave room for
            // rounding.
            Assert.Equal(want.R * WizardColours.HatShade, r.Color.R, 3);
            Assert.Equal(want.G * WizardColours.HatShade, r.Color.G, 3);
        });
    }
}
