namespace Elemancer.RaylibBackend;

/// <summary>
/// Holds frames to a fixed beat of deadlines one period apart. A frame that ends early waits for its deadline; one
/// that ends a little late does not wait, and the next deadline stays on the beat, so the frames after it are short
/// and the average stays at the cap (waiting a full period from each frame instead loses every late frame for good,
/// and any oversleep with it). Past <see cref="MaxLagPeriods"/> behind (a load, a stall) the beat starts again from
/// now rather than racing to make up the lost time.
/// </summary>
public sealed class FramePacer
{
    /// <summary>How far behind the beat, in periods, is still made up.</summary>
    public const double MaxLagPeriods = 2.0;

    private double _period;
    private double _deadline;
    private bool _onBeat;

    /// <summary>Seconds between frames; 0 when frames are not capped.</summary>
    public double Period => _period;

    /// <summary>Frames per second to hold; 0 or less lifts the cap. A change starts a new beat.</summary>
    public void SetRate(int framesPerSecond)
    {
        double period = framesPerSecond > 0 ? 1.0 / framesPerSecond : 0;
        if (period == _period) return;
        _period = period;
        _onBeat = false;
    }

    /// <summary>Starts a new beat at the next frame (after a pause the clock did not see, say).</summary>
    public void Reset() => _onBeat = false;

    /// <summary>
    /// Called once a frame at the point that is paced (the swap), at clock time <paramref name="now"/> in seconds:
    /// how long to wait before going on. The frame is taken to pass that point after the wait.
    /// </summary>
    public double TimeToWait(double now)
    {
        if (_period <= 0) return 0;
        if (!_onBeat)
        {
            _onBeat = true;
            _deadline = now + _period;
            return 0;
        }
        double wait = _deadline - now;
        if (wait > 0)
        {
            // Never more than a period: a clock that went back must not hold the game still.
            if (wait > _period) { _deadline = now + _period; return 0; }
            _deadline += _period;
            return wait;
        }
        if (-wait > MaxLagPeriods * _period) _deadline = now + _period;
        else _deadline += _period;
        return 0;
    }
}
