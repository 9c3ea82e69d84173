using System.Collections;

namespace Elemancer.Engine;

/// <summary>Handle to a running routine; stale handles are harmless.</summary>
public readonly struct RoutineHandle
{
    internal readonly Routine? R;
    internal readonly int Version;
    internal RoutineHandle(Routine r) { R = r; Version = r.Version; }
    public bool IsRunning => R is not null && R.Version == Version && R.Alive;
}

internal sealed class Routine
{
    public readonly List<IEnumerator> Stack = new(2);
    public Component? Owner;
    public int Version;
    public bool Alive;
    public WaitKind? Waiting;
    public double WakeAt;
    public long ResumeFrame;
    public long ResumeFixedStep;
    public Func<bool>? Condition;
}

/// <summary>
/// Timed routines: iterators that resume between frames. The first step runs at once when started;
/// after that a routine resumes at most once per frame, so no wait can spin inside one frame.
/// Routines owned by a component stop when it is deactivated or destroyed.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameTime _time;
    private readonly List<Routine> _running = new(64);
    private readonly Stack<Routine> _pool = new();
    private int _ticking;
    private int _made;
    private bool _inEndOfFrame;
    private long _endedFrame = -1;

    /// <summary>Routines that may run at once before a start makes a new record (see <see cref="Reserve"/>).</summary>
    public const int DefaultReserve = 64;

    internal RoutineScheduler(GameTime time)
    {
        _time = time;
        Reserve(DefaultReserve);
    }

    /// <summary>Records made so far, running or waiting for reuse.</summary>
    public int MadeCount => _made;

    /// <summary>
    /// Makes room for <paramref name="count"/> routines running at once, so a start in play takes a waiting
    /// record instead of making one (a busy scene sets this at load for its peak).
    /// </summary>
    public void Reserve(int count)
    {
        if (_running.Capacity < count) _running.Capacity = count;
        _pool.EnsureCapacity(count);
        while (_made < count) { _pool.Push(new Routine()); _made++; }
    }

    public int RunningCount { get { int n = 0; foreach (var r in _running) if (r.Alive) n++; return n; } }

    public RoutineHandle Start(IEnumerator routine, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner is not null && !owner.IsActiveAndEnabled)
        {
            Log.Warning($"routine not started: {owner} is inactive");
            return default;
        }
        Routine r;
        if (_pool.Count > 0) r = _pool.Pop();
        else { r = new Routine(); _made++; }
        r.Version++;
        r.Alive = true;
        r.Owner = owner;
        r.Waiting = null;
        r.Stack.Add(routine);
        _running.Add(r);
        var handle = new RoutineHandle(r);
        Step(r);
        return handle;
    }

    public void Stop(RoutineHandle handle)
    {
        if (handle.IsRunning) Kill(handle.R!);
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Alive && ReferenceEquals(_running[i].Owner, owner)) Kill(_running[i]);
    }

    public void StopAll()
    {
        for (int i = 0; i < _running.Count; i++) if (_running[i].Alive) Kill(_running[i]);
    }

    private void Kill(Routine r)
    {
        r.Alive = false;
        r.Condition = null;
        r.Owner = null;
        r.Stack.Clear();
    }

    /// <summary>Resumes every routine that is due (frame phase).</summary>
    internal void Tick()
    {
        _ticking++;
        int count = _running.Count; // routines started during the tick wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.Alive || !IsDue(r)) continue;
            Step(r);
        }
        _ticking--;
        // Compact finished routines back into the pool, keeping order.
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.Alive) _running[w++] = r;
            else _pool.Push(r);
        }
        _running.RemoveRange(w, _running.Count - w);
    }

    private bool IsDue(Routine r)
    {
        if (_time.FrameCount < r.ResumeFrame) return false;
        switch (r.Waiting)
        {
            case null: return true;
            case WaitKind.GameSeconds: return _time.FrameTime >= r.WakeAt;
            case WaitKind.RealSeconds: return _time.RealTime >= r.WakeAt;
            case WaitKind.Frames: return true;
            case WaitKind.FixedStep: return _time.FixedStepCount >= r.ResumeFixedStep;
            case WaitKind.EndOfFrame: return false; // resumed by EndOfFrame only
            case WaitKind.Until: return SafeCondition(r, true);
            case WaitKind.While: return SafeCondition(r, false);
            default: return true;
        }
    }

    /// <summary>
    /// Resumes the routines waiting for the end of the frame (called once per frame, after the flush). Routines that
    /// wait for it again while this runs go on at the end of the next frame.
    /// </summary>
    internal void EndOfFrame()
    {
        _endedFrame = _time.FrameCount;
        int count = _running.Count;
        bool any = false;
        for (int i = 0; i < count; i++) if (_running[i].Alive && _running[i].Waiting == WaitKind.EndOfFrame) { any = true; break; }
        if (!any) return;
        _inEndOfFrame = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var r = _running[i];
                if (!r.Alive || r.Waiting != WaitKind.EndOfFrame || _time.FrameCount < r.ResumeFrame) continue;
                Step(r);
            }
        }
        finally { _inEndOfFrame = false; }
    }

    private static bool SafeCondition(Routine r, bool wanted)
    {
        try { return r.Condition!() == wanted; }
        catch (Exception e) { Log.Exception(e, "routine wait condition"); r.Alive = false; return false; }
    }

    private void Step(Routine r)
    {
        while (r.Alive && r.Stack.Count > 0)
        {
            var top = r.Stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"routine {(r.Owner is null ? "" : r.Owner.ToString())}");
                Kill(r);
                return;
            }
            if (!r.Alive) return; // stopped itself
            if (!moved)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                continue; // parent resumes at once, as if the nested routine were inline
            }
            var y = top.Current;
            if (y is IEnumerator nested) { r.Stack.Add(nested); continue; }
            Schedule(r, y);
            return;
        }
        if (r.Alive && r.Stack.Count == 0) Kill(r);
    }

    private void Schedule(Routine r, object? y)
    {
        r.ResumeFrame = _time.FrameCount + 1;
        r.Waiting = null;
        r.Condition = null;
        if (y is WaitInstruction w)
        {
            switch (w.Kind)
            {
                case WaitKind.GameSeconds:
                    if (w.Amount > 0) { r.Waiting = WaitKind.GameSeconds; r.WakeAt = _time.FrameTime + w.Amount; }
                    break;
                case WaitKind.RealSeconds:
                    if (w.Amount > 0) { r.Waiting = WaitKind.RealSeconds; r.WakeAt = _time.RealTime + w.Amount; }
                    break;
                case WaitKind.Frames:
                    r.ResumeFrame = _time.FrameCount + Math.Max(1, (int)w.Amount);
                    break;
                case WaitKind.FixedStep:
                    r.Waiting = WaitKind.FixedStep; r.ResumeFixedStep = _time.FixedStepCount + 1;
                    break;
                case WaitKind.EndOfFrame:
                    // The end of this frame, unless it is already running or over (then the next one's).
                    r.Waiting = WaitKind.EndOfFrame;
                    r.ResumeFrame = _inEndOfFrame || _endedFrame == _time.FrameCount ? _time.FrameCount + 1 : _time.FrameCount;
                    break;
                case WaitKind.Until:
                case WaitKind.While:
                    r.Waiting = w.Kind; r.Condition = w.Condition;
                    break;
            }
            w.Return();
        }
    }
}
