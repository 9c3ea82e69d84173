/*
 * Runs small physics scenes and checks that bodies, transforms and spatial queries agree about
 * where things are. Each test builds its own PhysicsScene, adds objects, advances time with Step
 * and then reads transforms, velocities or query results. A step lasts 0.02 s, so the expected
 * distances follow from the step counts. Tests that steer a body repeat the command before each
 * step, and some query without stepping to show that a change takes effect at once.
 */
using System.Numerics;

namespace Elemancer.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Dynamic_sphere_falls_and_comes_to_rest_on_the_ground()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(1, 4, -2));
        var rb = ball.GetComponent<Rigidbody>()!;

        // Ten steps are 0.2 s, in which free fall under earth gravity gains about 2 m/s and covers
        // about 0.2 m, enough to pass both limits below.
        s.Step(10);
        Assert.True(ball.Transform.Position.Y < 3.9f, "the transform follows the falling body");
        Assert.True(rb.Velocity.Y < -1f);

        s.Step(200);
        var p = ball.Transform.Position;
        Assert.InRange(p.Y, 0.45f, 0.52f); // resting on the surface (the solver lets it sink about a centimetre)
        Assert.InRange(p.X, 0.99f, 1.01f);
        Assert.InRange(p.Z, -2.01f, -1.99f);
        Assert.True(rb.Velocity.Length() < 0.05f);
        Assert.True(ball.Transform.Interpolate, "simulated objects are drawn interpolated");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Capsule_with_frozen_rotation_stays_upright_when_pushed(bool frozen)
    {
        using var s = new PhysicsScene();
        s.Ground();
        var actor = s.World.Create("Actor");
        actor.Transform.Position = new Vector3(0, 0, 0);
        var rb = actor.AddComponent<Rigidbody>();
        if (frozen) rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var cap = actor.AddComponent<CapsuleCollider>();
        // Raising the centre by half the height puts the capsule's lower end at the transform's
        // origin, so it starts standing on the ground.
        cap.Radius = 0.3f; cap.Height = 2f; cap.Center = new Vector3(0, 1, 0);
        s.Step(20);

        // A kinematic bar sweeps through at head height: a free capsule tips over, a frozen one slides.
        var bar = s.World.Create("Bar");
        bar.Transform.Position = new Vector3(-2, 1.8f, 0);
        var barBody = bar.AddComponent<Rigidbody>();
        barBody.IsKinematic = true;
        bar.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 3f);
        // The target is built from the bar's current transform, so the sweep advances only if each
        // step writes the body's position back. At 0.08 m a step, 60 steps carry the bar from x =
        // -2 to about 2.8, right through the spot where the capsule stood.
        for (int i = 0; i < 60; i++)
        {
            barBody.MovePosition(bar.Transform.Position + new Vector3(0.08f, 0, 0));
            s.Step();
        }
        rb.AddForce(new Vector3(3, 0, 0), ForceMode.Impulse);
        s.Step(60);

        // The dot product is the cosine of the tilt: 0.999 allows about 2.6 degrees, while a value
        // under 0.9 means more than about 25 degrees.
        float upright = Vector3.Dot(actor.Transform.Up, Vector3.UnitY);
        Assert.True(actor.Transform.Position.X > 0.5f, "the push moved the capsule");
        if (frozen) Assert.True(upright > 0.999f, $"frozen capsule tilted: up·y = {upright}");
        else Assert.True(upright < 0.9f, $"a free capsule should tip over when struck high: up·y = {upright}");
    }

    [Fact]
    public void Moving_a_static_wall_by_its_transform_moves_its_collider()
    {
        using var s = new PhysicsScene();
        var wall = s.World.Create("Wall");
        wall.Transform.Position = new Vector3(0, 0, 5);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        s.Step();
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The box is 1 m thick, so its near face lies half a metre before its centre: 5 - 0.5 =
        // 4.5 here and 9 - 0.5 = 8.5 after the move.
        Assert.InRange(hit.Distance, 4.49f, 4.51f);

        wall.Transform.Position = new Vector3(0, 0, 9);
        s.Step();
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.InRange(hit.Distance, 8.49f, 8.51f);
        Assert.Same(wall, hit.Collider.Owner);

        wall.SetActive(false);
        // No step runs between deactivation and this query, so the collider must drop out of query
        // results at once.
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _), "an inactive collider is not found");
    }

    [Fact]
    public void Setting_velocity_every_step_drives_a_dynamic_body_and_freezing_all_stops_it()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0, 0.5f, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        s.Step(5);
        // The velocity is written again before each step because gravity and ground contact can
        // change it during the step.
        for (int i = 0; i < 50; i++) { rb.Velocity = new Vector3(2, 0, 0); s.Step(); }
        Assert.InRange(ball.Transform.Position.X, 1.8f, 2.2f); // 50 steps × 0.02 s × 2 m/s

        rb.Constraints = RigidbodyConstraints.FreezeAll;
        var at = ball.Transform.Position;
        // Unhindered, 5 m/s over 20 steps would carry the ball 2 m along Z, so the 1 cm limit
        // below proves the constraint holds.
        rb.AddForce(new Vector3(0, 0, 5), ForceMode.VelocityChange);
        s.Step(20);
        Assert.True(Vector3.Distance(at, ball.Transform.Position) < 0.01f);
    }

    [Fact]
    public void Setting_the_rigid_body_position_teleports_the_body()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(0, 10, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        s.Step();
        rb.Position = new Vector3(3, 10, 0);
        // The ray is cast before the next step, so the teleport must already be visible to
        // queries; the transform is read only after a step.
        Assert.True(s.Physics.Raycast(new Vector3(3, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Same(ball, hit.Collider.Owner);
        s.Step();
        Assert.InRange(ball.Transform.Position.X, 2.99f, 3.01f);
    }

    [Fact]
    public void Awake_body_steered_by_move_target_is_found_where_it_went_and_no_longer_where_it_was()
    {
        // Steered bodies skip the per-step broadphase re-insert; queries and contacts must still see them move.
        using var s = new PhysicsScene();
        var actor = s.World.Create("Walker");
        actor.Transform.Position = new Vector3(0, 5, 0);
        var rb = actor.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // With Y frozen and gravity off the walker stays at height 5, the height at which the
        // queries below look for it.
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        actor.AddComponent<CapsuleCollider>().Radius = 0.4f;
        s.Step(2);
        for (int i = 0; i < 60; i++)
        {
            rb.MovePosition(actor.Transform.Position + new Vector3(0.1f, 0, 0));
            s.Step();
        }
        Assert.InRange(actor.Transform.Position.X, 5.9f, 6.1f);
        Assert.False(s.Physics.CheckSphere(new Vector3(0, 5, 0), 0.3f), "the body is still found at its start");
        Assert.True(s.Physics.Raycast(new Vector3(6, 5, -5), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(actor, hit.Collider.Owner);

        // Steering into a resting ball pushes it: the new pair is picked up while the steering goes on.
        var ball = s.Ball(new Vector3(7.5f, 5, 0));
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        s.Step(2);
        // Thirty steps of 0.1 m would take the walker from about x = 6 to 9, so it cannot finish
        // the walk without meeting the ball at 7.5.
        for (int i = 0; i < 30; i++)
        {
            rb.MovePosition(actor.Transform.Position + new Vector3(0.1f, 0, 0));
            s.Step();
        }
        Assert.True(ball.Transform.Position.X > 7.7f, $"the ball was not pushed: x = {ball.Transform.Position.X}");
    }
}
