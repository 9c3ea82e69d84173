/*
 * Drives the debug window of a running game through its tap handle and its controls. Each test
 * builds its own Debug fixture, which starts a game in play and finds the window and handle in it,
 * then shows the window by taps or by activating its object directly. The results are read back
 * from the places the controls write to: the player config, the level number, the stored
 * preferences and the character's visual variants.
 */
using Elemancer.Core;
using Elemancer.Devtools;
using Elemancer.Engine.UI;
using Elemancer.Model;
using Elemancer.Player;
using Elemancer.Store;
using Elemancer.Tests.UI.Popups;

namespace Elemancer.Tests.Devtools;

public class DebugWindowTests
{
    /// <summary>
    /// Owns the game it starts, so each test disposes it through a using declaration.
    /// </summary>
    private sealed class Debug : IDisposable
    {
        public readonly PopupGame Game = PopupGame.InPlay();
        public readonly DebugWindow Window;
        public readonly DebugWindowHandle Handle;
        public readonly UiCanvasGroup HandleGroup;

        public Debug()
        {
            // The window starts inactive, so the search has to include inactive objects to find
            // it.
            Window = Game.World.FindComponent<DebugWindow>(includeInactive: true)!;
            Handle = Game.World.FindComponent<DebugWindowHandle>(includeInactive: true)!;
            HandleGroup = Handle.Owner.GetComponent<UiCanvasGroup>()!;
        }

        public bool Shown => Window.Owner.ActiveSelf;

        /// <summary>Taps the handle the way the pointer does, in its own frame.</summary>
        public void Tap() { Assert.True(Game.Tap(Handle)); Game.Host.Frame(); }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Three_quick_taps_show_the_window_and_one_tap_hides_it()
    {
        using var d = new Debug();
        Assert.False(d.Shown);
        // The handle is fully transparent while the window is hidden, yet it must still take the
        // taps that follow.
        Assert.Equal(0f, d.HandleGroup.Alpha);
        d.Tap();
        d.Tap();
        Assert.False(d.Shown);
        d.Tap();
        Assert.True(d.Shown);
        Assert.Equal(1f, d.HandleGroup.Alpha);
        // The pause sets the next tap apart from the three that opened the window, so hiding is
        // shown to need a single tap.
        d.Game.Host.StepSeconds(1);
        d.Tap();
        Assert.False(d.Shown);
        Assert.Equal(0f, d.HandleGroup.Alpha);
    }

    [Fact]
    public void Slow_taps_never_add_up_to_a_succession()
    {
        using var d = new Debug();
        for (int i = 0; i < 5; i++)
        {
            d.Tap();
            // Each wait outlasts the allowed gap by 0.2 s, so every tap starts a new succession.
            // Five taps are more than the three needed, so a count that did not start over would
            // open the window.
            d.Game.Host.StepSeconds(DebugWindowHandle.TapSuccessionGap + 0.2);
        }
        Assert.False(d.Shown);
        // Right after a slow run, three quick taps still open it.
        d.Tap(); d.Tap(); d.Tap();
        Assert.True(d.Shown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Opening_shows_the_stored_god_mode_without_writing_it_and_the_switch_sets_it(bool stored)
    {
        using var d = new Debug();
        var config = MainHandler.Instance!.Config;
        config.player.godMode = stored;
        int enabled = 0;
        // Subscribed before the activation, which must raise the event at once: the count is
        // checked with no frame in between.
        d.Window.Enabled += () => enabled++;
        d.Window.Owner.SetActive(true);
        Assert.Equal(1, enabled);
        Assert.Equal(stored, d.Window._godModeToggle!.IsOn);
        // Filling the toggle from the config must not count as the user switching it. Running with
        // both stored values keeps a toggle that merely starts in the right state from passing.
        Assert.Equal(stored, config.player.godMode);
        d.Game.Host.Frame();
        Assert.True(d.Game.Tap(d.Window._godModeToggle));
        Assert.Equal(!stored, config.player.godMode);
    }

    [Fact]
    public void Hidden_window_controls_do_nothing_and_shown_next_level_advances()
    {
        using var d = new Debug();
        int level = GlobalParameters.LevelNumber;
        int disabled = 0;
        d.Window.Disabled += () => disabled++;
        d.Window.Owner.SetActive(true);
        d.Game.Host.Frame();
        Assert.True(d.Game.Tap(d.Window._nextLevelButton!));
        Assert.Equal(level + 1, GlobalParameters.LevelNumber);

        d.Window.Owner.SetActive(false);
        Assert.Equal(1, disabled);
        // Listeners are off while hidden: pressing the controls from code reaches nothing.
        bool god = MainHandler.Instance!.Config.player.godMode;
        // Only the toggle flips here, so it now disagrees with the config, which must keep its
        // value.
        d.Window._godModeToggle!.IsOn = !d.Window._godModeToggle.IsOn;
        Assert.Equal(god, MainHandler.Instance.Config.player.godMode);
        d.Game.Host.Frame();
        Assert.Equal(level + 1, GlobalParameters.LevelNumber);

        // Shown again, each control acts once (listeners are not stacked by repeated opens).
        d.Window.Owner.SetActive(true);
        d.Game.Host.Frame();
        d.Window._godModeToggle.IsOn = !d.Window._godModeToggle.IsOn;
        Assert.Equal(d.Window._godModeToggle.IsOn, MainHandler.Instance.Config.player.godMode);
        Assert.True(d.Game.Tap(d.Window._nextLevelButton!));
        // One level from the tap before hiding and one from this tap; a listener added twice by
        // the second opening would give level + 3.
        Assert.Equal(level + 2, GlobalParameters.LevelNumber);
    }

    [Fact]
    public void The_next_visual_button_steps_the_wizard_to_the_next_variant_and_stores_it()
    {
        using var d = new Debug();
        d.Window.Owner.SetActive(true);
        d.Game.Host.Frame();
        var variants = PlayerController.Instance!.Owner.FindChild(SkinsSetup.VariantsObjectName)!;
        Assert.True(variants.FindChild("Classic")!.ActiveSelf);
        Assert.True(d.Game.Tap(d.Window._nextVisualButton!));
        Assert.Same(SkinsSetup.Arcane, VisualManager.SelectedVisual);
        Assert.Equal(1, d.Game.World.Prefs.GetInt(VisualManager.Key));
        Assert.True(variants.FindChild("Arcane")!.ActiveSelf);
        Assert.False(variants.FindChild("Classic")!.ActiveSelf);

        // Hidden, the button reaches nothing.
        d.Window.Owner.SetActive(false);
        // Tap reports whether it reached the control, so false is the expected result for a button
        // in a hidden window.
        Assert.False(d.Game.Tap(d.Window._nextVisualButton!));
        Assert.Same(SkinsSetup.Arcane, VisualManager.SelectedVisual);
    }
}
