/*
 * Checks which trigger and contact events objects receive as they overlap, cross, separate, grow
 * or disappear. Tests place colliders in a PhysicsScene, attach a ContactLog to the sides they
 * watch, step the scene and compare the recorded kinds and partners. Triggers record enter, stay
 * and exit, while solid contacts record hit, touch and part. Events pile up in a log across steps,
 * so a test that wants the events of one step clears the log or remembers its length first.
 */
using System.Numerics;

namespace Elemancer.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Builds a kinematic trigger sphere, so it moves only when a test drives it and neither
    /// gravity nor contacts push it. Tests add their own ContactLog to the returned object.
    /// </summary>
    private static SceneObject Projectile(PhysicsScene s, Vector3 at, float radius = 0.1f, int layer = 0)
    {
        var p = s.World.Create("Projectile");
        p.Layer = layer;
        p.Transform.Position = at;
        p.AddComponent<Rigidbody>().IsKinematic = true;
        var c = p.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = true;
        return p;
    }

    /// <summary>
    /// Builds a body that is not kinematic but is frozen on every axis, so it stays put while still
    /// taking part in the simulation. It is 5 cm thick along Z, thin enough for a fast mover to
    /// pass from one side to the other within a step.
    /// </summary>
    private static SceneObject ThinEnemy(PhysicsScene s, Vector3 at, int layer = 0)
    {
        var e = s.World.Create("Enemy");
        e.Layer = layer;
        e.Transform.Position = at;
        var rb = e.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        e.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 0.05f);
        return e;
    }

    [Fact]
    public void Triggers_find_every_overlap_whatever_its_size_and_wherever_it_sits()
    {
        // Spheres of all sizes (one wider than the whole field, one trigger that reaches everything), many on the
        // lines between the 4 m cells triggers are looked up by, moved about between steps: every pair that
        // overlaps is reported and none that is apart.
        using var s = new PhysicsScene();
        // The fixed seed makes the layout and all later moves repeat from run to run, so a failing
        // round can be reproduced.
        var rnd = new Random(3);
        // One draw in four lands within 1 cm of a multiple of 4 between -24 and 24; a draw of -2,
        // for instance, gives about -8. The rest spread evenly over -25 to 25.
        float Coord() => rnd.Next(4) == 0 ? 4 * rnd.Next(-6, 7) + (float)(rnd.NextDouble() * 0.02 - 0.01) : (float)(rnd.NextDouble() * 50 - 25);
        var spheres = new List<(SceneObject Obj, SphereCollider Col, bool Trigger)>();
        void Add(bool trigger, float radius, Vector3 at)
        {
            var o = s.World.Create(trigger ? "Trigger" : "Solid");
            o.Transform.Position = at;
            if (trigger) o.AddComponent<Rigidbody>().IsKinematic = true;
            var c = o.AddComponent<SphereCollider>();
            c.Radius = radius;
            c.IsTrigger = trigger;
            o.AddComponent<ContactLog>();
            spheres.Add((o, c, trigger));
        }
        for (int i = 0; i < 40; i++) Add(trigger: true, (float)(0.2 + rnd.NextDouble() * 2), new Vector3(Coord(), 1, Coord()));
        for (int i = 0; i < 40; i++) Add(trigger: false, (float)(0.2 + rnd.NextDouble() * 3), new Vector3(Coord(), 1, Coord()));
        Add(trigger: false, 30f, new Vector3(40, 1, 0)); // spans more cells than a lookup walks
        Add(trigger: true, 45f, new Vector3(0, 1, -60)); // looks at more cells than it would walk colliders

        for (int round = 0; round < 6; round++)
        {
            // Emptying the logs before the step leaves only this step's events, so an overlap that
            // lasts must be reported again as a stay to count as seen.
            foreach (var x in spheres) x.Obj.GetComponent<ContactLog>()!.Events.Clear();
            s.Step();
            foreach (var (obj, col, trigger) in spheres)
            {
                if (!trigger) continue;
                var seen = obj.GetComponent<ContactLog>()!.Events.Where(e => e.Kind is "enter" or "stay").Select(e => e.Other).ToHashSet();
                // The inner loop covers triggers as well as solids, so two overlapping triggers
                // must each report the other.
                foreach (var other in spheres)
                {
                    if (ReferenceEquals(other.Obj, obj)) continue;
                    // The gap is negative when the spheres overlap. Radii 1 and 2 at distance 2.9
                    // give -0.1, which must be reported; at 2.99 the gap is -0.01, inside the 2 cm
                    // band where either answer passes, which absorbs rounding.
                    float gap = Vector3.Distance(obj.Transform.Position, other.Obj.Transform.Position) - col.Radius - other.Col.Radius;
                    if (gap < -0.02f) Assert.True(seen.Contains(other.Col), $"round {round}: a trigger missed a sphere it overlaps by {-gap:F3} m");
                    if (gap > 0.02f) Assert.False(seen.Contains(other.Col), $"round {round}: a trigger reported a sphere {gap:F3} m away");
                }
            }
            // Less than a radius a step: a trigger moved further sweeps its path (tested above).
            foreach (var (obj, col, trigger) in spheres)
            {
                if (!trigger) continue;
                // The move comes after the checks, so the positions compared above are the ones
                // the step worked with. A swept move would also report spheres passed on the way,
                // which the gap test would reject.
                float a = (float)(rnd.NextDouble() * MathF.Tau), d = 0.9f * col.Radius;
                obj.Transform.Position += new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
            }
        }
    }

    /// <summary>
    /// The ways a test can carry a trigger to its end point; each must yield the same events.
    /// </summary>
    public enum Drive { MovePosition, Transform, Velocity }

    [Theory]
    [InlineData(Drive.MovePosition)]
    [InlineData(Drive.Transform)]
    [InlineData(Drive.Velocity)]
    public void Fast_trigger_crossing_a_thin_enemy_in_one_step_reports_enter_then_exit(Drive drive)
    {
        using var s = new PhysicsScene();
        var enemy = ThinEnemy(s, new Vector3(0, 1, 0));
        var enemyLog = enemy.AddComponent<ContactLog>();
        var shot = Projectile(s, new Vector3(0, 1, -4));
        var shotLog = shot.AddComponent<ContactLog>();
        var rb = shot.GetComponent<Rigidbody>()!;
        // This step settles the shot at its start and shows that nothing touches it yet, so later
        // events come from the crossing alone.
        s.Step();
        Assert.Empty(shotLog.Events);

        var end = new Vector3(0, 1, 4); // 8 m in one 20 ms step
        switch (drive)
        {
            case Drive.MovePosition: rb.MovePosition(end); break;
            case Drive.Transform: shot.Transform.Position = end; break;
            // Velocity is distance over step time: 8 m / 0.02 s = 400 m/s, which lands on the same
            // end point as the other two drives.
            case Drive.Velocity: rb.Velocity = (end - shot.Transform.Position) / s.Dt; break;
        }
        s.Step();
        // Left in place, the velocity would carry the shot another 8 m in the next step.
        if (drive == Drive.Velocity) rb.Velocity = Vector3.Zero;
        // Neither the start nor the end overlaps the enemy, 4 m away from both, so this enter can
        // only come from checking the path between them.
        Assert.Equal(1, shotLog.Count("enter"));
        Assert.Equal(1, enemyLog.Count("enter"));
        Assert.Same(enemy, shotLog.Events[0].Other.Owner);

        s.Step();
        Assert.Equal(1, shotLog.Count("exit"));
        Assert.Equal(1, enemyLog.Count("exit"));
        Assert.Equal(0, shotLog.Count("stay"));
        Assert.True(shot.Transform.Position.Z > 3.9f);
    }

    [Fact]
    public void Trigger_reports_enter_once_then_stays_then_exit_and_sees_static_walls()
    {
        using var s = new PhysicsScene();
        var wall = s.World.Create("Wall");
        wall.Transform.Position = new Vector3(0, 1, 3);
        // Half the 0.5 m thickness puts the near face at z = 2.75. The sphere reaches 2.5 from its
        // first position, and 3.1 once its centre moves to 2.6, which makes it overlap.
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 0.5f);
        var shot = Projectile(s, new Vector3(0, 1, 2), radius: 0.5f);
        var log = shot.AddComponent<ContactLog>();
        s.Step(); // 0.5 m from the wall face: no contact
        Assert.Empty(log.Events);
        shot.Transform.Position = new Vector3(0, 1, 2.6f);
        s.Step(3);
        Assert.Equal(new[] { "enter", "stay", "stay" }, log.Events.ConvertAll(e => e.Kind));
        shot.Transform.Position = new Vector3(0, 1, -5);
        s.Step(2);
        Assert.Equal(1, log.Count("exit"));
        // One enter, two stays and one exit make four, so the second step after leaving must add
        // nothing.
        Assert.Equal(4, log.Events.Count);
    }

    /// <summary>
    /// What the enemy's callback does on enter: remove one side by destroying it, deactivating it
    /// or, for the other side, only disabling its collider.
    /// </summary>
    public enum Reaction { DestroyOther, DestroySelf, DeactivateOther, DeactivateSelf, DisableOtherCollider }

    [Theory]
    [InlineData(Reaction.DestroyOther)]
    [InlineData(Reaction.DestroySelf)]
    [InlineData(Reaction.DeactivateOther)]
    [InlineData(Reaction.DeactivateSelf)]
    [InlineData(Reaction.DisableOtherCollider)]
    public void Enter_and_exit_balance_when_a_callback_removes_an_object(Reaction reaction)
    {
        using var s = new PhysicsScene();
        // An enemy standing in three projectiles at once; whichever side reacts, the survivors' counts must balance.
        var enemy = ThinEnemy(s, new Vector3(0, 1, 0));
        var enemyLog = enemy.AddComponent<ContactLog>();
        var shots = new List<SceneObject>();
        var shotLogs = new List<ContactLog>();
        for (int i = 0; i < 3; i++)
        {
            // Centres at x = -0.3, 0 and 0.3 all lie within the 1 m wide enemy. Neighbouring
            // projectiles also overlap each other, 0.3 m apart with radii adding to 0.4, so the
            // counts below are filtered by collider.
            var p = Projectile(s, new Vector3(-0.3f + 0.3f * i, 1, 0), radius: 0.2f);
            shots.Add(p);
            shotLogs.Add(p.AddComponent<ContactLog>());
        }
        enemyLog.React = (self, kind, other) =>
        {
            // Only enter triggers the reaction; the exits that the removal itself causes must not
            // start another one.
            if (kind != "enter") return;
            switch (reaction)
            {
                case Reaction.DestroyOther: self.Destroy(other.Owner); break;
                case Reaction.DestroySelf: self.Destroy(self.Owner); break;
                case Reaction.DeactivateOther: other.Owner.SetActive(false); break;
                case Reaction.DeactivateSelf: self.Owner.SetActive(false); break;
                case Reaction.DisableOtherCollider: other.IsEnabled = false; break;
            }
        };
        s.Step(5);

        Assert.Equal(0, enemyLog.CallsWhileDead);
        foreach (var l in shotLogs) Assert.Equal(0, l.CallsWhileDead);
        // Balance from each side that is still alive, pair by pair.
        var enemyCollider = enemy.GetComponent<Collider>()!;
        for (int i = 0; i < shots.Count; i++)
        {
            var log = shotLogs[i];
            // A removed side is left out of the pairwise check. With only its collider disabled, a
            // projectile remains active and is still checked.
            if (!shots[i].IsDestroyed && shots[i].ActiveSelf)
                Assert.Equal(log.Count("enter", enemyCollider), log.Count("exit", enemyCollider));
            var shotCollider = shots[i].GetComponent<Collider>();
            // The pattern tests the reference itself, whereas == reports a destroyed collider as
            // equal to null.
            if (shotCollider is not null && !enemy.IsDestroyed && enemy.ActiveSelf)
                Assert.Equal(enemyLog.Count("enter", shotCollider), enemyLog.Count("exit", shotCollider));
        }
        switch (reaction)
        {
            case Reaction.DestroyOther:
            case Reaction.DeactivateOther:
            case Reaction.DisableOtherCollider:
                Assert.Equal(3, enemyLog.Count("enter")); // each projectile hit once
                Assert.Equal(3, enemyLog.Count("exit"));
                break;
            case Reaction.DestroySelf:
            case Reaction.DeactivateSelf:
                Assert.Equal(1, enemyLog.Count("enter")); // nothing more reaches a removed object
                // A projectile may not have been told of the enemy before it vanished, so zero
                // enters with zero exits is as valid as one of each.
                foreach (var l in shotLogs) Assert.Equal(l.Count("enter", enemyCollider), l.Count("exit", enemyCollider));
                Assert.True(shotLogs.TrueForAll(l => l.Count("exit", enemyCollider) <= 1));
                break;
        }
    }

    [Fact]
    public void Destroying_a_trigger_outside_callbacks_delivers_exit_to_the_other_side()
    {
        using var s = new PhysicsScene();
        var enemy = ThinEnemy(s, new Vector3(0, 1, 0));
        var log = enemy.AddComponent<ContactLog>();
        var shot = Projectile(s, new Vector3(0, 1, 0), radius: 0.3f);
        s.Step(2);
        Assert.Equal(1, log.Count("enter"));
        s.World.Destroy(shot);
        s.Step(2);
        Assert.Equal(1, log.Count("exit"));
        // The == operator is what treats a destroyed collider as null, so the check uses it and
        // not a plain reference test.
        Assert.True(log.Events[^1].Other == null, "the exit names the destroyed collider, which now compares equal to null");
    }

    [Fact]
    public void Solid_contacts_report_hit_touch_and_part()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var ball = s.Ball(new Vector3(0, 1.5f, 0));
        var log = ball.AddComponent<ContactLog>();
        // The ball falls about 1 m, which takes some 23 of these 60 steps, and spends the rest on
        // the ground, leaving room for well over ten touches.
        s.Step(60);
        Assert.Equal(1, log.Count("hit"));
        Assert.Equal(1, groundLog.Count("hit"));
        Assert.True(log.Count("touch") > 10);
        ball.GetComponent<Rigidbody>()!.Position = new Vector3(0, 5, 0);
        // Two steps are too short to fall back from height 5, so the contact ends without a second
        // hit.
        s.Step(2);
        Assert.Equal(1, log.Count("part"));
        Assert.Equal(1, groundLog.Count("part"));
    }
}

