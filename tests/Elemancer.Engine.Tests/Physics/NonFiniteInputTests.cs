/*
 * Feeds NaN and infinite values into a falling ball's velocity, spin and position, then checks
 * that the ball and its touching neighbour still end at finite positions, resting on the ground.
 */
using System.Numerics;

namespace Elemancer.Engine.Tests.Physics;

public class NonFiniteInputTests
{
    [Fact]
    public void Non_finite_velocities_and_poses_never_reach_the_solver()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0, 2, 0));
        // Centres 0.6 apart with radius 0.5 overlap by 0.4, so a bad value could spread to this
        // ball through the contact.
        var other = s.Ball(new Vector3(0.6f, 2, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        s.Step(5);

        rb.Velocity = new Vector3(float.NaN, 0, 0);
        rb.AngularVelocity = new Vector3(0, float.PositiveInfinity, 0);
        s.Step(5);
        ball.Transform.Position = new Vector3(float.NaN, 1, 1);
        s.Step(200);

        foreach (var o in new[] { ball, other })
        {
            var p = o.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{o.Name} at {p}");
            Assert.InRange(p.Y, 0.4f, 0.6f); // both came to rest on the ground
        }
    }
}
