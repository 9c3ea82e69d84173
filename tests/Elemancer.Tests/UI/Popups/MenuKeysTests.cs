using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;
using Elemancer.Store;
using Elemancer.UI;

namespace Elemancer.Tests.UI.Popups;

/// <summary>Every popup driven by keys alone: where the focus starts, where the keys take it, what Enter presses.</summary>
public class MenuKeysTests
{
    private static PopupKeyboard Keys(PopupGame g) => g.World.FindComponent<PopupKeyboard>()!;
    private static FocusRing Ring(PopupGame g) => g.World.FindComponent<FocusRing>()!;
    private static string? FocusName(PopupGame g) => Keys(g).Focused?.Owner.Name;

    /// <summary>Presses each key in turn and checks where the focus went.</summary>
    private static void Walk(PopupGame g, params (Key Key, string Focus)[] steps)
    {
        foreach (var (key, focus) in steps)
        {
            g.Press(key);
            Assert.Equal(focus, FocusName(g));
        }
    }

    /// <summary>Opens a popup by a key, checks where its focus starts, backs out by another key to the popup below.</summary>
    private static void OpenThenBack<TOpened, TBelow>(PopupGame g, Key open, Key back, string startsOn)
        where TOpened : Popup where TBelow : Popup
    {
        g.Press(open);
        g.WaitFor<TOpened>();
        g.Host.Frame();
        Assert.Equal(startsOn, FocusName(g));
        g.Press(back);
        g.Host.StepSeconds(0.5);
        Assert.IsType<TBelow>(g.Top);
    }

    private static void ShiftTab(PopupGame g)
    {
        g.Frame(i => { i.SetKey(Key.LeftShift, true); i.TapKey(Key.Tab); });
        g.Frame(i => i.SetKey(Key.LeftShift, false));
    }

    [Fact]
    public void Start_popup_starts_on_play_moves_along_its_row_and_opens_settings_and_store_by_keys()
    {
        using var g = new PopupGame();
        g.Host.Frame();
        Assert.Equal("Play", FocusName(g));
        Assert.True(Ring(g).IsShown);

        // Tab from the main button through the others and round; Shift+Tab goes back; the arrows follow the row
        // (Store, Play, Settings) and stop at its ends.
        Walk(g, (Key.Tab, "Settings"), (Key.Tab, "Store"), (Key.Tab, "Play"));
        ShiftTab(g);
        Assert.Equal("Store", FocusName(g));
        ShiftTab(g);
        Assert.Equal("Settings", FocusName(g));
        g.Press(Key.Right);
        Assert.Equal("Settings", FocusName(g));
        g.Press(Key.Left);
        g.Press(Key.Left);
        Assert.Equal("Store", FocusName(g));
        g.Press(Key.GamepadRight);
        Assert.Equal("Play", FocusName(g));

        // Settings by Enter, closed by Esc: the start popup's focus is where it was left.
        g.Press(Key.Right);
        OpenThenBack<SettingsPopup, StartGamePopup>(g, Key.Enter, Key.Escape, "Done");
        Assert.Equal("Settings", FocusName(g));

        // Gamepad A on the store button opens the store, B closes it, then A on Play starts the level.
        g.Press(Key.Left); g.Press(Key.Left);
        OpenThenBack<StorePopup, StartGamePopup>(g, Key.GamepadA, Key.GamepadB, "Close");
        g.Press(Key.Right);
        g.Press(Key.GamepadA);
        Assert.True(g.Host.StepUntil(() => GameEvents.IsPlay, 120));
        Assert.False(Ring(g).IsShown);
    }

    [Fact]
    public void Pause_popup_by_keys_resumes_goes_home_and_the_pause_key_and_start_toggle_it()
    {
        using var g = PopupGame.InPlay();
        var logic = GameLogic.Instance!;
        g.Press(Key.P);
        g.WaitFor<PausePopup>();
        g.Host.Frame();
        Assert.Equal("Resume", FocusName(g));
        Walk(g, (Key.Right, "Home"), (Key.Right, "Settings"));
        OpenThenBack<SettingsPopup, PausePopup>(g, Key.Enter, Key.GamepadB, "Done");

        // The pause key on the pause popup resumes, as Esc does.
        g.Press(Key.P);
        Assert.False(logic.isPause);
        g.Host.StepSeconds(0.5);
        Assert.False(g.Screen.HasPopup);

        g.Press(Key.GamepadStart);
        g.WaitFor<PausePopup>();
        g.Press(Key.GamepadStart);
        Assert.False(logic.isPause);
        g.Host.StepSeconds(0.5);

        // Home by keys restarts the level.
        g.Press(Key.Escape);
        var pause = g.WaitFor<PausePopup>();
        int attempts = GlobalParameters.AttemptCount;
        g.Press(Key.Right);
        g.Press(Key.Space);
        Assert.True(pause.isClose);
        Assert.Equal(attempts + 1, GlobalParameters.AttemptCount);
    }

