using Jitter2.LinearMath;

namespace Elemancer.Engine;

/// <summary>
/// The bounds of every bound collider, binned by ground cell once a step, for the triggers' overlap search: a few
/// cells looked up per trigger instead of a walk down the solver's tree (hundreds of projectile triggers a step in
/// a crowd fight). A lookup yields every collider whose bounds may meet the box (some more: cells share buckets);
/// the caller keeps those whose bounds really do. Colliders spanning many cells (the ground, long walls) are kept
/// apart and offered to every lookup.
/// </summary>
internal sealed class TriggerGrid
{
    private const float CellSize = 4f, InvCell = 1f / CellSize;
    private const int Buckets = 4096; // a power of two
    /// <summary>Cells a collider may cover before it is offered to every lookup instead.</summary>
    private const int MostCells = 48;
    /// <summary>Cells a lookup may cover before it walks every collider instead.</summary>
    private const int MostLookupCells = 256;

    private readonly int[] _head = new int[Buckets];
    // Sized for a crowd of a thousand and its effects, so a step never grows them in play.
    private int[] _next = new int[16384];
    private Collider[] _items = new Collider[16384];
    private int _count;
    private readonly List<Collider> _large = new(64);
    private List<Collider> _all = null!;
    private int _stamp;

    /// <summary>Bins the colliders' current bounds (call once a step, before the lookups).</summary>
    public void Build(List<Collider> colliders)
    {
        _all = colliders;
        Array.Fill(_head, -1);
        if (_count > 0) Array.Clear(_items, 0, _count);
        _count = 0;
        _large.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var box = c.Shape!.WorldBoundingBox;
            CellRange(box, out int x0, out int z0, out int x1, out int z1);
            long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
            if (cells > MostCells) { _large.Add(c); continue; }
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    Insert(Bucket(x, z), c);
        }
    }

    /// <summary>Offers <paramref name="sink"/> each collider whose bounds may meet <paramref name="box"/>, once.</summary>
    public void Query<TSink>(in JBoundingBox box, ref TSink sink) where TSink : struct, IColliderSink
    {
        int stamp = ++_stamp;
        CellRange(box, out int x0, out int z0, out int x1, out int z1);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > MostLookupCells)
        {
            var all = _all;
            for (int i = 0; i < all.Count; i++) sink.Offer(all[i]);
            return;
        }
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                for (int e = _head[Bucket(x, z)]; e >= 0; e = _next[e])
                {
                    var c = _items[e];
                    if (c.GridStamp == stamp) continue;
                    c.GridStamp = stamp;
                    sink.Offer(c);
                }
        for (int i = 0; i < _large.Count; i++) sink.Offer(_large[i]);
    }

    private void Insert(int bucket, Collider c)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _next, _count * 2);
        }
        _items[_count] = c;
        _next[_count] = _head[bucket];
        _head[bucket] = _count++;
    }

    private static void CellRange(in JBoundingBox box, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(box.Min.X); z0 = Cell(box.Min.Z);
        x1 = Cell(box.Max.X); z1 = Cell(box.Max.Z);
        if (x1 < x0) x1 = x0;
        if (z1 < z0) z1 = z0;
    }

    // Clamped so a body flung far away (or a non-finite bound) cannot make a range of billions of cells.
    private static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * InvCell, -1e6f, 1e6f));

    private static int Bucket(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & (Buckets - 1);
}

/// <summary>What a <see cref="TriggerGrid"/> lookup hands its finds to.</summary>
internal interface IColliderSink
{
    void Offer(Collider c);
}
