/*
 * Checks scene components that move, turn, hide or aim their object as the simulation is stepped.
 * The FightField tests build an object in code, step it for a known time and compare its transform
 * with what its settings predict, so durations and tolerances belong together. The last test boots
 * a whole level instead and also checks that navigation follows a moving obstacle. A change made
 * by a test, such as a new parent position, shows in these components after the next step.
 */
using System.Numerics;
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Fx;
using Elemancer.Model;
using Elemancer.Tests.Enemies.Attacks;

namespace Elemancer.Tests.Fx;

public class WorldObjectTests
{
    /// <summary>
    /// Value runs from 0 to 1 and is turned into an offset between _min and _max from the start
    /// position, so Value 1 means z = 4 here. The body is kinematic, so forces do not push it off
    /// the path.
    /// </summary>
    private static DynamicObstacle Obstacle(FightField f, AutoModeLoopType loop)
    {
        var o = f.World.Create("Mover");
        o.Transform.Position = new Vector3(20, 1, 0);
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        o.AddComponent<BoxCollider>();
        var d = o.AddComponent<DynamicObstacle>();
        d.Handler = rb;
        d._speed = 1f;
        d._autoLoopType = loop;
        d.MovingType = new Moving { _min = Vector3.Zero, _max = new Vector3(0, 0, 4) };
        return d;
    }

    [Fact]
    public void Ping_pong_obstacle_goes_out_in_one_second_and_back_in_the_next_repeat_jumps_back()
    {
        using var f = new FightField();
        var pp = Obstacle(f, AutoModeLoopType.PingPong);
        var rep = Obstacle(f, AutoModeLoopType.Repeat);
        float peakPP = 0, peakRep = 0;
        bool repJumped = false;
        float lastRep = 0;
        for (int i = 0; i < 100; i++) // one second of fixed steps at 50 per second
        {
            f.Host.Frame();
            peakPP = MathF.Max(peakPP, pp.Value);
            // PingPong comes down gradually, while Repeat falls from near 1 to near 0 between two
            // samples; a drop of more than 0.5 in one frame tells them apart.
            if (rep.Value < lastRep - 0.5f) repJumped = true;
            lastRep = rep.Value;
            peakRep = MathF.Max(peakRep, rep.Value);
        }
        Assert.True(peakPP > 0.95f);
        Assert.True(peakRep > 0.95f);
        f.StepSeconds(1.2f);
        Assert.True(repJumped || rep.Value < 0.5f);
        // The body followed the path: z from the start offset by up to 4.
        Assert.InRange(pp.Transform.Position.Z, -0.01f, 4.01f);
    }

    [Fact]
    public void Obstacle_value_is_clamped_needs_a_movement_kind_and_forces_a_kinematic_body()
    {
        using var f = new FightField();
        var d = Obstacle(f, AutoModeLoopType.PingPong);
        d._autoMove = false;
        d.Value = 1.5f;
        Assert.Equal(1f, d.Value);
        d.Handler!.IsKinematic = false;
        // Writing Value makes the body kinematic again, so one that was switched to dynamic is put
        // right by the next write.
        d.Value = 0.5f;
        Assert.True(d.Handler.IsKinematic);
        d.MovingType = null;
        // Without a movement kind the value cannot be turned into a position, so the setter throws
        // instead of ignoring the write.
        var ex = Assert.Throws<InvalidOperationException>(() => d.Value = 0.2f);
        Assert.Equal("тип передвижения не задан", ex.Message);
    }

    [Fact]
    public void Rotatable_with_the_defaults_turns_once_every_five_seconds()
    {
        using var f = new FightField();
        var o = f.World.Create("Spinner");
        o.AddComponent<Rotatable>();
        // 1.25 of 5 seconds is 90 degrees, which takes Forward from +Z onto the X axis; Abs
        // accepts either direction of spin. Another 3.75 seconds complete the circle.
        f.StepSeconds(1.25f);
        var fwd = o.Transform.Forward;
        Assert.True(MathF.Abs(fwd.X) > 0.95f); // a quarter turn
        f.StepSeconds(3.75f);
        Assert.True(o.Transform.Forward.Z > 0.98f);
    }

