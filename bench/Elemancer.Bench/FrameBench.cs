/*
 * Measures whole engine frames driven by a manual clock, with a null backend in place of a real
 * one. Setup fills the world with three private components that cover per-frame work, fixed-step
 * work, and routines that start tweens. Frame is both the warm-up and the measured method; it
 * advances the clock before it runs the loop, so that the loop has new time to consume.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Elemancer.Engine;

namespace Elemancer.Bench;

/// <summary>One frame of a scene with 1,000 objects carrying a few components: must allocate nothing.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private sealed class Spinner : Component
    {
        public float Speed = 90;
        protected override void OnFrame() => Transform.Rotate(new Vector3(0, Speed * Time.DeltaTime, 0));
    }

    private sealed class Drifter : Component
    {
        private Vector3 _velocity;
        protected override void OnInit() => _velocity = new Vector3(Random.Range(-1f, 1f), 0, Random.Range(-1f, 1f));
        protected override void OnFixedStep()
        {
            var p = Transform.Position + _velocity * Time.DeltaTime;
            // Only the velocity turns here; the position past 50 is still stored, and the next
            // step brings it back.
            if (MathF.Abs(p.X) > 50) _velocity.X = -_velocity.X;
            if (MathF.Abs(p.Z) > 50) _velocity.Z = -_velocity.Z;
            Transform.Position = p;
        }
    }

    private sealed class Pulser : Component
    {
        protected override void OnActivate() => StartRoutine(Pulse());
        private IEnumerator Pulse()
        {
            while (true)
            {
                // The tween is not awaited, so the wait alone sets the rhythm, and the first pulse
                // comes 0.25 s after activation.
                yield return Wait.Seconds(0.25f);
                World.Tweens.Scale(Transform, new Vector3(1.2f), 0.1f).SetLoops(1, yoyo: true);
            }
        }
    }

    private World _world = null!;
    private GameLoop _loop = null!;
    private ManualClock _clock = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _clock = new ManualClock();
        _world = new World(1, new Preferences(), new ResourceStore(Path.GetTempPath()));
        _loop = new GameLoop(_world, new NullBackend(), _clock);
        for (int i = 0; i < 1000; i++)
        {
            var o = _world.Create("obj" + i);
            o.Transform.Position = new Vector3(i % 40, 0, i / 40);
            o.Transform.Interpolate = true;
            o.AddComponent<Spinner>();
            o.AddComponent<Drifter>();
            if (i % 10 == 0) o.AddComponent<Pulser>();
        }
        // 300 frames of 1/60 s are 5 simulated seconds, about twenty pulses per Pulser.
        for (int i = 0; i < 300; i++) Frame(); // warm pools and JIT
    }

    [Benchmark]
    public void Frame()
    {
        _clock.Advance(1.0 / 60.0);
        _loop.RunFrame();
    }
}
