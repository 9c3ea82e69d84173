namespace Elemancer.Engine;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null with
/// <c>==</c>, so stale references read as "nothing" the way game code expects.
/// Use <c>== null</c> (not <c>is null</c>) to get that behaviour.
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;

    /// <summary>Process-unique instance number.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>True once the destroy has taken effect (at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True when the reference is set and not destroyed.</summary>
    public static bool Alive(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject e && this == e;
    public override int GetHashCode() => InstanceId;
}