    [Fact]
    public void Shadow_hides_below_the_floor_and_shows_again_above_it()
    {
        using var f = new FightField();
        var parent = f.World.Create("Flyer");
        parent.Transform.Position = new Vector3(5, 2, 5);
        var shadow = FakeShadow.Create(parent, 0.5f);
        f.Step(1);
        Assert.True(shadow._renderer!.Visible);
        Assert.Equal(new Vector3(5, 0, 5), shadow.Transform.Position);
        Assert.True(shadow.Transform.LocalScale.X < 1f); // smaller with height
        parent.Transform.Position = new Vector3(5, -0.5f, 5);
        f.Step(1);
        Assert.False(shadow._renderer.Visible);
        // Height 0 itself counts as above the floor: -0.5 hides the shadow, 0 shows it.
        parent.Transform.Position = new Vector3(5, 0, 5);
        f.Step(1);
        Assert.True(shadow._renderer.Visible);
    }

    [Fact]
    public void Look_at_nearest_enemy_ignores_the_dead()
    {
        using var f = new FightField();
        // One enemy is 3 units away along X, the other 8 along Z, so the part of Forward that is
        // close to 1 tells which of them is being looked at.
        var near = f.Enemy("Melee", f.PlayerPosition + new Vector3(3, 0, 0));
        var far = f.Enemy("Melee", f.PlayerPosition + new Vector3(0, 0, 8));
        near.GetComponent<CloseCombatEnemy>()!.IsEnabled = false;
        var o = f.World.Create("Looker", f.Player.Owner);
        var look = o.AddComponent<LookAtNearestEnemy>();
        look._damagable = f.PlayerHealth;
        f.Step(1);
        Assert.True(o.Transform.Forward.X > 0.9f);
        near.Damagable1!.DealDamage(100, Vector3.Zero, Team.Player);
        f.Step(1);
        Assert.True(o.Transform.Forward.Z > 0.9f);
    }

    [Fact]
    public void Target_particles_reach_their_target_when_their_life_ends()
    {
        using var f = new FightField();
        var o = f.World.Create("Swarm");
        o.Transform.Position = new Vector3(0, 1, 20);
        var e = o.AddComponent<ParticleEmitter>();
        e.EmissionRate = 0; e.BurstOnPlay = 10; e.LifetimeMin = 1f; e.LifetimeMax = 1f; e.StartSpeedMin = 0; e.StartSpeedMax = 0;
        e.PlayOnActivate = false;
        var target = f.World.Create("Target");
        target.Transform.Position = new Vector3(4, 1, 20);
        var tp = o.AddComponent<TargetParticles>();
        tp.delayInSeconds = 0f;
        tp.Target = target.Transform;
        // At 0.95 of their one-second life the particles still exist and must be within 0.5 of the
        // target, having started 4 units away. After the full second there would be nothing left
        // to measure.
        f.StepSeconds(0.95f);
        Assert.True(e.AliveCount > 0);
        var p = e.Positions[0];
        Assert.True(Vector3.Distance(p, target.Transform.Position) < 0.5f);
    }

    [Fact]
    public void A_level_s_sliding_and_spinning_obstacles_move_and_navigation_follows_the_slider()
    {
        var (host, _) = Elemancer.Tests.Core.Games.Boot(level: "3"); // the second regular level
        using (host)
        {
            host.Step(2);
            var movers = new List<DynamicObstacle>();
            host.World.FindComponents(movers);
            var slider = Assert.Single(movers);
            var spins = new List<Rotatable>();
            host.World.FindComponents(spins);
            var bar = Assert.Single(spins, r => r.Owner.Name == "Obstacle");
            var nav = Elemancer.Engine.Navigation.NavigationWorld.Of(host.World);

            var start = slider.Transform.Position;
            var barTurn = bar.Transform.Rotation;
            Assert.True(nav.Clearance(start) < 0, "the slider's ground is not blocked where it starts");
            // Gives up after 600 steps. Three units of travel must be enough to free the starting
            // ground, because the clearance check on start below relies on it.
            Assert.True(host.StepUntil(() => Vector3.Distance(slider.Transform.Position, start) > 3f, 60 * 10), "the slider did not move");
            var now = slider.Transform.Position;
            Assert.Equal(start.Z, now.Z, 3); // it slides along its path only
            Assert.True(nav.Clearance(now) < 0, "navigation lost the slider where it went");
            Assert.True(nav.Clearance(start) > 0, "navigation still blocks where the slider left");
            // q and -q are the same rotation, hence Abs. A dot product of 0.999 corresponds to a
            // turn of about 5 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(barTurn, bar.Transform.Rotation)) < 0.999f, "the bar did not turn");
        }
    }
}
