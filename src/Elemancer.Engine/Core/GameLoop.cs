namespace Elemancer.Engine;

/// <summary>
/// Owns the order of one frame. Everything the game does happens inside <see cref="RunFrame"/>, in these phases.
/// </summary>
public sealed class GameLoop
{
    private readonly World _world;
    private readonly IBackend _backend;
    private readonly IClock _clock;
    private double _lastClock;
    private bool _started;

    /// <summary>Optional hook run by the input phase after the backend (the autoplay bot, tests).</summary>
    public Action<InputState>? InputOverride { get; set; }

    public GameLoop(World world, IBackend backend, IClock clock)
    {
        _world = world; _backend = backend; _clock = clock;
        backend.Attach(world);
        _lastClock = clock.Now;
        _started = true;
    }

    public World World => _world;
    public IBackend Backend => _backend;
    public IClock Clock => _clock;

    public void RunFrame()
    {
        var time = _world.Time;
        var input = _world.Input;

        // 0. clocks: real time from the clock, game time scaled and capped so a stall is not a jump.
        double now = _clock.Now;
        if (!_started) { _lastClock = now; _started = true; }
        float realDt = (float)Math.Clamp(now - _lastClock, 0, time.MaxFrameTime);
        _lastClock = now;
        time.FrameCount++;
        time.UnscaledDeltaTime = realDt;
        time.RealTime += realDt;
        time.FrameDeltaTime = realDt * time.TimeScale;
        time.FrameTime += time.FrameDeltaTime;

        // 1. input: the backend reports this frame's state; presses are latched for the fixed steps.
        input.BeginFrame();
        _backend.PollInput(input);
        InputOverride?.Invoke(input);

        // Components that became active since the last frame get their first-frame hook before anything else.
        _world.RunPendingStarts();

        // 2. fixed steps: run whole steps for the game time that passed, at most MaxFixedStepsPerFrame;
        //    each step: component hooks, then the systems (physics step and its callbacks).
        float fdt = time.FixedDeltaTime;
        time.Accumulator += time.FrameDeltaTime;
        int steps = 0;
        long stepsStart = System.Diagnostics.Stopwatch.GetTimestamp();
        while (time.Accumulator >= fdt && steps < time.MaxFixedStepsPerFrame)
        {
            time.Accumulator -= fdt;
            steps++;
            time.FixedTime += fdt;
            time.FixedStepCount++;
            _world.SnapshotInterpolated();
            time.InFixedStep = true;
            input.BeginFixedStep();
            try { _world.RunFixedStep(fdt); }
            finally { input.EndFixedStep(); time.InFixedStep = false; }
        }
        if (time.Accumulator >= fdt) time.Accumulator %= fdt; // drop the backlog we could not run
        time.InterpolationAlpha = fdt > 0 ? (float)(time.Accumulator / fdt) : 1f;
        long updateStart = System.Diagnostics.Stopwatch.GetTimestamp();
        time.LastFrameSteps = steps;
        time.LastStepsMs = (float)System.Diagnostics.Stopwatch.GetElapsedTime(stepsStart, updateStart).TotalMilliseconds;

        // 3. frame update: component hooks, due routines, tweens, scene loading, frame systems.
        _world.RunFrame(time.FrameDeltaTime);

        // 4. late update (camera follow).
        _world.RunLateFrame(time.FrameDeltaTime);

        // 5. flush: destroys and additions queued during the frame take effect here, once.
        _world.Flush();
        //    routines waiting for the end of the frame resume after the flush.
        _world.Routines.EndOfFrame();
        time.LastUpdateMs = (float)System.Diagnostics.Stopwatch.GetElapsedTime(updateStart).TotalMilliseconds;

        // 6. draw, interpolated by the fixed-step remainder.
        _backend.Render(_world, time.InterpolationAlpha);

        // Preferences are written at most once per frame, when something changed (less often while saves fail).
        _world.Prefs.SaveIfDirty(time.RealTime);
    }
}
