/*
 * Checks the two ways of working out a flight: MathCalculation, which steps a formula, and
 * PhysicCalculation, which throws a copy through the world's physics. Free flights are compared
 * with a sum worked out in the test and with each other, and throws at walls are checked against
 * faces at known places. A calculator fills the same result record on each call, so a flight that
 * must outlive the next call has to be copied first.
 */
using System.Numerics;
using Elemancer.Trajectory;

namespace Elemancer.Tests.Trajectory;

public class TrajectoryCalculationTests
{
    /// <summary>
    /// The tests that start here build no walls, so the flight has nothing to hit.
    /// </summary>
    private static readonly Vector3 Origin = new(0, 5, 0);

    [Fact]
    public void A_free_flight_steps_the_speed_by_gravity_before_each_move()
    {
        using var s = new TrajectoryScene();
        var calc = new MathCalculation(s.World, TrajectoryScene.Config());
        var speed = new Vector3(3, 4, -1);
        var r = calc.ShowTrajectory(null, Origin, speed, Vector3.Zero);
        float dt = calc.Config.TrajectorySimulationToleraste;
        var g = s.Physics.Gravity;
        Assert.Equal(100, r.Points.Length);
        Assert.Equal(Origin, r.Points[0]);
        // The start is recorded twice, so real movement begins at point 2.
        Assert.Equal(Origin, r.Points[1]);
        var sum = Vector3.Zero;
        for (int i = 2; i < r.Points.Length; i++)
        {
            // The sum gathers the speed of each step, with gravity added before the move. Point 2
            // is the start plus dt * (speed + g * dt), and point 3 is the start plus dt * (2 *
            // speed + 3 * g * dt).
            sum += speed + (i - 1) * g * dt;
            var expected = Origin + dt * sum;
            Assert.True(Vector3.Distance(expected, r.Points[i]) < 1e-3f, $"point {i}: {r.Points[i]} instead of {expected}");
        }
        // Null in both fields means that nothing was hit and all 100 points belong to the flight.
        Assert.Null(r.FirstCollisionPoint);
        Assert.Null(r.SecondCollisionPointIndex);
    }

    [Fact]
    public void A_throw_into_a_wall_bounces_once_marks_the_first_hit_and_ends_at_the_floor()
    {
        using var s = new TrajectoryScene();
        s.Wall(new Vector3(4.5f, 5, 0), new Vector3(1, 10, 10));   // face at x = 4
        s.Wall(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));  // floor top at y = 0
        var calc = new MathCalculation(s.World, TrajectoryScene.Config());
        var r = calc.ShowTrajectory(null, new Vector3(0, 2, 0), new Vector3(8, 2, 0), Vector3.Zero);

        var hit = Assert.NotNull(r.FirstCollisionPoint);
        // The hit lies on the wall's face itself, with no radius taken off.
        Assert.Equal(4f, hit.X, 2);
        int end = Assert.NotNull(r.SecondCollisionPointIndex);
        Assert.InRange(end, 2, r.Points.Length - 2);
        // After the wall the flight comes back; its last point is the second hit, on the floor.
        Assert.True(r.Points[end - 1].X < 4f && r.Points[end - 1].X < hit.X);
        Assert.Equal(0f, r.Points[end].Y, 2);
        // Only points up to the second hit belong to the flight, so later ones are not checked.
        // The extra 0.001 allows for rounding.
        for (int i = 0; i <= end; i++) Assert.True(r.Points[i].X <= 4.001f, $"point {i} went through the wall: {r.Points[i]}");
    }

    [Fact]
    public void The_second_calculation_overwrites_the_first_and_the_record_is_reused()
    {
        using var s = new TrajectoryScene();
        s.Wall(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var calc = new MathCalculation(s.World, TrajectoryScene.Config());
        var first = calc.ShowTrajectory(null, new Vector3(0, 1, 0), new Vector3(5, 3, 0), Vector3.Zero);
        Assert.NotNull(first.FirstCollisionPoint);
        // Thrown from 30 up, this flight ends before it reaches the floor, so both hits left by
        // the first call must be cleared.
        var second = calc.ShowTrajectory(null, new Vector3(0, 30, 0), new Vector3(1, 0, 0), Vector3.Zero);
        Assert.Same(first, second);
        Assert.Same(calc.Result_, second);
        Assert.Null(second.FirstCollisionPoint);
        Assert.Null(second.SecondCollisionPointIndex);
    }

    [Fact]
    public void Both_calculators_agree_on_a_free_flight_and_the_copy_is_gone_afterwards()
    {
        using var s = new TrajectoryScene();
        var config = TrajectoryScene.Config();
        var speed = new Vector3(4, 6, 2);
        var math = new MathCalculation(s.World, config).ShowTrajectory(TrajectoryScene.Ball, Origin, speed, Vector3.Zero);
        // A copy, so the comparison does not depend on what the second calculation does with its
        // points.
        var mathPoints = (Vector3[])math.Points.Clone();
        // Counted just before the physics throw: the same number afterwards shows that the copy
        // was removed within the call.
        int live = s.World.LiveObjectCount;
        var physic = new PhysicCalculation(s.World, config).ShowTrajectory(TrajectoryScene.Ball, Origin, speed, new Vector3(0, 3, 0));
        Assert.Equal(live, s.World.LiveObjectCount);
        Assert.Null(physic.SecondCollisionPointIndex);
        Assert.True(s.Physics.AutoSimulation);
        // The math flight repeats its start once, and the physics one records after each step: its point i is the
        // math point i + 2. A body's first solver step does not feel gravity yet, which leaves the copy higher by one
        // step's fall speed carried along (g dt² per step); beyond that both must agree.
        float dt = config.TrajectorySimulationToleraste;
        float g = s.Physics.Gravity.Length();
        // Stops two short because point i is held against math point i + 2: with 100 points the
        // last pair is 97 and 99.
        for (int i = 0; i < physic.Points.Length - 2; i++)
        {
            // The lag grows by one g * dt * dt per step: one at point 0, ten at point 9.
            float lag = g * dt * dt * (i + 1);
            var d = physic.Points[i] - mathPoints[i + 2];
            Assert.True(MathF.Abs(d.X) < 0.05f && MathF.Abs(d.Z) < 0.05f && MathF.Abs(d.Y - lag) < 0.05f,
                $"point {i}: {physic.Points[i]} vs {mathPoints[i + 2]}");
        }
        Assert.True(physic.Points[^1].X > Origin.X + 7, "the copy was thrown, not dropped");
    }
}
