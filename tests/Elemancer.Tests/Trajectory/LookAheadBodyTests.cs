using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Tests.Core;
using Elemancer.Engine.Tests.Physics;
using Elemancer.Trajectory;

namespace Elemancer.Tests.Trajectory;

/// <summary>Records the contacts a reactor lets through, with the frame they came in.</summary>
internal sealed class LoggingReact : PhysicReact
{
    public readonly List<(long Frame, string Other)> Heard = new();
    protected override void OnCollisionEnterSave(Collider other) => Heard.Add((Time.FrameCount, other.Owner.Name));
}

/// <summary>Counts every contact it is told of, look-ahead ones included.</summary>
internal sealed class LookAheadLog : Component, ICollisionHandler, ILookAheadListener
{
    public int Contacts;
    public void OnCollisionEntered(in Collision collision) => Contacts++;
    public void OnCollisionStayed(in Collision collision) => Contacts++;
}

/// <summary>
/// A physics look-ahead runs the world forward and back: afterwards the world must step exactly as one that never
/// looked ahead, and the game must hear of none of the touches the look-ahead caused.
/// </summary>
public class LookAheadBodyTests
{
    private sealed class Arena
    {
        public readonly TrajectoryScene S = new();
        public readonly List<Rigidbody> Bodies = new();
        public readonly List<LoggingReact> Reactors = new();
        public readonly ContactLog Raw;
        public readonly LookAheadLog Listener;
        public readonly ContactLog Zone;
        public readonly Recorder Frame;
        public readonly Component Brain;

        /// <summary>Only the copy that looks ahead registers its bodies: the register is process-wide.</summary>
        public Arena(bool registered)
        {
            var s = S;
            s.Wall(new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
            s.Wall(new Vector3(-6, 1, 0), new Vector3(1, 2, 14));
            s.Wall(new Vector3(6, 1, 0), new Vector3(1, 2, 14));
            s.Wall(new Vector3(0, 1, 7), new Vector3(12, 2, 1));
            for (int i = 0; i < 8; i++)
            {
                var e = s.World.Create("Enemy" + i);
                e.Transform.Position = new Vector3(-4.2f + 1.2f * i, 1f, i % 2 == 0 ? 2f : 3.5f);
                var rb = e.AddComponent<Rigidbody>();
                rb.Constraints = RigidbodyConstraints.FreezeRotation;
                rb.Mass = 2;
                var c = e.AddComponent<CapsuleCollider>();
                c.Radius = 0.45f;
                c.Height = 2f;
                var react = e.AddComponent<LoggingReact>();
                if (registered) e.AddComponent<PhysicCalculatedBody>()._reactors = new PhysicReact[] { react };
                Bodies.Add(rb);
                Reactors.Add(react);
            }
            Raw = Bodies[3].Owner.AddComponent<ContactLog>();
            Listener = Bodies[3].Owner.AddComponent<LookAheadLog>();
            // A trigger zone across the throw, like a pickup or a spell's area: it must not hear the thrown copy.
            var zone = s.World.Create("Zone");
            zone.Transform.Position = new Vector3(-2, 1, 3);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.5f, 2, 3);
            box.IsTrigger = true;
            Zone = zone.AddComponent<ContactLog>();
            // A loose crate that tumbles, not registered: the rewind must bring it back all the same.
            var crate = s.World.Create("Crate");
            crate.Transform.Position = new Vector3(2, 0.5f, -2);
            Bodies.Add(crate.AddComponent<Rigidbody>());
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f);
            var brainHost = s.World.Create("Brain");
            Frame = brainHost.AddComponent<Recorder>();
            Brain = Frame;
            if (registered) Bodies[0].Owner.GetComponent<PhysicCalculatedBody>()!._disableBySimulation = new[] { Brain };
        }

        /// <summary>Pushes bodies around at fixed frames, the same in every copy.</summary>
        public void Step(int frame)
        {
            S.World.MakeCurrent();
            if (frame % 20 == 0)
            {
                Bodies[1].Velocity = new Vector3(2.5f, 0, 0);
                Bodies[6].Velocity = new Vector3(-1, 0, 2);
                Bodies[^1].Velocity = new Vector3(0, 2, 3);
                Bodies[^1].AngularVelocity = new Vector3(1, 2, 0);
            }
            S.Scene.Step();
        }
    }

    private static void AssertSame(Arena a, Arena b, int frame)
    {
        for (int i = 0; i < a.Bodies.Count; i++)
        {
            var x = a.Bodies[i];
            var y = b.Bodies[i];
            Assert.True(x.Position == y.Position && x.Rotation == y.Rotation, $"frame {frame}, body {i}: at {x.Position} {x.Rotation} instead of {y.Position} {y.Rotation}");
            Assert.True(x.Velocity == y.Velocity && x.AngularVelocity == y.AngularVelocity, $"frame {frame}, body {i}: moving {x.Velocity} {x.AngularVelocity} instead of {y.Velocity} {y.AngularVelocity}");
        }
    }

    [Theory]
    [InlineData(30)]  // bodies on the move and pushing each other
    [InlineData(95)]  // some coming to rest
    [InlineData(170)] // most of them asleep
    public void After_a_look_ahead_the_world_steps_bit_for_bit_as_one_that_never_looked(int predictAt)
    {
        var b = new Arena(registered: false);
        var a = new Arena(registered: true);
        try
        {
            var config = TrajectoryScene.Config();
            var physic = new PhysicCalculation(a.S.World, config);
            int rawDuring = -1, listenedDuring = -1;
            int endRaised = 0;
            a.Bodies[0].Owner.GetComponent<PhysicCalculatedBody>()!.OnEndSimulate += () => endRaised++;
            a.Frame.OnFrameAction = r =>
            {
                if (r.Time.FrameCount != predictAt) return;
                int before = a.Raw.Events.Count, heard = a.Listener.Contacts;
                // Thrown low through the row of enemies and against the far wall.
                physic.ShowTrajectory(TrajectoryScene.Ball, new Vector3(-5, 1, 3), new Vector3(6, 1, 0), Vector3.Zero);
                rawDuring = a.Raw.Events.Count - before;
                listenedDuring = a.Listener.Contacts - heard;
            };
            var probe = a.Bodies[0].Owner.GetComponent<PhysicCalculatedBody>()!;
            for (int f = 1; f < predictAt + 240; f++)
            {
                a.Step(f);
                b.Step(f);
                if (f == predictAt)
                {
                    Assert.True(listenedDuring > 0, "the look-ahead's own steps deliver their contacts inside the call");
                    Assert.Equal(0, rawDuring); // to look-ahead listeners only
                    Assert.Equal(1, endRaised);
                    Assert.False(probe.IsSimulate);
                    Assert.True(a.Brain.IsEnabled, "behaviours switched off for the look-ahead are back on");
                    Assert.True(a.S.Physics.AutoSimulation);
                }
                AssertSame(a, b, f);
            }
            // Every contact the game heard, it heard in both worlds at the same frame: none came from the look-ahead.
            for (int i = 0; i < a.Reactors.Count; i++) Assert.Equal(b.Reactors[i].Heard, a.Reactors[i].Heard);
            Assert.Equal(b.Zone.Events.Select(e => e.Kind + " " + e.Other.Owner.Name), a.Zone.Events.Select(e => e.Kind + " " + e.Other.Owner.Name));
        }
        finally
        {
            a.S.Dispose();
            b.S.Dispose();
        }
    }
}
