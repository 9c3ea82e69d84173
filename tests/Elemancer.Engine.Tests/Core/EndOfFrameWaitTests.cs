/*
 * Pins down two timing rules of the frame: when an end-of-frame wait resumes, and who moves
 * physics bodies when automatic stepping is off. The first test runs a coroutine whose log lines
 * carry the frame number, so the order of start, flush and resume can be read from them. The
 * second compares frame steps with direct Simulate calls on one falling ball.
 */
using System.Collections;
using System.Numerics;
using Elemancer.Engine.Tests.Physics;

namespace Elemancer.Engine.Tests.Core;

public class EndOfFrameWaitTests
{
    [Fact]
    public void An_end_of_frame_wait_resumes_after_the_flush_of_the_same_frame_and_again_at_the_next_frames_end()
    {
        var f = new EngineFixture();
        var host = f.World.Create("h").AddComponent<Recorder>();
        var victim = f.World.Create("victim");
        var log = new List<string>();
        IEnumerator Waiter()
        {
            log.Add($"start {f.World.Time.FrameCount}");
            yield return Wait.EndOfFrame();
            // The destroy queued in this frame's update has happened by now.
            log.Add($"end {f.World.Time.FrameCount} destroyed={victim.IsDestroyed}");
            yield return Wait.EndOfFrame();
            log.Add($"end {f.World.Time.FrameCount}");
        }
        host.OnFrameAction = r =>
        {
            // The hook runs each frame, so this guard starts a single routine, in the third frame.
            if (r.Time.FrameCount != 3) return;
            r.StartRoutine(Waiter());
            r.Destroy(victim);
        };
        f.Frames(3);
        Assert.Equal(new[] { "start 3", "end 3 destroyed=True" }, log);
        f.Frames(1);
        Assert.Equal("end 4", log[^1]);

        // Started between frames, the wait is for the end of the next frame.
        log.Clear();
        host.OnFrameAction = null;
        host.StartRoutine(Waiter());
        // StartRoutine runs the body up to its first yield at once, so "start 4" is logged before
        // another frame runs.
        Assert.Single(log);
        f.Frames(1);
        Assert.Equal("end 5 destroyed=True", log[^1]);
    }

    [Fact]
    public void With_automatic_stepping_off_only_manual_steps_move_bodies_and_their_contacts_arrive_inside_the_call()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0, 0.6f, 0));
        var log = ball.AddComponent<ContactLog>();
        s.Physics.AutoSimulation = false;
        s.Step(20);
        // Exact equality is meant: twenty frames must not move the ball at all.
        Assert.Equal(0.6f, ball.Transform.Position.Y);
        Assert.Empty(log.Events);
        for (int i = 0; i < 20; i++) s.Physics.Simulate(s.Dt);
        Assert.True(ball.Transform.Position.Y < 0.6f);
        // No frame runs between the manual steps and this check, so the contact cannot have waited
        // for one.
        Assert.True(log.Count("hit") == 1, "the touch with the ground is reported by the manual step itself");
        s.Physics.AutoSimulation = true;
        s.Step(2);
        Assert.True(log.Count("touch") >= 2, "switched back on, the frame's steps run again");
    }
}
