/*
 * Checks how TrajectoryDisplay turns a calculated flight into markers and a hit marker, and how
 * TrajectoryCallOptimazed in front of it avoids needless calculations. Tests get a display with a
 * chosen marker count and step, call EnableTrajectory and then UpdateTrajectory, and compare the
 * markers with the points in MathCalculator.Result_. Enabling alone draws no markers: they appear
 * with the update. The recalculation counter shows whether an update really worked the flight out
 * again.
 */
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Model;
using Elemancer.Trajectory;

namespace Elemancer.Tests.Trajectory;

public class TrajectoryDisplayTests
{
    /// <summary>
    /// The tests that start here build no walls, so the flight is never cut short and no hit marker
    /// is due.
    /// </summary>
    private static readonly Vector3 High = new(0, 40, 0);

    /// <summary>
    /// Gives the indices and not just a count, so a gap or a wrong marker shows up as well.
    /// </summary>
    private static int[] ShownIndices(TrajectoryDisplay d)
    {
        var list = new List<int>();
        for (int i = 0; i < d.Markers.Count; i++) if (d.Markers[i].ActiveSelf) list.Add(i);
        return list.ToArray();
    }

    [Fact]
    public void Markers_sit_on_every_fifth_point_from_the_start_and_shrink_along_the_curve()
    {
        using var s = new TrajectoryScene();
        // The size falls from 1 at 0 to 0.5 at 5. The curve is read at the point's index divided
        // by 10, so the last marker, on point 45, reads it at 4.5, still inside the keys.
        var curve = new FloatCurve { Keys = new[] { new Vector2(0, 1), new Vector2(5, 0.5f) } };
        var d = s.Display(TrajectoryScene.Config(markers: 10, emitEach: 5, curve), High, new Vector3(2, 1, 0));
        Assert.Equal(10, d.Markers.Count);
        // A new display has made its markers already but keeps them hidden until the first update.
        Assert.Empty(ShownIndices(d));
        // Markers made from the thrown object's template never fly or collide themselves.
        foreach (var m in d.Markers)
        {
            Assert.False(m.GetComponent<Rigidbody>()!.IsEnabled);
            Assert.False(m.GetComponent<Collider>()!.IsEnabled);
        }

        d.EnableTrajectory();
        d.UpdateTrajectory(Vector3.Zero);
        var points = d.MathCalculator.Result_.Points;
        Assert.Equal(Enumerable.Range(0, 10).ToArray(), ShownIndices(d));
        for (int b = 0; b < 10; b++)
        {
            int k = 5 * b; // 0, 5, ..., 45; points 50 to 99 get none
            Assert.True(Vector3.Distance(points[k], d.Markers[b].Transform.Position) < 1e-4f);
            Assert.Equal(curve.Evaluate(k / 10f), d.Markers[b].Transform.LocalScale.X, 5);
        }
        Assert.True(d.Markers[9].Transform.LocalScale.X < d.Markers[0].Transform.LocalScale.X);
        Assert.False(d.HitMarker!.ActiveSelf); // nothing hit up there
        Assert.Equal(1, s.World.Counters.Get(TrajectoryDisplay.RecalculationsCounter));
    }

    [Theory]
    [InlineData(0, new[] { 0 })]          // a step of 0 marks only the start
    [InlineData(30, new[] { 0, 1, 2, 3 })] // points 0, 30, 60, 90: fewer points than markers
    public void Markers_that_no_point_calls_for_stay_hidden(int emitEach, int[] shown)
    {
        using var s = new TrajectoryScene();
        var d = s.Display(TrajectoryScene.Config(markers: 10, emitEach: emitEach), High, new Vector3(2, 1, 0));
        d.EnableTrajectory();
        d.UpdateTrajectory(Vector3.Zero);
        // With a step of 0 the update must still come to an end and show one marker, not put all
        // ten on the start.
        Assert.Equal(shown, ShownIndices(d));
    }

