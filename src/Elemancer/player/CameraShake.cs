using System.Collections;
using System.Numerics;
using Elemancer.Engine;

namespace Elemancer;

/// <summary>Jitters the camera's local position for a while of real time; weapons shake it when they fire.</summary>
public sealed class CameraShake : Component
{
    public static CameraShake? instance;

    public Vector3 originalPos;
    public float timeAtCurrentFrame;
    public float timeAtLastFrame;
    public float fakeDelta;

    private RoutineHandle _shake;

    /// <summary>True while a shake runs.</summary>
    public bool IsShaking => _shake.IsRunning;

    protected override void OnInit()
    {
        instance = this;
        originalPos = Transform.LocalPosition;
    }

    protected override void OnRemoved() { if (ReferenceEquals(instance, this)) instance = null; }

    protected override void OnFrame()
    {
        float now = (float)Time.RealTime;
        fakeDelta = now - timeAtLastFrame;
        timeAtCurrentFrame = now;
        timeAtLastFrame = now;
    }

    /// <summary>Starts a shake on the registered camera, replacing a running one.</summary>
    public static void Shake(float duration, float amount)
    {
        var live = instance;
        if (live == null || !live.IsActiveAndEnabled) return;
        live.StartShake(duration, amount);
    }

    private void StartShake(float duration, float amount)
    {
        // A shake taken during another would otherwise take the jittered pose as its rest and drift for good.
        if (!_shake.IsRunning) originalPos = Transform.LocalPosition;
        StopAllRoutines();
        _shake = StartRoutine(Shaking(duration, amount));
    }

    private IEnumerator Shaking(float duration, float amount)
    {
        while (duration > 0)
        {
            Transform.LocalPosition = originalPos + Random.InsideUnitSphere() * amount;
            yield return null;
            duration -= fakeDelta;
        }
        Transform.LocalPosition = originalPos;
    }

    internal static void ResetStatics() => instance = null;
}
