/*
 * Checks what happens to registered bodies, their reactors and their behaviours around a physics
 * look-ahead, and the wrapper that passes velocities on to a rigid body. Registered builds a body
 * with one reactor and one behaviour to switch off. The tests then run a look-ahead through
 * PhysicCalculation, or call StartSimulation and EndSimulation directly to see the state in
 * between. The register of bodies and these two calls are static, so they act on the bodies listed
 * at that moment and not on one passed in.
 */
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Tests.Core;
using Elemancer.Trajectory;

namespace Elemancer.Tests.Trajectory;

public class SimulatedBodyTests
{
    /// <summary>
    /// An empty behaviour: the tests only watch whether it is enabled.
    /// </summary>
    private sealed class Mind : Component { }

    private static (PhysicCalculatedBody Body, LoggingReact React, Mind Mind) Registered(TrajectoryScene s, string name, Vector3 at)
    {
        // Creation and wiring happen inside one build, so the reactors and the behaviours to
        // switch off are in place when the build ends.
        var token = s.World.BeginBuild();
        var o = s.World.Create(name);
        o.Transform.Position = at;
        o.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeRotation;
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        var react = o.AddComponent<LoggingReact>();
        var mind = o.AddComponent<Mind>();
        var body = o.AddComponent<PhysicCalculatedBody>();
        body._reactors = new PhysicReact[] { react };
        body._disableBySimulation = new Component[] { mind };
        s.World.EndBuild(token);
        return (body, react, mind);
    }

