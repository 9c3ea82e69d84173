using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Player;

/// <summary>Jitters the camera's local position for a while of real time; weapons shake it when they fire.</summary>
public sealed class CameraShake : Component, ICameraShake
{
    public static CameraShake? instance;

    public Vector3 originalPos;
    public float timeAtCurrentFrame;
    public float timeAtLastFrame;
    public float fakeDelta;

    // Weapons shake on every shot: the shake is stepped from OnFrame, so starting one allocates nothing.
    private bool _shaking;
    private float _remaining, _amount;
    private long _startFrame;

    /// <summary>True while a shake runs.</summary>
    public bool IsShaking => _shaking;

    protected override void OnInit()
    {
        instance = this;
        World.SetService<ICameraShake>(this);
        originalPos = Transform.LocalPosition;
    }

    protected override void OnRemoved()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        World.ClearService<ICameraShake>(this);
    }

    protected override void OnFrame()
    {
        float now = (float)Time.RealTime;
        fakeDelta = now - timeAtLastFrame;
        timeAtCurrentFrame = now;
        timeAtLastFrame = now;
        if (_shaking && Time.FrameCount > _startFrame)
        {
            _remaining -= fakeDelta;
            StepShake();
        }
    }

    protected override void OnDeactivate() => _shaking = false;

    /// <summary>Starts a shake on the registered camera, replacing a running one.</summary>
    public static void Shake(float duration, float amount)
    {
        var live = instance;
        if (live == null || !live.IsActiveAndEnabled) return;
        live.StartShake(duration, amount);
    }

    void ICameraShake.Shake(float duration, float amount)
    {
        if (!IsActiveAndEnabled) return;
        StartShake(duration, amount);
    }

    private void StartShake(float duration, float amount)
    {
        // A shake taken during another would otherwise take the jittered pose as its rest and drift for good.
        if (!_shaking) originalPos = Transform.LocalPosition;
        _shaking = true;
        _remaining = duration;
        _amount = amount;
        _startFrame = Time.FrameCount;
        StepShake();
    }

    private void StepShake()
    {
        if (_remaining > 0)
        {
            // With shake switched off the jitter is still drawn from the random stream (so the run plays out the
            // same) but the camera stays at rest.
            var jitter = Random.InsideUnitSphere() * _amount;
            Transform.LocalPosition = GameSettings.Current.ScreenShake ? originalPos + jitter : originalPos;
            return;
        }
        _shaking = false;
        Transform.LocalPosition = originalPos;
    }

    internal static void ResetStatics() => instance = null;
}
