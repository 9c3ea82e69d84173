using System.Numerics;

namespace Elemancer.Engine.Navigation;

/// <summary>
/// The result of a path query: the corners to walk through, in order. The start point itself is not a corner,
/// so corner 0 is the first place to head for and the last corner is the end of the path.
/// The corner array is reused by later queries; copy what you need to keep.
/// </summary>
public sealed class NavPath
{
    private Vector3[] _corners;

    public NavPath(int capacity = 32) { _corners = new Vector3[Math.Max(4, capacity)]; }

    public NavPathStatus Status { get; internal set; }

    /// <summary>Number of valid corners.</summary>
    public int Count { get; private set; }

    /// <summary>Backing array; entries from <see cref="Count"/> on are stale.</summary>
    public Vector3[] Corners => _corners;

    public ReadOnlySpan<Vector3> AsSpan() => new(_corners, 0, Count);

    public Vector3 this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return _corners[index];
        }
    }

    /// <summary>The end of the path (the target, or the nearest reachable point); the start when empty.</summary>
    public Vector3 End => Count > 0 ? _corners[Count - 1] : default;

    /// <summary>Length of the path measured from <paramref name="start"/> through every corner.</summary>
    public float Length(Vector3 start)
    {
        float sum = 0;
        var prev = start;
        for (int i = 0; i < Count; i++) { sum += Vector3.Distance(prev, _corners[i]); prev = _corners[i]; }
        return sum;
    }

    public void Clear() { Count = 0; Status = NavPathStatus.Invalid; }

    internal void Add(Vector3 corner)
    {
        if (Count == _corners.Length) Array.Resize(ref _corners, _corners.Length * 2);
        _corners[Count++] = corner;
    }
}