    [Fact]
    public void Settings_by_keys_flip_switches_change_the_interface_size_and_rebind_with_a_swap()
    {
        using var g = PopupGame.InPlay();
        g.Screen.Settings();
        var settings = g.WaitFor<SettingsPopup>();
        g.Host.Frame();
        Assert.Equal("Done", FocusName(g));

        // Tab walks the left column, the keys column, then OK and the close cross, and comes round again.
        var seen = new List<string>();
        for (int i = 0; i < 40 && (seen.Count == 0 || FocusName(g) != "Done"); i++)
        {
            g.Press(Key.Tab);
            seen.Add(FocusName(g)!);
        }
        var expected = new List<string> { "Close", "Switch", "Switch", "Switch", "Switch", "Switch", "Smaller", "Larger" };
        expected.AddRange(Enumerable.Repeat("Key", 8));
        expected.AddRange(new[] { "ResetKeys", "Done" });
        Assert.Equal(expected, seen);
        // Up from OK reaches the nearest widget above it: the interface size's larger button.
        g.Press(Key.Up);
        Assert.Equal("Larger", FocusName(g));

        // Down the left column to screen shake, Enter flips it off and stores it.
        Focus(g, settings.shakeT!);
        g.Press(Key.Enter);
        Assert.False(settings.shakeT!.IsOn);
        Assert.False(GameSettings.Current.ScreenShake);
        g.Press(Key.Down); g.Press(Key.Down); g.Press(Key.Down);
        Assert.Equal("Larger", FocusName(g));
        g.Press(Key.Left);
        Assert.Equal("Smaller", FocusName(g));
        g.Press(Key.Enter);
        g.Press(Key.Enter);
        Assert.Equal(0.9f, GameSettings.Current.UiScale, 3);
        Assert.Equal("90%", settings.scaleValue!.Text);

        // Rebind walk-up to the key pause had: the two swap; Esc while waiting keeps the old key and the popup.
        Focus(g, settings.keyButtons[(int)BoundAction.WalkUp]!);
        g.Press(Key.Enter);
        Assert.Equal(BoundAction.WalkUp, settings.Capturing);
        Assert.Equal(SettingsPopup.PressAKey, settings.keyLabels[(int)BoundAction.WalkUp]!.Text);
        g.Press(Key.Escape);
        Assert.Null(settings.Capturing);
        Assert.False(settings.isClose);
        Assert.Equal(Key.W, g.World.Input.Bindings[BoundAction.WalkUp]);
        g.Press(Key.Enter);
        g.Press(Key.Up); // a menu key is not taken
        Assert.Equal(BoundAction.WalkUp, settings.Capturing);
        // While a key is awaited the bound shortcuts (screenshot, fullscreen, overlay) stay still, also in the
        // frame that takes the key.
        Assert.True(g.World.Input.ShortcutsSuspended);
        g.Press(Key.P);
        Assert.Null(settings.Capturing);
        Assert.True(g.World.Input.ShortcutsSuspended);
        g.Host.Frame();
        Assert.False(g.World.Input.ShortcutsSuspended);
        Assert.Equal(Key.P, g.World.Input.Bindings[BoundAction.WalkUp]);
        Assert.Equal(Key.W, g.World.Input.Bindings[BoundAction.Pause]);
        Assert.Equal("P", settings.keyLabels[(int)BoundAction.WalkUp]!.Text);
        Assert.Equal("W", settings.keyLabels[(int)BoundAction.Pause]!.Text);
        Assert.Equal("Pause moved to W", settings.keysHint!.Text);

        Focus(g, settings.resetKeys!);
        g.Press(Key.Enter);
        Assert.True(GameSettings.Current.Keys.IsDefault);
        Assert.Equal("W", settings.keyLabels[(int)BoundAction.WalkUp]!.Text);
        g.Press(Key.Escape);
        Assert.True(settings.isClose);
    }

    /// <summary>Tabs to a widget (fails if it cannot be reached by keys).</summary>
    private static void Focus(PopupGame g, UiSelectable widget)
    {
        for (int i = 0; i < 40; i++)
        {
            if (ReferenceEquals(Keys(g).Focused, widget)) return;
            g.Press(Key.Tab);
        }
        Assert.Fail($"{widget.Owner.Name} cannot be reached with Tab");
    }

    [Fact]
    public void Win_and_lose_popups_press_their_main_button_or_the_one_moved_to()
    {
        using var g = PopupGame.InPlay();
        double level = GlobalParameters.DoubleLevelNumber;
        GameEvents.Win();
        g.WaitFor<WinPopup>();
        g.Host.Frame();
        Assert.Equal("Next", FocusName(g));
        g.Press(Key.Right);
        Assert.Equal("Restart", FocusName(g));
        g.Press(Key.Enter); // restart stays on the level
        g.WaitFor<StartGamePopup>(600);
        Assert.Equal(level, GlobalParameters.DoubleLevelNumber);

        g.Press(Key.Enter);
        Assert.True(g.Host.StepUntil(() => GameEvents.IsPlay, 120));
        GameEvents.Lose();
        g.WaitFor<LosePopup>();
        g.Host.Frame();
        Assert.Equal("Retry", FocusName(g));
        g.Press(Key.Down); // nothing below: the focus stays
        Assert.Equal("Retry", FocusName(g));
        g.Press(Key.GamepadA);
        g.WaitFor<StartGamePopup>(600);
    }