    [Fact]
    public void A_flight_cut_short_by_its_second_hit_hides_the_markers_past_it_and_marks_the_first_hit()
    {
        using var s = new TrajectoryScene();
        s.Wall(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var d = s.Display(TrajectoryScene.Config(markers: 10, emitEach: 5), new Vector3(0, 3, 0), new Vector3(6, 8, 0));
        d.EnableTrajectory();
        d.UpdateTrajectory(Vector3.Zero);
        Assert.Equal(10, ShownIndices(d).Length); // a long lob: every marker is on the way up and down

        // Thrown low into a wall close by: off the wall, then onto the floor within the first points.
        s.Wall(new Vector3(2.5f, 1, 0), new Vector3(1, 2, 10));
        // Speed and start are changed on the same display while all ten markers are showing, so
        // the next update has to hide the ones no longer needed. The wall's face is at x = 2, a
        // quarter of a second away at this speed.
        d._velocity = new Vector3(8, -1, 0);
        d.Transform.Position = new Vector3(0, 1, 0);
        d.UpdateTrajectory(new Vector3(1, 0, 0));
        var r = d.MathCalculator.Result_;
        int end = Assert.NotNull(r.SecondCollisionPointIndex);
        // The upper limit keeps the test meaningful: an end at 40 still calls for only 40 / 5 + 1
        // = 9 of the ten markers, so at least one must be hidden.
        Assert.InRange(end, 1, 40);
        Assert.Equal(2f, Assert.NotNull(r.FirstCollisionPoint).X, 2);
        // Whole-number division, plus one for the marker on point 0. An end at 12 gives 3 markers,
        // on points 0, 5 and 10; an end at 10 gives 3 too, as the last point counts.
        int expected = end / 5 + 1;
        Assert.Equal(Enumerable.Range(0, expected).ToArray(), ShownIndices(d));
        Assert.True(d.HitMarker!.ActiveSelf);
        Assert.True(Vector3.Distance(Assert.NotNull(r.FirstCollisionPoint), d.HitMarker.Transform.Position) < 1e-4f);
        Assert.Equal(0f, r.Points[end].Y, 2); // the flight's last point is its landing
    }

    [Fact]
    public void Disabling_hides_everything_and_a_display_hidden_and_shown_twice_still_shows_its_markers()
    {
        using var s = new TrajectoryScene();
        s.Wall(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var target = s.World.Create("Aim");
        var d = s.Display(TrajectoryScene.Config(markers: 6, emitEach: 5), new Vector3(0, 2, 0), new Vector3(3, 2, 0));
        d._target = target;
        // A copy of the list, to check after each round that these very markers are still in use
        // and were not replaced.
        var markers = d.Markers.ToArray();
        for (int round = 0; round < 3; round++)
        {
            d.EnableTrajectory();
            Assert.True(target.ActiveSelf);
            d.UpdateTrajectory(Vector3.Zero);
            // The world steps after each switch, so work put off until a frame runs has happened
            // before the next check.
            s.Scene.Step();
            Assert.Equal(6, ShownIndices(d).Length);
            Assert.True(d.HitMarker!.ActiveSelf);
            d.Owner.SetActive(false);
            s.Scene.Step();
            d.Owner.SetActive(true);
            s.Scene.Step();
            // Shown again, the same markers are there, alive and still hidden until the next update.
            Assert.Equal(markers, d.Markers.ToArray());
            Assert.All(markers, m => Assert.False(m.IsDestroyed));
            Assert.Empty(ShownIndices(d));
        }
        d.EnableTrajectory();
        d.UpdateTrajectory(Vector3.Zero);
        // Hides the markers, the hit marker and the target at once: no frame is stepped before the
        // checks.
        d.DisableTrajectory();
        Assert.Empty(ShownIndices(d));
        Assert.False(d.HitMarker!.ActiveSelf);
        Assert.False(target.ActiveSelf);
    }

    /// <summary>
    /// The tolerance lies between the two moves: 0.05 stays inside it and the count remains 1,
    /// while 0.2 goes past it and makes a second calculation.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1)]
    [InlineData(0.2f, 2)]
    public void The_front_works_the_preview_out_again_only_when_the_target_moved_past_the_tolerance(float move, long expected)
    {
        using var s = new TrajectoryScene();
        var d = s.Display(TrajectoryScene.Config(), High, new Vector3(1, 1, 0));
        // The build stays open until the front has its config and its display, so it is fully
        // wired when the build ends.
        var token = s.World.BeginBuild();
        var front = d.Owner.AddComponent<TrajectoryCallOptimazed>();
        front.ConfigOverride = TrajectoryScene.Config();
        front._attachedTrajectory = d;
        s.World.EndBuild(token);
        var target = new Vector3(0.02f, 0, 0.01f); // next to the world's origin: the first aim still draws
        front.EnableTrajectory();
        front.UpdateTrajectory(target);
        Assert.Equal(1, s.World.Counters.Get(TrajectoryDisplay.RecalculationsCounter));
        front.UpdateTrajectory(target + new Vector3(move, 0, 0));
        Assert.Equal(expected, s.World.Counters.Get(TrajectoryDisplay.RecalculationsCounter));
        // Shown again, it draws at once even for a target that did not move.
        front.DisableTrajectory();
        front.EnableTrajectory();
        front.UpdateTrajectory(target + new Vector3(move, 0, 0));
        // One more than before in both cases, 1 to 2 and 2 to 3, although the target is the same:
        // enabling again must drop the remembered target.
        Assert.Equal(expected + 1, s.World.Counters.Get(TrajectoryDisplay.RecalculationsCounter));
    }
}
