namespace Elemancer.Engine;

/// <summary>Game and real time as seen by components during a frame.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Scale of game time; 0 freezes game time but not real time.</summary>
    public float TimeScale { get => _timeScale; set => _timeScale = value < 0 ? 0 : value; }

    /// <summary>Length of one fixed (physics) step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Most fixed steps one frame may run; the rest of the backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>Longest real frame time taken into account (a stall does not become a jump).</summary>
    public float MaxFrameTime { get; set; } = 0.25f;

    /// <summary>Scaled frame time; inside a fixed step it is the fixed step length.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled time of the current frame.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Unscaled (real) time of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game seconds since start (scaled; inside a fixed step, the time of that step).</summary>
    public double Time => InFixedStep ? FixedTime : FrameTime;

    public double FrameTime { get; internal set; }
    public double FixedTime { get; internal set; }

    /// <summary>Real seconds since start (unscaled).</summary>
    public double RealTime { get; internal set; }

    public long FrameCount { get; internal set; }

    /// <summary>Fixed steps the last frame ran, and the real milliseconds they took (for frame-time overlays).</summary>
    public int LastFrameSteps { get; internal set; }
    public float LastStepsMs { get; internal set; }
    /// <summary>Real milliseconds of the last frame's update, late update and flush.</summary>
    public float LastUpdateMs { get; internal set; }
    public long FixedStepCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Fraction of a fixed step left in the accumulator, for draw interpolation.</summary>
    public float InterpolationAlpha { get; internal set; }

    /// <summary>Requested frame rate (the windowed backend honours it).</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal double Accumulator;
}