    [Fact]
    public void Unlock_popup_starts_on_next_and_enter_moves_on_to_the_start_popup()
    {
        using var g = PopupGame.InPlay();
        GameEvents.Win();
        g.WaitFor<WinPopup>();
        g.Press(Key.Enter);
        var unlock = g.WaitFor<Popup_UnlockSkin>(600);
        g.Host.Frame();
        Assert.Equal("Next", FocusName(g));
        g.Press(Key.Right);
        Assert.Equal("Skip", FocusName(g));
        g.Press(Key.Enter);
        Assert.True(unlock.isClose);
        g.Host.StepSeconds(0.5);
        Assert.IsType<StartGamePopup>(g.Top);
    }

    [Fact]
    public void A_store_purchase_by_keys_alone()
    {
        using var g = new PopupGame();
        Coins.CoinsCount = 500;
        g.Host.Frame();
        g.Press(Key.Left);
        Assert.Equal("Store", FocusName(g));
        g.Press(Key.Enter);
        var store = g.WaitFor<StorePopup>();
        g.Host.Frame();
        Assert.Equal("Close", FocusName(g));

        // Down from the close button in the corner to the tabs (not past them to the skin arrows), left to
        // "Weights", Enter opens its page.
        Walk(g, (Key.Down, "Tab2"), (Key.Left, "Tab1"));
        g.Press(Key.Enter);
        Assert.Equal(1, store.SelectedNum);

        // Down through the grid to the buy button, then Enter buys the next weight.
        for (int i = 0; i < 6 && FocusName(g) != "Buy"; i++) g.Press(Key.Down);
        Assert.Equal("Buy", FocusName(g));
        g.Press(Key.Enter);
        Assert.Equal(200.0, Coins.CoinsCount);
        Assert.Equal("stone", WightSwaper.Instance!.SelectedIDEGet());

        g.Press(Key.Escape);
        Assert.True(store.isClose);
    }

    [Fact]
    public void A_held_arrow_steps_once_then_repeats_after_a_pause_and_stops_at_the_end()
    {
        using var g = PopupGame.InPlay();
        g.Screen.Settings();
        var settings = g.WaitFor<SettingsPopup>();
        g.Host.Frame();
        Focus(g, settings.soundT!);
        var order = new UiSelectable[] { settings.soundT!, settings.MusicT!, settings.shakeT!, settings.flashesT!, settings.coloursT! };
        int Index() => Array.IndexOf(order, Keys(g).Focused);

        g.Frame(i => i.SetKey(Key.Down, true));
        Assert.Equal(1, Index());
        // Held for less than the repeat delay: no more steps.
        for (int f = 0; f < (int)(PopupKeyboard.RepeatDelay * 60) - 2; f++) g.Frame(i => i.SetKey(Key.Down, true));
        Assert.Equal(1, Index());
        // Then one step per repeat period: three and a half periods take it three switches further.
        for (int f = 0; f < (int)(PopupKeyboard.RepeatEvery * 60 * 3.5f); f++) g.Frame(i => i.SetKey(Key.Down, true));
        Assert.Equal(4, Index());
        g.Frame(i => i.SetKey(Key.Down, false));
        for (int f = 0; f < 60; f++) g.Host.Frame();
        Assert.Equal(4, Index()); // let go: it stays
    }

    [Fact]
    public void The_mouse_hides_the_ring_and_the_next_key_brings_it_back_where_it_was()
    {
        using var g = new PopupGame();
        g.Host.Frame();
        g.Press(Key.Tab);
        Assert.Equal("Settings", FocusName(g));
        Assert.True(Ring(g).IsShown);

        g.Frame(i => i.PointerPosition = new Vector2(300, 300));
        g.Frame(i => i.PointerPosition = new Vector2(340, 320));
        Assert.False(Ring(g).IsShown);
        Assert.False(Keys(g).KeysInUse);

        g.Press(Key.Tab); // shows the ring, does not move it
        Assert.True(Ring(g).IsShown);
        Assert.Equal("Settings", FocusName(g));
        g.Press(Key.Tab);
        Assert.Equal("Store", FocusName(g));

        // The ring frames the focused widget.
        var target = Keys(g).Focused!.Rect.ScreenRect;
        var top = Ring(g).bars[0]!.Rect.ScreenRect;
        Assert.True(top.X < target.X && top.XMax > target.XMax && top.Y < target.Y);
    }
}
