/*
 * Animates transforms, float channels and plain values over time, and runs delayed callbacks. A
 * factory method rents a pooled tween, adds it to the active list and returns a handle, whose
 * chained setters adjust it before its first tick. The world calls Tick once per frame after
 * component updates and routines; it advances each live tween, writes the eased result and runs
 * completion callbacks. Ending or killing a tween only clears its Alive flag. The sweep at the end
 * of Tick then drops dead tweens from the list and returns them to the pool.
 */
using System.Numerics;

namespace Elemancer.Engine;

public enum TweenKind { Move, LocalMove, LocalScale, Rotate, LocalRotate, Channel, Value, Delay }

/// <summary>One tween; pooled, reached through a <see cref="TweenHandle"/>.</summary>
public sealed class Tween
{
    /// <summary>
    /// Raised on each rent, so a handle kept from an earlier use of this pooled object no longer
    /// matches.
    /// </summary>
    internal int Version;
    internal bool Alive;
    internal TweenKind Kind;
    internal Transform? Target;
    internal ITweenTarget? ChannelTarget;
    internal int Channel;
    /// <summary>
    /// Kind decides which start and end pair is read: vectors for moves and scale, quaternions for
    /// rotations, floats for Channel and Value.
    /// </summary>
    internal Vector3 FromV, ToV;
    internal Quaternion FromQ, ToQ;
    internal float FromF, ToF;
    /// <summary>
    /// While false, the start is still to be read from the target, which happens once the delay has
    /// run out.
    /// </summary>
    internal bool FromCaptured;
    internal float Duration, Elapsed, Delay;
    internal Ease Ease;
    internal bool RealTime;
    internal int Loops; // 0 = once, -1 = for ever (restart), n = extra plays
    internal bool YoYo;
    internal Action? Complete;
    internal Action<float>? Update;
    internal object? Id;
    internal TweenSystem? System;
}

