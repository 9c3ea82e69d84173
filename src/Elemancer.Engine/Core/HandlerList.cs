namespace Elemancer.Engine;

/// <summary>
/// Handlers of an event that many objects join and leave during play. A multicast delegate copies its whole
/// invocation list on every += and -=, so an event with a few hundred listeners (every pickup, every enemy) made
/// kilobytes of garbage each time one joined; this list grows once and then adds and removes in place. Like a
/// delegate it calls the handlers present when the call starts, in the order they joined, and a handler leaving
/// removes its last occurrence.
/// </summary>
public class HandlerList<TDelegate> where TDelegate : Delegate
{
    protected readonly List<TDelegate> Handlers = new();
    // One snapshot per nesting depth, so a handler may raise the same event again.
    private readonly List<TDelegate[]> _snapshots = new();
    private int _depth;

    public int Count => Handlers.Count;

    public void Add(TDelegate? handler) { if (handler is not null) Handlers.Add(handler); }

    public void Remove(TDelegate? handler)
    {
        if (handler is null) return;
        int i = Handlers.LastIndexOf(handler);
        if (i >= 0) Handlers.RemoveAt(i);
    }

    public void Clear() => Handlers.Clear();

    /// <summary>
    /// Makes room for <paramref name="count"/> handlers and for a first call now, so that neither the first joins
    /// nor the first call of an object made ahead of play allocate later.
    /// </summary>
    public void Reserve(int count)
    {
        if (Handlers.Capacity < count) Handlers.Capacity = count;
        if (_snapshots.Count == 0) _snapshots.Add(new TDelegate[Math.Max(4, count)]);
    }

    /// <summary>Copies the current handlers for one call; pair with <see cref="EndCall"/>.</summary>
    protected TDelegate[] BeginCall(out int count)
    {
        count = Handlers.Count;
        if (_depth == _snapshots.Count) _snapshots.Add(new TDelegate[Math.Max(4, count)]);
        var snap = _snapshots[_depth];
        if (snap.Length < count) _snapshots[_depth] = snap = new TDelegate[count * 2];
        Handlers.CopyTo(snap);
        _depth++;
        return snap;
    }

    protected void EndCall(TDelegate[] snapshot, int count)
    {
        _depth--;
        // Let go of the handlers so a listener that left can be collected.
        Array.Clear(snapshot, 0, count);
    }
}

/// <summary>Handlers of an event without arguments.</summary>
public sealed class ActionList : HandlerList<Action>
{
    public void Invoke()
    {
        if (Handlers.Count == 0) return;
        var snap = BeginCall(out int n);
        try { for (int i = 0; i < n; i++) snap[i](); }
        finally { EndCall(snap, n); }
    }
}

/// <summary>Handlers of an event with one argument.</summary>
public sealed class ActionList<T> : HandlerList<Action<T>>
{
    public void Invoke(T arg)
    {
        if (Handlers.Count == 0) return;
        var snap = BeginCall(out int n);
        try { for (int i = 0; i < n; i++) snap[i](arg); }
        finally { EndCall(snap, n); }
    }
}