/// <summary>
/// Covers a trigger whose size changes through its transform's scale while the balls around it stay
/// still.
/// </summary>
public class GrowingZoneTests
{
    [Fact]
    public void A_zone_that_grows_by_scale_keeps_its_shape_and_reaches_things_as_it_grows_and_lets_go_as_it_shrinks()
    {
        using var s = new PhysicsScene();
        var zone = s.World.Create("Zone");
        zone.Transform.Position = new Vector3(0, 1, 0);
        var c = zone.AddComponent<SphereCollider>();
        c.Radius = 1f;
        c.IsTrigger = true;
        var log = zone.AddComponent<ContactLog>();
        var near = s.Ball(new Vector3(2f, 1, 0), 0.25f);
        var far = s.Ball(new Vector3(4f, 1, 0), 0.25f);
        foreach (var b in new[] { near, far })
        {
            var rb = b.GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            // Kinematic balls hold their places, so only the zone's growth can bring them into
            // contact.
            rb.IsKinematic = true;
        }
        s.Step();
        // Kept for comparison after the growth: scaling must go on using this same shape object
        // instead of replacing it.
        var shape = c.Shape;
        Assert.NotNull(shape);

        var entered = new List<(float Scale, string Who)>();
        for (int i = 1; i <= 40; i++)
        {
            float scale = 1f + i * 0.1f; // radius 1.1 .. 5
            zone.Transform.LocalScale = new Vector3(scale);
            // Remembering the log length lets the loop below read only the events of this step and
            // pair each enter with the current scale.
            int before = log.Events.Count;
            s.Step();
            for (int k = before; k < log.Events.Count; k++)
                if (log.Events[k].Kind == "enter") entered.Add((scale, log.Events[k].Other.Owner == near ? "near" : "far"));
        }

        Assert.Same(shape, c.Shape);
        // Each ball is reached the step the zone's edge first touches it (radius >= distance - ball radius).
        Assert.Equal(new[] { (1.8f, "near"), (3.8f, "far") }, entered.Select(e => (MathF.Round(e.Scale, 1), e.Who)).ToArray());

        // Radius 2 still exceeds the 1.75 the near ball needs but not the far ball's 3.75, so
        // exactly one exit is due.
        zone.Transform.LocalScale = new Vector3(2f);
        s.Step();
        Assert.Equal(1, log.Count("exit"));
        Assert.Same(far, log.Events.Last(e => e.Kind == "exit").Other.Owner);
    }
}