/// <summary>Handle to a tween with chainable settings; stale handles do nothing.</summary>
public readonly struct TweenHandle
{
    private readonly Tween? _t;
    private readonly int _v;
    internal TweenHandle(Tween t) { _t = t; _v = t.Version; }
    /// <summary>
    /// Both checks matter: Alive rejects a tween that ended but is not yet reused, and the version
    /// rejects one already rented again.
    /// </summary>
    private Tween? T => _t is not null && _t.Version == _v && _t.Alive ? _t : null;

    public bool IsActive => T is not null;
    public TweenHandle SetEase(Ease e) { if (T is { } t) t.Ease = e; return this; }
    public TweenHandle SetRealTime(bool real = true) { if (T is { } t) t.RealTime = real; return this; }
    /// <summary>
    /// The delay is used up once, before the first play; loops restart without it.
    /// </summary>
    public TweenHandle SetDelay(float seconds) { if (T is { } t) t.Delay = seconds; return this; }
    public TweenHandle OnComplete(Action? a) { if (T is { } t) t.Complete = a; return this; }
    public TweenHandle OnUpdate(Action<float>? a) { if (T is { } t) t.Update = a; return this; }
    public TweenHandle SetLoops(int loops, bool yoyo = false) { if (T is { } t) { t.Loops = loops; t.YoYo = yoyo; } return this; }
    public TweenHandle SetId(object id) { if (T is { } t) t.Id = id; return this; }
    public TweenHandle From(float value) { if (T is { } t) { t.FromF = value; t.FromCaptured = true; } return this; }
    public TweenHandle From(Vector3 value) { if (T is { } t) { t.FromV = value; t.FromCaptured = true; } return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to the end and runs its callback.</summary>
    public void Kill(bool complete = false) { if (T is { } t) t.System?.KillTween(t, complete); }
}

/// <summary>
/// Fades, fills, moves, rotations, scales and values over game or real time, with easing and completion
/// callbacks. Tweens are pooled; starting one allocates nothing once the pool is warm.
/// </summary>
public sealed class TweenSystem
{
    /// <summary>
    /// Dead tweens stay here until the sweep in Tick, so callbacks can kill or start tweens without
    /// shifting the indexes of a running loop.
    /// </summary>
    private readonly List<Tween> _active = new(64);
    private readonly Stack<Tween> _pool = new();

    public int ActiveCount { get { int n = 0; foreach (var t in _active) if (t.Alive) n++; return n; } }

    /// <summary>
    /// Resets the settings left from the previous use. A negative duration becomes 0, which
    /// finishes on the first tick after any delay.
    /// </summary>
    private Tween Rent(TweenKind kind, float duration)
    {
        Tween t;
        if (_pool.Count > 0) t = _pool.Pop();
        else t = new Tween { System = this };
        t.Version++;
        t.Alive = true; t.Kind = kind; t.Duration = MathF.Max(0, duration); t.Elapsed = 0; t.Delay = 0;
        t.Ease = Ease.OutQuad; t.RealTime = false; t.Loops = 0; t.YoYo = false; t.FromCaptured = false;
        t.Complete = null; t.Update = null; t.Target = null; t.ChannelTarget = null; t.Id = null;
        _active.Add(t);
        return t;
    }

    public TweenHandle Move(Transform target, Vector3 to, float duration)
    { var t = Rent(TweenKind.Move, duration); t.Target = target; t.ToV = to; return new TweenHandle(t); }

    public TweenHandle LocalMove(Transform target, Vector3 to, float duration)
    { var t = Rent(TweenKind.LocalMove, duration); t.Target = target; t.ToV = to; return new TweenHandle(t); }

    public TweenHandle Scale(Transform target, Vector3 to, float duration)
    { var t = Rent(TweenKind.LocalScale, duration); t.Target = target; t.ToV = to; return new TweenHandle(t); }

    public TweenHandle Rotate(Transform target, Quaternion to, float duration)
    { var t = Rent(TweenKind.Rotate, duration); t.Target = target; t.ToQ = to; return new TweenHandle(t); }

    public TweenHandle LocalRotate(Transform target, Quaternion to, float duration)
    { var t = Rent(TweenKind.LocalRotate, duration); t.Target = target; t.ToQ = to; return new TweenHandle(t); }

    /// <summary>Drives a float channel of a target: fades (<see cref="TweenChannel.Alpha"/>), fills and the like.</summary>
    public TweenHandle To(ITweenTarget target, int channel, float to, float duration)
    { var t = Rent(TweenKind.Channel, duration); t.ChannelTarget = target; t.Channel = channel; t.ToF = to; return new TweenHandle(t); }

    public TweenHandle Fade(ITweenTarget target, float to, float duration) => To(target, TweenChannel.Alpha, to, duration);
    public TweenHandle Fill(ITweenTarget target, float to, float duration) => To(target, TweenChannel.Fill, to, duration);

    /// <summary>Calls <paramref name="update"/> with values from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public TweenHandle Value(float from, float to, float duration, Action<float> update)
    { var t = Rent(TweenKind.Value, duration); t.FromF = from; t.ToF = to; t.FromCaptured = true; t.Update = update; return new TweenHandle(t); }

    /// <summary>Runs <paramref name="complete"/> after a delay.</summary>
    public TweenHandle Delay(float seconds, Action complete)
    { var t = Rent(TweenKind.Delay, seconds); t.Complete = complete; return new TweenHandle(t); }

    /// <summary>Kills every tween on a transform, a channel target or with an id.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        // Indexed with a live Count because completion callbacks may append tweens during the
        // loop; those are tested too.
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (!t.Alive) continue;
            // Targets match by identity but ids by Equals, so an equal string or boxed number
            // matches. A scene object stands for its transform.
            if (ReferenceEquals(t.Target, target) || ReferenceEquals(t.ChannelTarget, target) || Equals(t.Id, target)
                || (target is SceneObject so && ReferenceEquals(t.Target, so.Transform)))
            { KillTween(t, complete); n++; }
        }
        return n;
    }

    /// <summary>
    /// Completion callbacks do not run, and the tweens return to the pool at the next Tick.
    /// </summary>
    public void KillAll() { foreach (var t in _active) if (t.Alive) t.Alive = false; }

    internal void KillTween(Tween t, bool complete)
    {
        if (!t.Alive) return;
        // Jumps to the end of the current play, skipping any remaining delay and loops. Alive is
        // cleared before the callback, so a kill from inside it does nothing.
        if (complete) { Apply(t, 1f); t.Alive = false; Invoke(t.Complete); }
        t.Alive = false;
    }

    internal void Tick(float gameDt, float realDt)
    {
        // Fixed up front, so tweens started by callbacks during this pass first advance on the
        // next Tick.
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (!t.Alive) continue;
            // A tween whose target is gone ends without its completion callback.
            if (!TargetAlive(t)) { t.Alive = false; continue; }
            float dt = t.RealTime ? realDt : gameDt;
            // Time left over from the delay goes into the play: with 0.1 s of delay left and a dt
            // of 0.25, the tween advances 0.15.
            if (t.Delay > 0) { t.Delay -= dt; if (t.Delay > 0) continue; dt = -t.Delay; t.Delay = 0; }
            if (!t.FromCaptured) Capture(t);
            t.Elapsed += dt;
            // A zero duration counts as finished at once, which also avoids dividing by zero.
            float p = t.Duration <= 0 ? 1f : MathUtil.Clamp01(t.Elapsed / t.Duration);
            Apply(t, p);
            // The update callback may have killed the tween or thrown inside Apply; neither
            // looping nor completion may follow then.
            if (p < 1f || !t.Alive) continue;
            if (t.Loops != 0)
            {
                // Loops = 2 gives three plays: the count drops to 1, then 0, and the third end
                // completes. A negative count is left alone and repeats until killed.
                if (t.Loops > 0) t.Loops--;
                t.Elapsed = 0;
                if (t.YoYo) SwapEnds(t);
                continue;
            }
            t.Alive = false;
            Invoke(t.Complete);
        }
        // Compacts in place, keeping order: live A, dead B, live C becomes A, C, and B is pooled.
        // Clearing references keeps pooled tweens from holding on to targets and closures.
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Alive) _active[w++] = t;
            else { t.Complete = null; t.Update = null; t.Target = null; t.ChannelTarget = null; t.Id = null; _pool.Push(t); }
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    /// <summary>
    /// Exceptions are logged here so that one failing callback cannot stop the other tweens or the
    /// sweep.
    /// </summary>
    private static void Invoke(Action? a)
    {
        if (a is null) return;
        try { a(); } catch (Exception e) { Log.Exception(e, "tween completion"); }
    }

    private static bool TargetAlive(Tween t)
    {
        if (t.Target is not null) return !t.Target.Owner.IsDestroyed;
        if (t.ChannelTarget is not null) return t.ChannelTarget.TweenTargetAlive;
        return true;
    }

    private static void Capture(Tween t)
    {
        t.FromCaptured = true;
        switch (t.Kind)
        {
            case TweenKind.Move: t.FromV = t.Target!.Position; break;
            case TweenKind.LocalMove: t.FromV = t.Target!.LocalPosition; break;
            case TweenKind.LocalScale: t.FromV = t.Target!.LocalScale; break;
            case TweenKind.Rotate: t.FromQ = t.Target!.Rotation; break;
            case TweenKind.LocalRotate: t.FromQ = t.Target!.LocalRotation; break;
            case TweenKind.Channel: t.FromF = t.ChannelTarget!.GetTweenValue(t.Channel); break;
        }
    }

    /// <summary>
    /// Swaps all three pairs, since only the one for the tween's kind is read. The start stays
    /// captured, so the next play runs back from the end just reached.
    /// </summary>
    private static void SwapEnds(Tween t)
    {
        (t.FromV, t.ToV) = (t.ToV, t.FromV);
        (t.FromQ, t.ToQ) = (t.ToQ, t.FromQ);
        (t.FromF, t.ToF) = (t.ToF, t.FromF);
    }

    private static void Apply(Tween t, float p)
    {
        // Needed when a tween is killed with completion before its first tick has captured a
        // start.
        if (!t.FromCaptured) Capture(t);
        float e = Easing.Evaluate(t.Ease, p);
        switch (t.Kind)
        {
            case TweenKind.Move: t.Target!.Position = Vector3.Lerp(t.FromV, t.ToV, e); break;
            case TweenKind.LocalMove: t.Target!.LocalPosition = Vector3.Lerp(t.FromV, t.ToV, e); break;
            case TweenKind.LocalScale: t.Target!.LocalScale = Vector3.Lerp(t.FromV, t.ToV, e); break;
            case TweenKind.Rotate: t.Target!.Rotation = Quaternion.Slerp(t.FromQ, t.ToQ, e); break;
            case TweenKind.LocalRotate: t.Target!.LocalRotation = Quaternion.Slerp(t.FromQ, t.ToQ, e); break;
            case TweenKind.Channel: t.ChannelTarget!.SetTweenValue(t.Channel, MathUtil.Lerp(t.FromF, t.ToF, e)); break;
            // Value tweens pass the interpolated value to the callback and return, so the general
            // call below does not run it twice.
            case TweenKind.Value:
                try { t.Update?.Invoke(MathUtil.Lerp(t.FromF, t.ToF, e)); }
                catch (Exception ex) { Log.Exception(ex, "tween update"); t.Alive = false; }
                return;
        }
        // For the other kinds the callback receives eased progress, not the animated value. If it
        // throws, the tween ends without completing.
        if (t.Update is not null && t.Kind != TweenKind.Value)
        {
            try { t.Update(e); } catch (Exception ex) { Log.Exception(ex, "tween update"); t.Alive = false; }
        }
    }
}
