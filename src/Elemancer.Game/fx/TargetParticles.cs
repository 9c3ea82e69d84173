using System.Collections;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer.Fx;

/// <summary>
/// Pulls an emitter's particles towards a target as they age, so each one arrives exactly when its life ends.
/// </summary>
public sealed class TargetParticles : Component
{
    public const int BufferSize = 1000;

    public float delayInSeconds = 2f;
    public bool isStarted;
    public Transform? Target;
    public float timeDelay = 0.1f;
    public ParticleEmitter? system;
    private int count;

    protected override void OnFirstFrame()
    {
        system ??= GetComponent<ParticleEmitter>();
        if (system == null) { IsEnabled = false; return; }
        system.Play();
        StartRoutine(StartAfterDelay());
    }

    private IEnumerator StartAfterDelay()
    {
        yield return Wait.Seconds(delayInSeconds);
        isStarted = true;
    }

    /// <summary>Particles read (and pulled) in the last frame.</summary>
    public int Count => count;

    protected override void OnFrame()
    {
        if (!isStarted || system == null || Target is null) return;
        // Particles live in world space, so no conversion to and from the emitter's space is needed.
        var positions = system.WritablePositions;
        var ages = system.Ages;
        var lifetimes = system.Lifetimes;
        count = Math.Min(positions.Length, BufferSize);
        var target = Target.Position;
        for (int i = 0; i < count; i++)
        {
            float age = ages[i];
            if (age < timeDelay) continue;
            float remaining = lifetimes[i] - age;
            float span = lifetimes[i] - timeDelay;
            float f = span > 1e-6f ? MathF.Max(0f, remaining / span) : 0f;
            positions[i] = target - (target - positions[i]) * f;
        }
    }
}