    [Fact]
    public void Registered_bodies_are_listed_while_active_and_a_hidden_one_is_neither_saved_nor_restored()
    {
        using var s = new TrajectoryScene();
        s.Wall(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        // The floor's top is at y = 0 and the sphere's radius is 0.5, so at this height it just
        // rests on the floor and has no fall of its own to blur the position check.
        var (shown, _, _) = Registered(s, "Shown", new Vector3(0, 0.5f, 0));
        var (hidden, _, _) = Registered(s, "Hidden", new Vector3(3, 0.5f, 0));
        Assert.True(PhysicCalculatedBody.savedBodies.ContainsKey(shown));
        // Hiding must take the body off the register at once, without a frame in between.
        hidden.Owner.SetActive(false);
        Assert.False(PhysicCalculatedBody.savedBodies.ContainsKey(hidden));

        // Moved while hidden: the look-ahead must not put it back where it was before.
        hidden.Transform.Position = new Vector3(5, 0.5f, 0);
        int ended = 0;
        hidden.OnEndSimulate += () => ended++;
        // The whole look-ahead, from saving the bodies to restoring them, is over when this call
        // returns, so the positions can be compared right away.
        new PhysicCalculation(s.World, TrajectoryScene.Config()).ShowTrajectory(TrajectoryScene.Ball, new Vector3(-3, 2, 0), new Vector3(4, 0, 0), Vector3.Zero);
        Assert.Equal(new Vector3(5, 0.5f, 0), hidden.Transform.Position);
        // A body that was not listed took no part, so it must not announce an end either.
        Assert.Equal(0, ended);
        Assert.Equal(new Vector3(0, 0.5f, 0), shown.Transform.Position);

        hidden.Owner.SetActive(true);
        Assert.True(PhysicCalculatedBody.savedBodies.ContainsKey(hidden));
        Assert.Equal(Vector3.Zero, PhysicCalculatedBody.savedBodies[hidden].position); // shown again with an empty record
    }

    [Fact]
    public void While_simulating_behaviours_are_off_and_afterwards_everything_is_back_and_the_end_is_announced()
    {
        using var s = new TrajectoryScene();
        var (body, react, mind) = Registered(s, "Body", new Vector3(0, 0.5f, 0));
        var seen = new List<string>();
        // Both flags are written down at the moment of the event: this proves that the body has
        // left the simulation and the behaviour is back on before listeners are called, which a
        // check after EndSimulation could not show.
        body.OnEndSimulate += () => seen.Add($"end simulate={body.IsSimulate} mind={mind.IsEnabled}");
        PhysicCalculatedBody.StartSimulation();
        Assert.True(body.IsSimulate);
        Assert.False(mind.IsEnabled);
        // True here means that the reactor is ignoring contacts, not that it is listening.
        Assert.True(react.IsSimulationEnabled);
        PhysicCalculatedBody.EndSimulation();
        Assert.Equal(new[] { "end simulate=False mind=True" }, seen);
        Assert.False(body.IsSimulate);
    }

    [Fact]
    public void A_reactor_hears_nothing_during_a_look_ahead_nor_later_that_frame_and_hears_again_from_the_next_one()
    {
        using var s = new TrajectoryScene();
        s.Wall(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var (body, react, _) = Registered(s, "Target", new Vector3(2, 0.5f, 0));
        var host = s.World.Create("Aimer").AddComponent<Recorder>();
        var physic = new PhysicCalculation(s.World, TrajectoryScene.Config());
        long predictFrame = 0;
        bool flagAtFrameEnd = false;
        host.OnFrameAction = r =>
        {
            // Zero stands for "not done yet": the frame count is above 0 when this runs, so the
            // two throws happen in one frame only.
            if (predictFrame != 0) return;
            predictFrame = r.Time.FrameCount;
            // Two looks ahead in one frame, each throwing into the target.
            physic.ShowTrajectory(TrajectoryScene.Ball, new Vector3(0, 0.5f, 0), new Vector3(5, 0, 0), Vector3.Zero);
            physic.ShowTrajectory(TrajectoryScene.Ball, new Vector3(0, 0.5f, 0), new Vector3(5, 0, 0), Vector3.Zero);
            // Read after both look-aheads have ended but still inside the frame: the end of a
            // look-ahead must not open the reactor's ears yet.
            flagAtFrameEnd = react.IsSimulationEnabled;
        };
        s.Scene.Step(2);
        // Without this check the test could pass with the frame action never run and nothing
        // thrown.
        Assert.True(predictFrame > 0);
        Assert.True(flagAtFrameEnd, "still ignoring contacts after the look-aheads, until the frame is over");
        Assert.False(react.IsSimulationEnabled, "the frame is over: listening again");
        // Only the ground it stands on, from the first step: not the thrown copies, and the ground not again after the
        // look-aheads moved the target off it and back.
        Assert.Equal(new[] { (1L, "Wall") }, react.Heard);

        // A real touch in a later frame is heard.
        var ball = s.Scene.Ball(new Vector3(2, 1.6f, 0), 0.3f);
        // Its own name tells this real ball from the thrown copies in the reactor's log. It starts
        // straight above the target, whose top is at y = 1.
        ball.Name = "Falling";
        s.Scene.Step(30);
        // The later frame matters as well as the name: the reactor must be listening again after
        // the look-aheads, not only before them.
        Assert.Contains(react.Heard, h => h.Other == "Falling" && h.Frame > predictFrame);
        Assert.DoesNotContain(react.Heard, h => h.Other == TrajectoryScene.Ball);
        _ = body;
    }

    [Fact]
    public void A_hidden_reactor_released_from_a_look_ahead_listens_again_at_once()
    {
        using var s = new TrajectoryScene();
        var (body, react, _) = Registered(s, "Body", Vector3.Zero);
        react.IsSimulationEnabled = true;
        react.IsEnabled = false;
        // The release comes while the component is already disabled, so it must take effect at
        // once instead of waiting for the end of a frame.
        react.IsSimulationEnabled = false;
        Assert.False(react.IsSimulationEnabled);
        // Hidden while its waiter runs: it does not stay deaf for good.
        react.IsEnabled = true;
        react.IsSimulationEnabled = true;
        react.IsSimulationEnabled = false;
        // Here the order is turned round: the release comes first, while enabled, and is still
        // waiting when the component is disabled. Disabling must finish the release.
        react.IsEnabled = false;
        Assert.False(react.IsSimulationEnabled);
        _ = body;
    }

    [Theory]
    [InlineData("velocity get")]
    [InlineData("velocity set")]
    [InlineData("angular velocity get")]
    [InlineData("angular velocity set")]
    public void The_plain_body_without_a_rigid_body_says_what_was_asked_and_does_nothing(string message)
    {
        using var s = new TrajectoryScene();
        // The object gets no Rigidbody, so the wrapper has nothing to read from or write to.
        var wrapper = s.World.Create("Loose").AddComponent<RigidbodyPhysicBodyWrapper>();
        var lines = new List<string>();
        var old = Log.Listener;
        // The log listener is static. The old one is kept and put back in the finally block, so a
        // failed check does not leave this list attached for other tests.
        Log.Listener = (_, m) => lines.Add(m);
        try
        {
            switch (message)
            {
                case "velocity get": Assert.Equal(Vector3.Zero, wrapper.velocity); break;
                case "velocity set": wrapper.velocity = Vector3.One; break;
                case "angular velocity get": Assert.Equal(Vector3.Zero, wrapper.angularVelocity); break;
                // The remaining case, "angular velocity set". Writing must not throw, and reading
                // in the cases above gives zero.
                default: wrapper.angularVelocity = Vector3.One; break;
            }
        }
        finally { Log.Listener = old; }
        // Exactly one line, equal to the case's own name: each access reports itself once.
        Assert.Equal(new[] { message }, lines);
    }

    [Fact]
    public void The_plain_body_reads_and_writes_its_rigid_body()
    {
        using var s = new TrajectoryScene();
        var o = s.World.Create("Body");
        var rb = o.AddComponent<Rigidbody>();
        o.AddComponent<SphereCollider>();
        var wrapper = o.AddComponent<RigidbodyPhysicBodyWrapper>();
        wrapper.velocity = new Vector3(1, 2, 3);
        wrapper.angularVelocity = new Vector3(0, 1, 0);
        // One value is read from the rigid body and the other through the wrapper, so both
        // directions are covered.
        Assert.Equal(new Vector3(1, 2, 3), rb.Velocity);
        Assert.Equal(new Vector3(0, 1, 0), wrapper.angularVelocity);
        // A step of the wrapper must leave the velocity as it was: it adds no gravity of its own.
        wrapper.PhysicStep(0.02f);
        Assert.Equal(new Vector3(1, 2, 3), wrapper.velocity);
    }
}
