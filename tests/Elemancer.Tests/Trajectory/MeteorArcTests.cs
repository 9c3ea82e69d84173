/*
 * Plays the spell field through its host and checks when the meteor's aim arc is drawn and where
 * it ends. Each test sets an anchored enemy, gives pickups to choose the spell, steps a few frames
 * and then reads the arc, the display's markers and its recalculation counter. The last test
 * switches the display to the physics calculator through the debug window and looks for the
 * landing in the calculated points. The state is read only after stepping, since the arc follows
 * the player, the spell and the target frame by frame.
 */
using System.Numerics;
using Elemancer.Devtools;
using Elemancer.Engine;
using Elemancer.Model;
using Elemancer.Spells;
using Elemancer.Tests.Spells;
using Elemancer.Trajectory;

namespace Elemancer.Tests.Trajectory;

/// <summary>The meteor's aim arc as a player sees it: shown while standing with a target, hidden otherwise.</summary>
public class MeteorArcTests
{
    private static MeteorTrajectory Arc(SpellField f) => f.World.FindComponent<MeteorTrajectory>()!;

    [Fact]
    public void Standing_with_the_meteor_and_a_target_shows_the_arc_down_to_the_target_and_walking_hides_it()
    {
        using var f = new SpellField();
        var target = f.Enemy(f.PlayerPosition + new Vector3(1, 0, 6), anchored: true);
        f.Give(PickupType.Fire, PickupType.Fire);
        Assert.IsType<MeteorWeapon>(f.Collector.SelectedWeaponBase);
        f.Host.Step(3);
        var arc = Arc(f);
        var display = f.World.FindComponent<TrajectoryDisplay>()!;
        Assert.True(arc.IsShown);
        var shown = display.Markers.Where(m => m.ActiveSelf).ToList();
        Assert.True(shown.Count >= 3, $"{shown.Count} markers shown");
        // The markers follow the flight away from the wizard and shrink along it.
        var from = f.PlayerPosition;
        // Distance is taken on the ground plane, so the height of the arc does not count as
        // getting further away.
        Assert.True(Flat(shown[^1].Transform.Position - from) > Flat(shown[0].Transform.Position - from));
        Assert.True(shown[^1].Transform.LocalScale.X < shown[0].Transform.LocalScale.X);
        // The hit ring lies on the ground by the target.
        var hit = display.HitMarker!;
        Assert.True(hit.ActiveSelf);
        Assert.InRange(Flat(hit.Transform.Position - target.Transform.Position), 0, 1.5f);
        Assert.InRange(hit.Transform.Position.Y, -0.05f, 0.3f);
        // The baseline for the thirty idle frames that follow; it must be at least 1, or an arc
        // that was never worked out would pass too.
        long recalcs = f.World.Counters.Get(TrajectoryDisplay.RecalculationsCounter);
        Assert.True(recalcs >= 1);
        f.Host.Step(30);
        // The target stands still: the arc is not worked out again.
        Assert.Equal(recalcs, f.World.Counters.Get(TrajectoryDisplay.RecalculationsCounter));

        // Moving the stick is the only change here: spell and target stay, so walking alone must
        // hide the markers and the ring.
        f.Stick.Value = new Vector2(1, 0);
        f.Host.Step(3);
        Assert.False(arc.IsShown);
        Assert.DoesNotContain(display.Markers, m => m.ActiveSelf);
        Assert.False(hit.ActiveSelf);

        f.Stick.Value = Vector2.Zero;
        f.Host.Step(3);
        Assert.True(arc.IsShown);
        Assert.Contains(display.Markers, m => m.ActiveSelf);
    }

    [Fact]
    public void Another_spell_or_no_target_in_range_shows_no_arc()
    {
        using var f = new SpellField();
        // The right spell with an enemy 40 units off: only the distance can keep the arc hidden.
        f.Enemy(f.PlayerPosition + new Vector3(0, 0, 40), anchored: true);
        f.Give(PickupType.Fire, PickupType.Fire);
        f.Host.Step(5);
        Assert.False(Arc(f).IsShown);
        // Now the other way round: an enemy 5 units off is near enough, and only the spell is
        // wrong.
        f.Collector.RemoveAllSpells();
        f.Enemy(f.PlayerPosition + new Vector3(0, 0, 5), anchored: true);
        f.Give(PickupType.Water);
        f.Host.Step(5);
        Assert.False(Arc(f).IsShown);
        Assert.DoesNotContain(f.World.FindComponent<TrajectoryDisplay>()!.Markers, m => m.ActiveSelf);
    }

    [Fact]
    public void The_debug_window_switch_runs_the_arc_through_the_real_physics_of_the_arena()
    {
        using var f = new SpellField();
        var target = f.Enemy(f.PlayerPosition + new Vector3(-1, 0, 6), anchored: true);
        // The window is looked up before it is made active, so the search has to include inactive
        // objects.
        var window = f.World.FindComponent<DebugWindow>(includeInactive: true)!;
        var display = f.World.FindComponent<TrajectoryDisplay>()!;
        window.Owner.SetActive(true);
        Assert.False(window._physicArcToggle!.IsOn);
        // The switch must reach the display at once: no frame is stepped before the check.
        window._physicArcToggle.IsOn = true;
        Assert.True(display.UsePhysicMode);
        int errors = Log.ErrorCount;
        f.Give(PickupType.Fire, PickupType.Fire);
        f.Host.Step(3);
        Assert.True(Arc(f).IsShown);
        // Points are centres of the ball, so a ball on the ground has its centre one radius up;
        // 0.05 is the slack. If no point is that low the index is -1, and the check below fails
        // before it is used.
        var points = display.PhysicCalculator.Result_.Points;
        // The copy flew from the wizard's hand and came down on the ground by the target (then rolled on).
        int landing = Array.FindIndex(points, p => p.Y < TrajectorySetup.BallRadius + 0.05f);
        Assert.True(landing > 5, $"landed at point {landing}");
        Assert.True(Flat(points[landing] - target.Transform.Position) < 1.5f, $"landed at {points[landing]}, target at {target.Transform.Position}");
        Assert.Contains(display.Markers, m => m.ActiveSelf);
        // The game goes on as before: the meteor still hits, nothing broke.
        Assert.True(f.Host.StepUntil(() => target.HP < target.MAXHp, 400));
        Assert.Equal(errors, Log.ErrorCount);
        window._physicArcToggle.IsOn = false;
        Assert.False(display.UsePhysicMode);
    }

    /// <summary>
    /// Length on the ground plane with the height dropped: (3, 9, 4) gives 5.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
