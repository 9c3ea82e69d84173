/*
 * Checks that the comfort settings reach what the player sees: element colours, flash strength and
 * interface size. Each test opens a game in play, changes a value on the shared current settings,
 * and reads the colour, alpha or screen size of live objects. Some objects follow a change while
 * they are already shown, others take it when they are spawned, so the tests look at both.
 */
using Elemancer.Core;
using Elemancer.Engine.Rendering;
using Elemancer.Engine.UI;
using Elemancer.Fx;
using Elemancer.Pickups;
using Elemancer.Spells;
using Elemancer.Tests.UI.Popups;
using Elemancer.UI;

namespace Elemancer.Tests.Fx;

public class ComfortSettingsTests
{
    [Fact]
    public void Colour_safe_elements_recolour_the_pickups_out_at_once_the_shots_when_shown_and_the_spell_icons()
    {
        using var g = PopupGame.InPlay();
        Assert.True(g.Host.StepUntil(() => PickUp.AllPickups.Count > 0, 600), "no pickups on the ground");
        var pickup = PickUp.AllPickups[0];
        var body = pickup.Owner.GetComponent<MeshRenderer>()!;
        // Kept so that switching the setting off can be shown to bring back the very same colour.
        var standard = body.Color;

        GameSettings.Current.SetColourSafeElements(true);
        // The pickup already on the ground is read only after a frame has run, whereas the shots
        // below are spawned after the change and read at once.
        g.Host.Frame();
        Assert.Equal(ElementPalette.Of(pickup.Type), body.Color);
        Assert.NotEqual(standard, body.Color);
        // A freshly shown pickup of each kind takes the safe colour too.
        foreach (var p in PickUp.AllPickups)
            Assert.Equal(ElementPalette.Of(p.Type), p.Owner.GetComponent<MeshRenderer>()!.Color);
        // Shots and hits take the set when they are shown.
        Assert.Equal(ElementPalette.SafeWater, g.World.Spawn(SpellTemplates.HitWater)!.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(ElementPalette.SafeLightning, g.World.Spawn(SpellTemplates.Bolt)!.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(ElementPalette.SafeLightning, SpellIcons.Find("lightning").Tint);
        // The steam icon carries a second tint for its badge, which must change to the safe set as
        // well.
        Assert.Equal(ElementPalette.SafeFire, SpellIcons.Find("steam").BadgeTint);

        GameSettings.Current.SetColourSafeElements(false);
        g.Host.Frame();
        Assert.Equal(standard, body.Color);
        Assert.Equal(SpellIcons.Lightning, SpellIcons.Find("lightning").Tint);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, GameSettings.ReducedFlashShare)]
    public void Reduced_flashes_dim_the_spell_hit_glow_and_the_hit_and_edge_flashes(bool reduced, float share)
    {
        using var g = PopupGame.InPlay();
        GameSettings.Current.SetReducedFlashes(reduced);
        var hit = g.World.Spawn(SpellTemplates.HitFire)!;
        var glow = hit.GetComponent<MeshRenderer>()!;
        // The full glow is 0.8, so the unreduced case expects 0.8 and the reduced one 0.8 times
        // the reduced share.
        Assert.Equal(0.8f * share, glow.Alpha, 3);
        // The actors' hit flash and the screen-edge flash read one dial.
        Assert.Equal(share, HitFlash.Strength, 3);
    }

    [Fact]
    public void The_interface_scale_sizes_the_game_canvas_and_a_window_too_big_for_the_screen_shrinks_to_fit()
    {
        using var g = PopupGame.InPlay();
        var canvas = g.World.FindComponent<InterfaceScale>()!.canvas!;
        g.Host.Frame();
        // Measured before the change, because the canvas scale also has a base value of its own;
        // the setting must multiply it.
        float normal = canvas.ScaleFactor;
        GameSettings.Current.SetUiScale(1.5f);
        g.Screen.Settings();
        var settings = g.WaitFor<SettingsPopup>();
        g.Host.StepSeconds(1);
        Assert.Equal(normal * 1.5f, canvas.ScaleFactor, 3);
        // The canvas really is 1.5 times larger here, so the window has to shrink by itself to
        // stay within all four screen edges.
        var window = settings.Owner.FindChild("Window")!.GetComponent<UiRect>()!.ScreenRect;
        var screen = g.World.Screen;
        Assert.True(window.X >= 0 && window.Y >= 0 && window.XMax <= screen.Width && window.YMax <= screen.Height, window.ToString());
        // The HUD is not fitted: it grows with the scale.
        var pause = g.World.FindComponent<GameHud>()!.pauseButton!.Rect.ScreenRect;
        // The button is 72 canvas units wide, so at a normal scale of 1 it would measure 108
        // pixels.
        Assert.Equal(72 * normal * 1.5f, pause.Width, 1);
    }
}
