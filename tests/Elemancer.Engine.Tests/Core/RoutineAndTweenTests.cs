/*
 * Pins down the timing of routines and tweens by stepping frames by hand through EngineFixture.
 * Routines write to a list or set a flag as they pass each point, so the tests can tell on which
 * frame a step ran. A routine runs to its first yield inside StartRoutine and goes on in later
 * frames. Setting TimeScale to 0 separates waits and tweens on game time from those on real time.
 */
using System.Collections;
using System.Numerics;

namespace Elemancer.Engine.Tests.Core;

public class RoutineAndTweenTests
{
    private sealed class Host : Component { }

    /// <summary>
    /// The wait is passed as a function so that it is created when the body reaches the yield, not
    /// when the test builds the routine.
    /// </summary>
    private static IEnumerator Sequence(List<string> log, Func<object?> wait, string name)
    {
        log.Add(name + ":start");
        yield return wait();
        log.Add(name + ":end");
    }

    [Fact]
    public void Game_time_waits_stop_under_pause_and_real_time_waits_do_not()
    {
        var f = new EngineFixture();
        var host = f.World.Create("h").AddComponent<Host>();
        var log = new List<string>();
        host.StartRoutine(Sequence(log, () => Wait.Seconds(0.5f), "game"));
        host.StartRoutine(Sequence(log, () => Wait.RealSeconds(0.5f), "real"));
        Assert.Equal(new[] { "game:start", "real:start" }, log); // the first step runs at once

        f.World.Time.TimeScale = 0;
        f.Frames(40, 0.02); // 0.8 s real, no game time
        Assert.Contains("real:end", log);
        Assert.DoesNotContain("game:end", log);

        f.World.Time.TimeScale = 1;
        // 30 frames of 0.02 s give 0.6 s of game time, enough for the 0.5 s wait that made no
        // progress during the pause.
        f.Frames(30, 0.02);
        Assert.Contains("game:end", log);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_zero_or_negative_wait_resumes_on_the_next_frame_not_the_same_one(float seconds)
    {
        var f = new EngineFixture();
        var host = f.World.Create("h").AddComponent<Host>();
        int iterations = 0;
        // The loop has no end, so a wait that resumed within the same frame would hang here. One
        // pass at the start and one for each of five frames make 6.
        IEnumerator Spin() { while (true) { iterations++; yield return Wait.Seconds(seconds); } }
        host.StartRoutine(Spin());
        Assert.Equal(1, iterations);
        f.Frames(5);
        Assert.Equal(6, iterations);
    }

    [Fact]
    public void Routines_stop_with_their_component_and_by_handle_and_nest()
    {
        var f = new EngineFixture();
        var host = f.World.Create("h").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner-done"); }
        IEnumerator Outer() { yield return Inner(); log.Add("outer-done"); }
        host.StartRoutine(Outer());
        f.Frame();
        // Yielding another enumerator runs it inside the outer routine. One frame is enough for
        // both endings, so the outer routine resumes in the frame in which the inner one ends.
        Assert.Equal(new[] { "inner", "inner-done", "outer-done" }, log);

        var stopped = host.StartRoutine(Sequence(log, () => null, "s"));
        host.StopRoutine(stopped);
        Assert.False(stopped.IsRunning);
        host.StartRoutine(Sequence(log, () => Wait.Seconds(1), "d"));
        host.Owner.SetActive(false);
        f.Frames(120);
        Assert.DoesNotContain("s:end", log);
        Assert.DoesNotContain("d:end", log);
        // A count of zero shows that the stopped and the deactivated routine were removed, not
        // merely held back.
        Assert.Equal(0, f.World.Routines.RunningCount);
    }

    [Fact]
    public void Wait_until_checks_from_the_next_frame()
    {
        var f = new EngineFixture();
        var host = f.World.Create("h").AddComponent<Host>();
        bool flag = false, done = false;
        IEnumerator R() { yield return Wait.Until(() => flag); done = true; }
        host.StartRoutine(R());
        f.Frames(3);
        Assert.False(done);
        flag = true;
        f.Frame();
        Assert.True(done);
    }

    [Fact]
    public void Tweens_reach_their_end_call_back_once_and_can_be_killed()
    {
        var f = new EngineFixture();
        var o = f.World.Create("t");
        int completed = 0;
        f.World.Tweens.Move(o.Transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        f.Frames(30, 0.02);
        // After 0.6 s of a linear 1 s move to 10 the position should be about 6; the range allows
        // a couple of frames of 0.2 each way.
        Assert.InRange(o.Transform.Position.X, 5.5f, 6.5f);
        f.Frames(30, 0.02);
        Assert.Equal(10f, o.Transform.Position.X, 3);
        Assert.Equal(1, completed);
        f.Frames(10);
        Assert.Equal(1, completed);

        var killed = f.World.Tweens.Scale(o.Transform, new Vector3(3), 1f).OnComplete(() => completed++);
        f.Frame();
        killed.Kill();
        f.Frames(100);
        Assert.Equal(1, completed);
        // Killing leaves the scale where it was instead of jumping to the end value, and the
        // completion callback does not run.
        Assert.True(o.Transform.LocalScale.X < 3f);
    }

    [Fact]
    public void Real_time_tweens_run_under_pause_and_a_destroyed_target_ends_its_tween()
    {
        var f = new EngineFixture();
        var o = f.World.Create("t");
        f.World.Time.TimeScale = 0;
        bool done = false;
        f.World.Tweens.Value(0, 1, 0.5f, _ => { }).SetRealTime().OnComplete(() => done = true);
        var moving = f.World.Tweens.Move(o.Transform, Vector3.One, 0.5f).SetRealTime();
        f.World.Destroy(o);
        f.Frames(40, 0.02);
        Assert.True(done);
        Assert.False(moving.IsActive);
        // The value tween finished after 0.5 of the 0.8 s and the other lost its target, so
        // neither may remain in the list.
        Assert.Equal(0, f.World.Tweens.ActiveCount);
    }
}
