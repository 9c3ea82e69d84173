using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Elemancer.Engine.Navigation;

/// <summary>
/// Path queries over a level's walkable ground. Obstacles (<see cref="NavObstacle"/>) register here; the ground
/// is baked into a fine grid of clearances (distance to the nearest obstacle or level edge), so one bake serves
/// agents of every radius. Changes (an obstacle added, removed, moved or toggled) patch only the cells around it,
/// lazily before the next query. A query runs A* over jump points on the grid, then prunes the cell path by exact line-of-sight
/// tests against the obstacles, so corners are few and every segment keeps the agent radius clear. Jump-point
/// routes are kept per start and goal cell until the grid changes, so re-planning from the same cells skips the search,
/// and so are line-of-sight answers between cell centres, which routes through the same corners share.
/// Queries fill a caller's <see cref="NavPath"/> and allocate nothing once the buffers have grown.
/// </summary>
public sealed class NavigationWorld : IWorldSystem
{
    private const float Sqrt2 = 1.41421356f;

    private readonly World? _world;
    private readonly List<NavObstacle> _obstacles = new(64);
    private NavFootprint[] _blockers = new NavFootprint[64];
    // Per blocker, in flat arrays padded to whole vectors (padding never overlaps anything): bounding box,
    // centre and bounding radius, so segment tests can reject most blockers several at a time.
    private float[] _bMinX = new float[64], _bMinY = new float[64], _bMaxX = new float[64], _bMaxY = new float[64];
    private float[] _bCx = new float[64], _bCy = new float[64], _bBound = new float[64];
    private bool[] _bCircle = new bool[64];
    private int _blockerCount;
    private bool _blockersDirty = true;

    private bool _autoBounds = true;
    private Vector2 _min, _max;
    private int _width, _height;
    private float[] _clearance = Array.Empty<float>();
    private bool _fullBakeNeeded = true;
    private bool _hasDirtyRegion;
    private Vector2 _dirtyMin, _dirtyMax;
    private int _gridVersion;
    private long _syncedFrame = -1;
    private readonly List<NavLayer> _layers = new(4);

    // Search buffers, sized to the grid.
    private SearchNode[] _nodes = Array.Empty<SearchNode>();
    private HeapEntry[] _heap = Array.Empty<HeapEntry>();
    private int[] _scratch = Array.Empty<int>();
    private int _searchId;
    private Vector2[] _points = new Vector2[64];
    // The cell each of _points is the centre of; -1 for the start and end points.
    private int[] _pointCells = new int[64];

    // Jump-point routes already found, by (layer, start cell, goal cell). A search depends on nothing else while
    // the grid and the heuristic weight stay the same, and agents that re-plan every few frames mostly ask again
    // from the same cells. Filled until a table or the cell pool runs out, then emptied in one go.
    private const int RouteSlots = 1024, RouteLimit = RouteSlots / 2, RoutePoolSize = 16384;
    private readonly RouteEntry[] _routes = new RouteEntry[RouteSlots];
    private readonly int[] _routePool = new int[RoutePoolSize];
    private int _routeEpoch = 1, _routeCount, _routePoolUsed;
    private int _routeGridVersion = -1;
    private float _routeWeight = float.NaN;

    // Line of sight between two cell centres, by (from cell, to cell) and radius. Routes across a level turn at the
    // same few corners, so most of the tests between jump points were made before: two in three after a thousand
    // different queries, more later. Direct-mapped (a clash overwrites), 256 KB; emptied whenever the grid changes.
    private const int SightSlots = 16384;
    private readonly SightEntry[] _sight = new SightEntry[SightSlots];
    private int _sightEpoch = 1;
    private int _sightGridVersion = -1;

    /// <param name="world">The world whose frame count paces the check for moved obstacles (may be null).</param>
    /// <param name="cellSize">Grid resolution in world units.</param>
    /// <param name="maxAgentRadius">Largest agent radius served; larger radii are clamped to it.</param>
    public NavigationWorld(World? world, float cellSize = 0.5f, float maxAgentRadius = 1.5f)
    {
        if (cellSize <= 0) throw new ArgumentOutOfRangeException(nameof(cellSize));
        _world = world;
        CellSize = cellSize;
        MaxAgentRadius = Math.Max(0, maxAgentRadius);
    }

    /// <summary>The world's navigation service, created and registered on first use.</summary>
    public static NavigationWorld Of(World world)
    {
        var nav = world.GetService<NavigationWorld>();
        if (nav is null)
        {
            nav = new NavigationWorld(world);
            world.SetService(nav);
        }
        return nav;
    }

    public float CellSize { get; }
    public float MaxAgentRadius { get; }

    /// <summary>Weight on the distance estimate; above 1 searches fewer cells for slightly longer raw paths.</summary>
    public float HeuristicWeight { get; set; } = 1f;

    /// <summary>Cells the grid has across X and Z (after the next bake).</summary>
    public int GridWidth => _width;
    public int GridHeight => _height;
    public Vector2 BoundsMin => _min;
    public Vector2 BoundsMax => _max;
    public int ObstacleCount => _obstacles.Count;

    /// <summary>How often the whole grid and how often a part of it was baked (for diagnostics and tests).</summary>
    public int FullBakeCount { get; private set; }
    public int PatchCount { get; private set; }

    /// <summary>Jump points the last search expanded (0 when a straight line sufficed).</summary>
    public int LastExpandedCells { get; private set; }

    /// <summary>
    /// Fixes the walkable area (X, Z). Its edges count as walls. Without it the area is the obstacles' extent
    /// plus a margin, which suits tests but not levels.
    /// </summary>
    public void SetBounds(Vector2 min, Vector2 max)
    {
        _min = Vector2.Min(min, max);
        _max = Vector2.Max(min, max);
        _autoBounds = false;
        _fullBakeNeeded = true;
    }

    /// <summary>
    /// Room for a grid of <paramref name="cells"/> cells. The tables only grow: each level has its own size, and
    /// tables re-made for every level load were re-made at the first path query of its first fight.
    /// </summary>
    private bool GrowTables(int cells)
    {
        if (_clearance.Length >= cells) return false;
        _clearance = new float[cells];
        _nodes = new SearchNode[cells];
        _heap = new HeapEntry[cells + 1];
        _scratch = new int[cells];
        _searchId = 0;
        return true;
    }

    /// <summary>
    /// Makes the grid's tables big enough for a walkable area of <paramref name="size"/> (X, Z) and the layers for
    /// the given agent radii, so that the first fight of a bigger level, or the first query of a new agent size,
    /// does not make them in the middle of play (tables of a large level are big enough to cost a full collection).
    /// Call at load; the tables only grow.
    /// </summary>
    public void Reserve(Vector2 size, ReadOnlySpan<float> radii)
    {
        int w = Math.Max(3, (int)MathF.Ceiling(MathF.Abs(size.X) / CellSize));
        int h = Math.Max(3, (int)MathF.Ceiling(MathF.Abs(size.Y) / CellSize));
        if (w > short.MaxValue || h > short.MaxValue) return;
        if (GrowTables(w * h)) _fullBakeNeeded = true;
        for (int i = 0; i < radii.Length; i++) LayerOf(Math.Clamp(radii[i], 0, MaxAgentRadius)).Reserve(_clearance.Length);
    }

    /// <summary>Room for <paramref name="count"/> obstacles, so a level with more walls than any before does not grow the lists in play.</summary>
    public void ReserveObstacles(int count)
    {
        if (_obstacles.Capacity < count) _obstacles.Capacity = count;
        if (_blockers.Length < count) Array.Resize(ref _blockers, count);
        int size = count + Vector256<float>.Count + 1;
        if (_bMinX.Length < size)
        {
            Array.Resize(ref _bMinX, size); Array.Resize(ref _bMinY, size);
            Array.Resize(ref _bMaxX, size); Array.Resize(ref _bMaxY, size);
            Array.Resize(ref _bCx, size); Array.Resize(ref _bCy, size);
            Array.Resize(ref _bBound, size); Array.Resize(ref _bCircle, size);
        }
    }

    /// <summary>Forgets fixed bounds and goes back to the obstacles' extent.</summary>
    public void UseAutomaticBounds() { _autoBounds = true; _fullBakeNeeded = true; }

    /// <summary>Bakes the whole grid again before the next query.</summary>
    public void Rebake() => _fullBakeNeeded = true;

    // ---- obstacle registry -----------------------------------------------------------------------

    internal void Add(NavObstacle o)
    {
        if (o.Registry == this) return;
        o.Registry?.Remove(o);
        o.Registry = this;
        o.RegistryIndex = _obstacles.Count;
        _obstacles.Add(o);
        o.UpdateFootprint();
        if (o.Blocking) MarkChanged(o.Footprint);
    }

    internal void Remove(NavObstacle o)
    {
        if (o.Registry != this) return;
        int i = o.RegistryIndex;
        int last = _obstacles.Count - 1;
        if (i != last) { _obstacles[i] = _obstacles[last]; _obstacles[i].RegistryIndex = i; }
        _obstacles.RemoveAt(last);
        o.Registry = null;
        o.RegistryIndex = -1;
        if (o.Blocking) MarkChanged(o.Footprint);
    }

    internal void OnBlockingChanged(NavObstacle o) => MarkChanged(o.Footprint);

    internal void OnMoved(NavObstacle o)
    {
        if (o.Blocking) MarkChanged(o.Footprint);
        o.UpdateFootprint();
        if (o.Blocking) MarkChanged(o.Footprint);
    }

    private void MarkChanged(in NavFootprint fp)
    {
        _blockersDirty = true;
        if (_hasDirtyRegion)
        {
            _dirtyMin = Vector2.Min(_dirtyMin, fp.Min);
            _dirtyMax = Vector2.Max(_dirtyMax, fp.Max);
        }
        else
        {
            _dirtyMin = fp.Min;
            _dirtyMax = fp.Max;
            _hasDirtyRegion = true;
        }
        if (_autoBounds && !_fullBakeNeeded && (fp.Min.X < _min.X || fp.Min.Y < _min.Y || fp.Max.X > _max.X || fp.Max.Y > _max.Y))
            _fullBakeNeeded = true;
    }

    void IWorldSystem.Frame(float dt) => SyncMovedObstacles();

    private void SyncMovedObstacles()
    {
        if (_world is not null) _syncedFrame = _world.Time.FrameCount;
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var o = _obstacles[i];
            if (o.PoseChanged()) OnMoved(o);
        }
    }

    // ---- baking ----------------------------------------------------------------------------------

    private float MaxClearance => MathF.Sqrt(MaxAgentRadius * MaxAgentRadius + CellSize * CellSize * 0.5f) + CellSize;

    /// <summary>Brings the grid up to date with the obstacles; runs by itself before a query.</summary>
    public void Update()
    {
        if (_world is null || _world.Time.FrameCount != _syncedFrame) SyncMovedObstacles();
        if (_blockersDirty) RebuildBlockers();
        if (_fullBakeNeeded) FullBake();
        else if (_hasDirtyRegion) Patch();
    }

    private void RebuildBlockers()
    {
        _blockerCount = 0;
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var o = _obstacles[i];
            if (!o.Blocking) continue;
            // Keep room for padding up to a whole vector after the last blocker.
            if (_blockerCount + Vector256<float>.Count >= _bMinX.Length)
            {
                int size = _bMinX.Length * 2;
                Array.Resize(ref _bMinX, size); Array.Resize(ref _bMinY, size);
                Array.Resize(ref _bMaxX, size); Array.Resize(ref _bMaxY, size);
                Array.Resize(ref _bCx, size); Array.Resize(ref _bCy, size);
                Array.Resize(ref _bBound, size); Array.Resize(ref _bCircle, size);
            }
            if (_blockerCount == _blockers.Length) Array.Resize(ref _blockers, _blockers.Length * 2);
            ref readonly var fp = ref o.Footprint;
            int k = _blockerCount++;
            _bMinX[k] = fp.Min.X; _bMinY[k] = fp.Min.Y;
            _bMaxX[k] = fp.Max.X; _bMaxY[k] = fp.Max.Y;
            _bCx[k] = fp.Center.X; _bCy[k] = fp.Center.Y;
            _bBound[k] = fp.BoundRadius;
            _bCircle[k] = fp.Shape == NavObstacleShape.Circle;
            _blockers[k] = fp;
        }
        for (int k = _blockerCount; k < _blockerCount + Vector256<float>.Count; k++)
        {
            _bMinX[k] = _bMinY[k] = float.PositiveInfinity;
            _bMaxX[k] = _bMaxY[k] = float.NegativeInfinity;
            _bCx[k] = _bCy[k] = _bBound[k] = 0;
            _bCircle[k] = false;
        }
        _blockersDirty = false;
    }

    private void FullBake()
    {
        if (_autoBounds)
        {
            if (_obstacles.Count == 0) { _min = new Vector2(-16); _max = new Vector2(16); }
            else
            {
                var mn = new Vector2(float.MaxValue);
                var mx = new Vector2(float.MinValue);
                for (int i = 0; i < _obstacles.Count; i++)
                {
                    mn = Vector2.Min(mn, _obstacles[i].Footprint.Min);
                    mx = Vector2.Max(mx, _obstacles[i].Footprint.Max);
                }
                var margin = new Vector2(4f + MaxAgentRadius);
                _min = mn - margin;
                _max = mx + margin;
            }
        }
        _width = Math.Max(3, (int)MathF.Ceiling((_max.X - _min.X) / CellSize));
        _height = Math.Max(3, (int)MathF.Ceiling((_max.Y - _min.Y) / CellSize));
        if (_width > short.MaxValue || _height > short.MaxValue)
            throw new InvalidOperationException($"Navigation grid of {_width} x {_height} cells is too large; use a coarser cell size.");
        GrowTables(_width * _height);
        BakeCells(0, 0, _width - 1, _height - 1);
        _fullBakeNeeded = false;
        _hasDirtyRegion = false;
        _gridVersion++;
        FullBakeCount++;
    }

    private void Patch()
    {
        float m = MaxClearance;
        CellRange(_dirtyMin - new Vector2(m), _dirtyMax + new Vector2(m), out int x0, out int y0, out int x1, out int y1);
        if (x0 <= x1 && y0 <= y1) BakeCells(x0, y0, x1, y1);
        _hasDirtyRegion = false;
        _gridVersion++;
        PatchCount++;
    }

    private void CellRange(Vector2 min, Vector2 max, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Max(0, (int)MathF.Floor((min.X - _min.X) / CellSize));
        y0 = Math.Max(0, (int)MathF.Floor((min.Y - _min.Y) / CellSize));
        x1 = Math.Min(_width - 1, (int)MathF.Floor((max.X - _min.X) / CellSize));
        y1 = Math.Min(_height - 1, (int)MathF.Floor((max.Y - _min.Y) / CellSize));
    }

    private void BakeCells(int x0, int y0, int x1, int y1)
    {
        float cap = MaxClearance;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var c = CellCenter(x, y);
                float edge = MathF.Min(MathF.Min(c.X - _min.X, _max.X - c.X), MathF.Min(c.Y - _min.Y, _max.Y - c.Y));
                _clearance[y * _width + x] = MathF.Min(cap, edge);
            }
        }
        for (int i = 0; i < _blockerCount; i++)
        {
            ref readonly var fp = ref _blockers[i];
            CellRange(fp.Min - new Vector2(cap), fp.Max + new Vector2(cap), out int bx0, out int by0, out int bx1, out int by1);
            bx0 = Math.Max(bx0, x0); by0 = Math.Max(by0, y0);
            bx1 = Math.Min(bx1, x1); by1 = Math.Min(by1, y1);
            for (int y = by0; y <= by1; y++)
            {
                int row = y * _width;
                for (int x = bx0; x <= bx1; x++)
                {
                    float d = fp.SignedDistance(CellCenter(x, y));
                    if (d < _clearance[row + x]) _clearance[row + x] = d;
                }
            }
        }
    }

    private Vector2 CellCenter(int x, int y) => new(_min.X + (x + 0.5f) * CellSize, _min.Y + (y + 0.5f) * CellSize);
    private Vector2 CellCenter(int cell)
    {
        int y = cell / _width;
        return CellCenter(cell - y * _width, y);
    }

    private int CellOf(Vector2 p)
    {
        int x = Math.Clamp((int)MathF.Floor((p.X - _min.X) / CellSize), 0, _width - 1);
        int y = Math.Clamp((int)MathF.Floor((p.Y - _min.Y) / CellSize), 0, _height - 1);
        return y * _width + x;
    }

    private NavLayer LayerFor(float radius)
    {
        var layer = LayerOf(radius);
        if (layer.Version != _gridVersion) layer.Rebuild(_clearance, _width, _height, _scratch, _gridVersion);
        return layer;
    }

    private NavLayer LayerOf(float radius)
    {
        for (int i = 0; i < _layers.Count; i++)
            if (MathF.Abs(_layers[i].Radius - radius) < 1e-4f) return _layers[i];
        var layer = new NavLayer(radius, CellSize, _layers.Count);
        _layers.Add(layer);
        return layer;
    }

    // ---- exact geometry --------------------------------------------------------------------------

    /// <summary>Distance from a ground point to the nearest blocking obstacle or level edge (negative inside).</summary>
    public float Clearance(Vector3 point)
    {
        Update();
        return ExactClearance(new Vector2(point.X, point.Z));
    }

    private float ExactClearance(Vector2 p)
    {
        float d = MathF.Min(MathF.Min(p.X - _min.X, _max.X - p.X), MathF.Min(p.Y - _min.Y, _max.Y - p.Y));
        for (int i = 0; i < _blockerCount; i++)
        {
            float s = _blockers[i].SignedDistance(p);
            if (s < d) d = s;
        }
        return d;
    }

    /// <summary>
    /// ExactClearance(p) &gt;= r, answered from the baked grid when p's cell is clear by a margin. A cell's value
    /// never exceeds the true clearance at its centre and clearance changes no faster than distance, so the margin
    /// makes the shortcut agree with the exact test.
    /// </summary>
    private bool StandsClear(Vector2 p, float r)
    {
        int cell = CellOf(p);
        if (_clearance[cell] - Vector2.Distance(p, CellCenter(cell)) >= r + 1e-3f) return true;
        return ExactClearance(p) >= r;
    }

    /// <summary>Whether an agent of <paramref name="radius"/> can walk straight from a to b.</summary>
    public bool IsStraightPathClear(Vector3 a, Vector3 b, float radius)
    {
        Update();
        return SegmentClear(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), radius);
    }

    private bool SegmentClear(Vector2 a, Vector2 b, float r)
    {
        if (a.X < _min.X + r || a.X > _max.X - r || a.Y < _min.Y + r || a.Y > _max.Y - r) return false;
        if (b.X < _min.X + r || b.X > _max.X - r || b.Y < _min.Y + r || b.Y > _max.Y - r) return false;
        float minX = MathF.Min(a.X, b.X) - r, maxX = MathF.Max(a.X, b.X) + r;
        float minY = MathF.Min(a.Y, b.Y) - r, maxY = MathF.Max(a.Y, b.Y) + r;
        if (!Vector256.IsHardwareAccelerated) return SegmentClearScalar(a, b, r, minX, minY, maxX, maxY);
        // Eight blockers at a time: keep those whose bounding box meets the segment's and whose bounding circle
        // comes within r of it. That circle test is the whole test for a disc; boxes left over get the exact one.
        // The arithmetic matches NavFootprint.SegmentClear step for step, so answers are identical.
        var ab = b - a;
        float len2 = ab.LengthSquared();
        bool degenerate = !(len2 > 1e-12f);
        var vMinX = Vector256.Create(minX); var vMaxX = Vector256.Create(maxX);
        var vMinY = Vector256.Create(minY); var vMaxY = Vector256.Create(maxY);
        var vAx = Vector256.Create(a.X); var vAy = Vector256.Create(a.Y);
        var vAbx = Vector256.Create(ab.X); var vAby = Vector256.Create(ab.Y);
        var vLen2 = Vector256.Create(len2);
        var vR = Vector256.Create(r);
        var zero = Vector256<float>.Zero; var one = Vector256<float>.One;
        ref float bMinX = ref MemoryMarshal.GetArrayDataReference(_bMinX);
        ref float bMinY = ref MemoryMarshal.GetArrayDataReference(_bMinY);
        ref float bMaxX = ref MemoryMarshal.GetArrayDataReference(_bMaxX);
        ref float bMaxY = ref MemoryMarshal.GetArrayDataReference(_bMaxY);
        ref float bCx = ref MemoryMarshal.GetArrayDataReference(_bCx);
        ref float bCy = ref MemoryMarshal.GetArrayDataReference(_bCy);
        ref float bBound = ref MemoryMarshal.GetArrayDataReference(_bBound);
        int count = _blockerCount;
        for (int i = 0; i < count; i += Vector256<float>.Count)
        {
            nuint o = (nuint)i;
            var apart = Vector256.LessThan(Vector256.LoadUnsafe(ref bMaxX, o), vMinX)
                      | Vector256.GreaterThan(Vector256.LoadUnsafe(ref bMinX, o), vMaxX)
                      | Vector256.LessThan(Vector256.LoadUnsafe(ref bMaxY, o), vMinY)
                      | Vector256.GreaterThan(Vector256.LoadUnsafe(ref bMinY, o), vMaxY);
            if (Vector256.EqualsAll(apart.AsInt32(), Vector256<int>.AllBitsSet)) continue;
            var cx = Vector256.LoadUnsafe(ref bCx, o);
            var cy = Vector256.LoadUnsafe(ref bCy, o);
            var t = degenerate ? zero : Vector256.Min(Vector256.Max(((cx - vAx) * vAbx + (cy - vAy) * vAby) / vLen2, zero), one);
            var ex = cx - (vAx + vAbx * t);
            var ey = cy - (vAy + vAby * t);
            var bound = Vector256.LoadUnsafe(ref bBound, o) + vR;
            var near = Vector256.AndNot(Vector256.LessThan(ex * ex + ey * ey, bound * bound), apart);
            uint bits = near.ExtractMostSignificantBits();
            while (bits != 0)
            {
                int k = i + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                if (k >= count) break;
                if (_bCircle[k] || !_blockers[k].BoxSegmentClear(a, b, r)) return false;
            }
        }
        return true;
    }

    private bool SegmentClearScalar(Vector2 a, Vector2 b, float r, float minX, float minY, float maxX, float maxY)
    {
        var bMinX = _bMinX; var bMinY = _bMinY; var bMaxX = _bMaxX; var bMaxY = _bMaxY;
        int count = Math.Min(_blockerCount, Math.Min(Math.Min(bMinX.Length, bMinY.Length), Math.Min(bMaxX.Length, bMaxY.Length)));
        for (int i = 0; i < count; i++)
        {
            if (bMaxX[i] < minX || bMinX[i] > maxX || bMaxY[i] < minY || bMinY[i] > maxY) continue;
            if (!_blockers[i].SegmentClear(a, b, r)) return false;
        }
        return true;
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> for an agent of <paramref name="radius"/>
    /// (the point itself when it is walkable). False when no ground is walkable.
    /// </summary>
    public bool FindNearestWalkable(Vector3 point, float radius, out Vector3 nearest)
    {
        Update();
        radius = Math.Clamp(radius, 0, MaxAgentRadius);
        var layer = LayerFor(radius);
        var p = new Vector2(point.X, point.Z);
        int cell = CellOf(p);
        if (layer.Region[cell] >= 0 && StandsClear(p, radius)) { nearest = point; return true; }
        cell = NearestCell(layer, p, -1);
        if (cell < 0) { nearest = point; return false; }
        var c = CellCenter(cell);
        nearest = new Vector3(c.X, point.Y, c.Y);
        return true;
    }

    /// <summary>Nearest cell to p in the given region (any walkable cell when region is -1), or -1.</summary>
    private int NearestCell(NavLayer layer, Vector2 p, int region)
    {
        var reg = layer.Region;
        int origin = CellOf(p);
        int ox = origin % _width, oy = origin / _width;
        int best = -1;
        float bestD2 = float.MaxValue;
        int maxRing = Math.Max(_width, _height);
        for (int k = 0; k <= maxRing; k++)
        {
            if (best >= 0)
            {
                float ringDist = (k - 1) * CellSize;
                if (ringDist > 0 && ringDist * ringDist > bestD2) break;
            }
            int yMin = oy - k, yMax = oy + k;
            for (int y = yMin; y <= yMax; y++)
            {
                if ((uint)y >= (uint)_height) continue;
                bool edgeRow = y == yMin || y == yMax;
                int step = edgeRow ? 1 : 2 * k;
                for (int x = ox - k; x <= ox + k; x += Math.Max(1, step))
                {
                    if ((uint)x >= (uint)_width) continue;
                    int c = y * _width + x;
                    int r = reg[c];
                    if (r < 0 || (region >= 0 && r != region)) continue;
                    float d2 = Vector2.DistanceSquared(CellCenter(x, y), p);
                    if (d2 < bestD2) { bestD2 = d2; best = c; }
                }
            }
        }
        return best;
    }

    // ---- path query ------------------------------------------------------------------------------

    /// <summary>
    /// Finds a path for an agent of <paramref name="radius"/> from <paramref name="start"/> to
    /// <paramref name="target"/> into <paramref name="path"/>. A target that cannot be reached (inside an
    /// obstacle, or walled off) gives a <see cref="NavPathStatus.Partial"/> path to the nearest reachable point.
    /// Returns true for a complete path.
    /// </summary>
    public bool CalculatePath(Vector3 start, Vector3 target, float radius, NavPath path)
    {
        path.Clear();
        Update();
        radius = Math.Clamp(radius, 0, MaxAgentRadius);
        LastExpandedCells = 0;
        var layer = LayerFor(radius);
        var reg = layer.Region;
        var s = new Vector2(start.X, start.Z);
        var g = new Vector2(target.X, target.Z);

        int sCell = CellOf(s);
        if (reg[sCell] < 0) sCell = NearestCell(layer, s, -1);
        if (sCell < 0) return false;
        int region = reg[sCell];

        int gCell = CellOf(g);
        bool complete = reg[gCell] == region;
        if (!complete)
        {
            gCell = NearestCell(layer, g, region);
            if (gCell < 0) return false;
        }
        var end = complete && StandsClear(g, radius) ? g : CellCenter(gCell);
        float endY = complete ? target.Y : start.Y;
        var status = complete ? NavPathStatus.Complete : NavPathStatus.Partial;

        if (SegmentClear(s, end, radius))
        {
            path.Add(new Vector3(end.X, endY, end.Y));
            path.Status = status;
            return complete;
        }

        int cells = FindRoute(layer, sCell, gCell);
        if (cells <= 0) return false; // cannot happen within one region, but stay safe
        int pointCount = CollectTurns(s, cells, end);
        Prune(pointCount, radius, start.Y, endY, path);
        path.Status = status;
        return complete;
    }

    private struct RouteEntry
    {
        public ulong Key;
        public int Epoch;
        public int Start;
        public int Length;
        public int Expanded;
    }

    /// <summary>The jump points from start to goal cell into _scratch (see <see cref="Search"/>), reusing an earlier identical search.</summary>
    private int FindRoute(NavLayer layer, int start, int goal)
    {
        if (_routeGridVersion != _gridVersion || !_routeWeight.Equals(HeuristicWeight) || _routeCount >= RouteLimit)
        {
            _routeGridVersion = _gridVersion;
            _routeWeight = HeuristicWeight;
            ForgetRoutes();
        }
        if (layer.Index >= 16) return Search(start, goal, layer.Jump);
        // Cells fit in 30 bits (the grid is at most 32767 x 32767), the layer in the top four.
        ulong key = ((ulong)layer.Index << 60) | ((ulong)(uint)start << 30) | (uint)goal;
        var routes = _routes;
        int slot = (int)((key * 0x9E3779B97F4A7C15UL) >> 54) & (RouteSlots - 1);
        while (routes[slot].Epoch == _routeEpoch)
        {
            ref var hit = ref routes[slot];
            if (hit.Key == key)
            {
                Array.Copy(_routePool, hit.Start, _scratch, 0, hit.Length);
                LastExpandedCells = hit.Expanded;
                return hit.Length;
            }
            slot = (slot + 1) & (RouteSlots - 1);
        }
        int len = Search(start, goal, layer.Jump);
        if (len <= 0) return len;
        if (_routePoolUsed + len > RoutePoolSize)
        {
            if (len > RoutePoolSize / 4) return len;
            ForgetRoutes();
            slot = (int)((key * 0x9E3779B97F4A7C15UL) >> 54) & (RouteSlots - 1);
        }
        Array.Copy(_scratch, 0, _routePool, _routePoolUsed, len);
        routes[slot] = new RouteEntry { Key = key, Epoch = _routeEpoch, Start = _routePoolUsed, Length = len, Expanded = LastExpandedCells };
        _routePoolUsed += len;
        _routeCount++;
        return len;
    }

    private void ForgetRoutes()
    {
        if (++_routeEpoch == int.MaxValue)
        {
            Array.Clear(_routes);
            _routeEpoch = 1;
        }
        _routeCount = 0;
        _routePoolUsed = 0;
    }

    /// <summary>
    /// A* over jump points (long straight and diagonal runs are scanned, not queued) from start to goal cell.
    /// Leaves the jump points start..goal in _scratch and returns their number. Consecutive points are joined by
    /// a straight or diagonal run of walkable cells.
    /// </summary>
    private int Search(int start, int goal, short[] jump)
    {
        // A sorted open list pops without sifting down. Between entries of equal key, though, routes have always
        // followed the binary heap's layout; a sorted search that finds its smallest key twice at the top (about
        // one query in thirty) gives up, and the heap runs the query again.
        int len = Search(start, goal, jump, sorted: true);
        return len >= 0 ? len : Search(start, goal, jump, sorted: false);
    }

    /// <summary>The search itself, its open list a binary heap or, when <paramref name="sorted"/>, an array sorted by falling key (-1 when that meets equal keys at the top).</summary>
    private int Search(int start, int goal, short[] jump, bool sorted)
    {
        // Node state is stamped with the query's generation, so nothing is cleared between queries:
        // 2*id marks a node as open in this query, 2*id+1 as closed.
        if (++_searchId >= int.MaxValue / 2)
        {
            Array.Clear(_nodes);
            _searchId = 1;
        }
        int open = _searchId * 2, closed = open + 1;
        var nodes = _nodes;
        ref ulong moves = ref MemoryMarshal.GetArrayDataReference(Moves);
        ref SearchNode nodeBase = ref MemoryMarshal.GetArrayDataReference(nodes);
        int w = _width;
        int gy = goal / w, gx = goal - gy * w;
        float hw = HeuristicWeight;
        ref var sn = ref nodes[start];
        sn.Gen = open;
        sn.G = 0;
        sn.Parent = -1;
        // The heap lives in locals for the whole search. Each cell is queued at most once per search (open and
        // closed stamps keep it out after that), so the heap never outgrows the table, which has a slot to spare
        // for the stand-in past the end; that is why its accesses skip the bounds checks.
        if (_heap.Length <= nodes.Length) throw new InvalidOperationException("heap smaller than the grid");
        ref HeapEntry heap = ref MemoryMarshal.GetArrayDataReference(_heap);
        int sy = start / w;
        heap = new HeapEntry { Key = Key(Heuristic(start - sy * w, sy, gx, gy) * hw, 0), Data = HeapEntry.Pack(start, sy, RootDir) };
        int count = 1;
        int expanded = 0;
        bool found = false;
        while (count > 0)
        {
            HeapEntry top;
            if (sorted)
            {
                top = Unsafe.Add(ref heap, --count);
                // Equal keys sit side by side, and the heap might have taken the other one.
                if (count > 0 && Unsafe.Add(ref heap, count - 1).Key == top.Key) return -1;
            }
            else
            {
                top = heap;
                if (--count > 0) SiftDown(ref heap, count);
            }
            int c = top.Cell;
            if (c == goal) { found = true; break; }
            Unsafe.Add(ref nodeBase, c).Gen = closed;
            // g rides in the entry's key (kept equal to the node's through improvements), so no wait on the node.
            float gc = FromSortable(~(uint)top.Key);
            expanded++;
            int cy = top.Y, cx = c - cy * w;
            // A zero jump entry means the neighbour that way is blocked, so the cell's own jump block doubles as its
            // walkable-neighbour mask. Cells on the grid's rim are never walkable, so neighbours stay in range.
            // One bounds check, on the block's last entry, covers all eight.
            ref short block = ref Unsafe.Subtract(ref jump[c * 8 + 7], 7);
            // The four straight entries compared at once, one bit per open side (a branch each was mispredicted often).
            var entries = Vector128.LoadUnsafe(ref block);
            int mask = ~(int)Vector128.Equals(entries, Vector128<short>.Zero).ExtractMostSignificantBits() & 15;
            // Worth scanning: ways with a jump point ahead, and the one way the goal may lie on. The rest run into a
            // wall and find nothing; skipping them up front spares their scans and a hard-to-predict branch each.
            int worth = (int)Vector128.GreaterThan(entries, Vector128<short>.Zero).ExtractMostSignificantBits()
                | GoalWay[Math.Sign(gx - cx) + 1 + 3 * (Math.Sign(gy - cy) + 1)];
            // Each byte holds one successor's slot bit, in the order they are tried; those not worth it drop out.
            ulong ways = Unsafe.Add(ref moves, top.Dir * 16 + mask) & ((ulong)(uint)worth * 0x0101010101010101UL);
            for (; ways != 0; ways &= ways - 1)
            {
                int slot = BitOperations.TrailingZeroCount(ways) & 7;
                int dx = SlotX[slot], dy = SlotY[slot], dir = SlotDir[slot];
                int k;
                float step;
                if (slot >= 4)
                {
                    k = JumpDiagonal(ref block, slot, c, cx, cy, dx, dy, gx, gy, w, jump);
                    // Heuristic of a diagonal run of k, written out: the same sum as Heuristic gives.
                    step = k + (Sqrt2 - 1f) * k;
                }
                else
                {
                    k = JumpStraight(ref block, slot, cx, cy, dx, dy, gx, gy);
                    step = k;
                }
                if (k < 0) continue;
                int n = c + k * (dx + dy * w);
                // Jumps end on walkable cells, which lie inside the grid.
                ref var node = ref Unsafe.Add(ref nodeBase, n);
                if (node.Gen == closed) continue;
                int nx = cx + k * dx, ny = cy + k * dy;
                float ng = gc + step;
                if (node.Gen != open)
                {
                    node.Gen = open;
                    node.G = ng;
                    node.Parent = c;
                    var ne = new HeapEntry { Key = Key(ng + Heuristic(nx, ny, gx, gy) * hw, ng), Data = HeapEntry.Pack(n, ny, dir) };
                    if (sorted) Insert(ref heap, count++, ne);
                    else SiftUp(ref heap, count++, ne);
                }
                else if (ng < node.G)
                {
                    // Improvements are rare (a few per query), so the entry is found by a scan rather than kept
                    // track of through every heap move.
                    int pos = HeapIndexOf(ref heap, count, n);
                    var e = Unsafe.Add(ref heap, pos);
                    e.Key = Key(KeyF(e.Key) - (node.G - ng), ng);
                    e.Data = HeapEntry.Pack(n, e.Y, dir);
                    node.G = ng;
                    node.Parent = c;
                    if (sorted) Lower(ref heap, pos, count, e);
                    else SiftUp(ref heap, pos, e);
                }
            }
        }
        LastExpandedCells = expanded;
        if (!found) return 0;
        int len = 0;
        for (int c = goal; c >= 0; c = nodes[c].Parent) len++;
        int i = len;
        for (int c = goal; c >= 0; c = nodes[c].Parent) _scratch[--i] = c;
        return len;
    }

    /// <summary>Direction code of the start node, which has no incoming step.</summary>
    private const int RootDir = 4;

    /// <summary>
    /// Successors per (incoming step, open sides) in the order they are tried: for each of the nine direction codes
    /// (dx + 1) + 3 (dy + 1) and each mask of open sides (1 +X, 2 -X, 4 +Y, 8 -Y), one byte per successor holding
    /// the bit of its jump table slot, first in the low byte. Natural and forced neighbours of jump point search.
    /// </summary>
    private static readonly ulong[] Moves = BuildMoves();

    private static ulong[] BuildMoves()
    {
        var table = new ulong[9 * 16];
        for (int code = 0; code < 9; code++)
        {
            int sx = code % 3 - 1, sy = code / 3 - 1;
            for (int mask = 0; mask < 16; mask++)
            {
                bool r = (mask & 1) != 0, l = (mask & 2) != 0, u = (mask & 4) != 0, d = (mask & 8) != 0;
                ulong list = 0;
                int shift = 0;
                void Add(int dx, int dy) { list |= (1UL << SlotOf(dx, dy)) << shift; shift += 8; }
                if (sx == 0 && sy == 0)
                {
                    if (r) Add(1, 0);
                    if (l) Add(-1, 0);
                    if (u) Add(0, 1);
                    if (d) Add(0, -1);
                    if (r && u) Add(1, 1);
                    if (l && u) Add(-1, 1);
                    if (r && d) Add(1, -1);
                    if (l && d) Add(-1, -1);
                }
                else if (sx != 0 && sy != 0)
                {
                    bool side = sx > 0 ? r : l, vert = sy > 0 ? u : d;
                    if (vert) Add(0, sy);
                    if (side) Add(sx, 0);
                    if (side && vert) Add(sx, sy);
                }
                else if (sx != 0)
                {
                    if (sx > 0 ? r : l)
                    {
                        Add(sx, 0);
                        if (u) Add(sx, 1);
                        if (d) Add(sx, -1);
                    }
                    if (u) Add(0, 1);
                    if (d) Add(0, -1);
                }
                else
                {
                    if (sy > 0 ? u : d)
                    {
                        Add(0, sy);
                        if (r) Add(1, sy);
                        if (l) Add(-1, sy);
                    }
                    if (r) Add(1, 0);
                    if (l) Add(-1, 0);
                }
                table[code * 16 + mask] = list;
            }
        }
        return table;
    }

    private static int StraightDir(int dx, int dy) => dy == 0 ? (dx > 0 ? 0 : 1) : (dy > 0 ? 2 : 3);

    private static int SlotOf(int dx, int dy) => dx == 0 || dy == 0 ? StraightDir(dx, dy) : 4 + (dx > 0 ? 0 : 1) + (dy > 0 ? 0 : 2);

    // Per jump table slot: the step, and its direction code (dx + 1) + 3 (dy + 1).
    private static ReadOnlySpan<sbyte> SlotX => [1, -1, 0, 0, 1, -1, 1, -1];
    private static ReadOnlySpan<sbyte> SlotY => [0, 0, 1, -1, 1, 1, -1, -1];
    private static ReadOnlySpan<byte> SlotDir => [5, 3, 7, 1, 8, 6, 2, 0];

    /// <summary>By the goal's side of a cell, (sign dx + 1) + 3 (sign dy + 1): the bit of the one slot whose run may hold the goal.</summary>
    private static ReadOnlySpan<byte> GoalWay => [0x80, 0x08, 0x40, 0x02, 0, 0x01, 0x20, 0x04, 0x10];

    /// <summary>Steps along a row or column from a cell (its jump block given) to the next stop: the goal when it lies on the free run, else the jump point; -1 for none.</summary>
    private static int JumpStraight(ref short block, int slot, int cx, int cy, int dx, int dy, int gx, int gy)
    {
        int d = Unsafe.Add(ref block, slot);
        int sign = d >> 31;
        int extent = (d ^ sign) - sign;
        // The goal's offset along the step and across it (zero when it lies on this row or column), without
        // branching on the direction, which changes from one successor to the next.
        int ex = gx - cx, ey = gy - cy;
        int along = ex * dx + ey * dy;
        if ((ex * dy - ey * dx) == 0 & along > 0 & along <= extent) return along;
        return NextStop(d);
    }

    /// <summary>The jump point d steps on when d is positive, else -1 (no branch: its outcome is hard to predict).</summary>
    private static int NextStop(int d) => d | ((d - 1) >> 31);

    /// <summary>Steps along a diagonal from c (its jump block given) to the next stop: a cell from which a straight run reaches the goal or a jump point; -1 for none.</summary>
    private static int JumpDiagonal(ref short block, int slot, int c, int cx, int cy, int dx, int dy, int gx, int gy, int w, short[] jump)
    {
        int d = Unsafe.Add(ref block, slot);
        int sign = d >> 31;
        int extent = (d ^ sign) - sign;
        int ax = (gx - cx) * dx, ay = (gy - cy) * dy;
        if (ax > 0 && ay > 0)
        {
            int k = Math.Min(ax, ay);
            if (d > 0 && d < k) return d;
            if (k <= extent)
            {
                if (ax == ay) return k; // the goal itself
                // The cell k steps on lies on the goal's row (ay smaller) or column; check the straight run from it to the goal.
                int m = c + k * (dx + dy * w);
                int rest = ay < ax ? ax - k : ay - k;
                int sd = jump[m * 8 + (ay < ax ? StraightDir(dx, 0) : StraightDir(0, dy))];
                if (rest <= (sd > 0 ? sd : -sd)) return k;
            }
        }
        return NextStop(d);
    }

    private static float Heuristic(int x, int y, int gx, int gy)
    {
        int dx = x - gx, dy = y - gy;
        // Absolute values, shorter and longer side by masks: as branches they were mispredicted often.
        int sx = dx >> 31, sy = dy >> 31;
        dx = (dx ^ sx) - sx;
        dy = (dy ^ sy) - sy;
        int diff = dx - dy, less = diff >> 31;
        int shorter = dy + (diff & less), longer = dx - (diff & less);
        // The longer side plus the shorter one's extra diagonal cost (the same sums either way round).
        return longer + (Sqrt2 - 1f) * shorter;
    }

    /// <summary>Start point, the jump points (start cell .. goal cell) and the end point, into _points.</summary>
    private int CollectTurns(Vector2 s, int cells, Vector2 end)
    {
        int n = 0;
        AddPoint(ref n, s, -1);
        for (int i = 0; i < cells; i++) AddPoint(ref n, CellCenter(_scratch[i]), _scratch[i]);
        AddPoint(ref n, end, -1);
        return n;
    }

    private void AddPoint(ref int n, Vector2 p, int cell)
    {
        if (n > 0 && Vector2.DistanceSquared(_points[n - 1], p) < 1e-8f) return;
        if (n == _points.Length)
        {
            Array.Resize(ref _points, n * 2);
            Array.Resize(ref _pointCells, n * 2);
        }
        _points[n] = p;
        _pointCells[n++] = cell;
    }

    /// <summary>Keeps only the corners that line of sight cannot skip.</summary>
    private void Prune(int count, float radius, float y, float endY, NavPath path)
    {
        if (_sightGridVersion != _gridVersion)
        {
            _sightGridVersion = _gridVersion;
            if (++_sightEpoch >= int.MaxValue / 2)
            {
                Array.Clear(_sight);
                _sightEpoch = 1;
            }
        }
        int anchor = 0;
        while (anchor < count - 1)
        {
            int j = anchor + 1;
            while (j + 1 < count && SightClear(anchor, j + 1, radius)) j++;
            var p = _points[j];
            path.Add(new Vector3(p.X, j == count - 1 ? endY : y, p.Y));
            anchor = j;
        }
    }

    private struct SightEntry
    {
        public ulong Cells;
        public float Radius;
        /// <summary>Epoch times two, plus one when the way is clear.</summary>
        public int Stamp;
    }

    /// <summary>SegmentClear between two of _points, remembered when both are cell centres.</summary>
    private bool SightClear(int from, int to, float r)
    {
        int a = _pointCells[from], b = _pointCells[to];
        if ((a | b) < 0) return SegmentClear(_points[from], _points[to], r);
        ulong key = ((ulong)(uint)a << 32) | (uint)b;
        // Agents of another size get other slots, so they do not keep evicting each other's answers.
        ulong hash = (key ^ BitConverter.SingleToUInt32Bits(r) * 0xC2B2AE3D27D4EB4FUL) * 0x9E3779B97F4A7C15UL;
        ref var e = ref _sight[(int)(hash >> 50) & (SightSlots - 1)];
        if (e.Cells == key && e.Radius == r && e.Stamp >> 1 == _sightEpoch) return (e.Stamp & 1) != 0;
        bool clear = SegmentClear(_points[from], _points[to], r);
        e = new SightEntry { Cells = key, Radius = r, Stamp = _sightEpoch * 2 + (clear ? 1 : 0) };
        return clear;
    }

    // ---- binary heap on f (ties: deeper first) ---------------------------------------------------
    // Entries carry their own keys so sifting never touches the node array.

    private struct SearchNode
    {
        public float G;
        public int Gen;
        public int Parent;
    }

    private struct HeapEntry
    {
        /// <summary>f, then g reversed, packed so one unsigned compare orders entries as (f ascending, g descending).</summary>
        public ulong Key;
        /// <summary>The cell, its row (so expanding it needs no division) and the step that reached it, in one word so entries move whole.</summary>
        public ulong Data;

        public readonly int Cell => (int)(uint)Data;
        public readonly int Y => (int)(Data >> 32) & 0xFFFF;
        /// <summary>Step that reached the cell, (dx + 1) + 3 (dy + 1); <see cref="RootDir"/> for the start.</summary>
        public readonly int Dir => (int)(Data >> 48);

        public static ulong Pack(int cell, int y, int dir) => (uint)cell | (ulong)(uint)y << 32 | (ulong)(uint)dir << 48;
    }

    /// <summary>Maps a float to an unsigned int with the same order.</summary>
    private static uint Sortable(float v)
    {
        uint b = BitConverter.SingleToUInt32Bits(v);
        return (b & 0x80000000u) != 0 ? ~b : b | 0x80000000u;
    }

    private static float FromSortable(uint u) => BitConverter.UInt32BitsToSingle((u & 0x80000000u) != 0 ? u & 0x7FFFFFFFu : ~u);

    private static ulong Key(float f, float g) => ((ulong)Sortable(f) << 32) | ~Sortable(g);

    private static float KeyF(ulong key) => FromSortable((uint)(key >> 32));

    private static int HeapIndexOf(ref HeapEntry heap, int count, int cell)
    {
        for (int i = 0; i < count; i++)
            if (Unsafe.Add(ref heap, i).Cell == cell) return i;
        throw new InvalidOperationException("open node missing from the heap");
    }

    // ---- sorted open list: falling keys, the smallest last -------------------------------------------

    /// <summary>Puts e into the sorted list of <paramref name="count"/> entries, which has room for it.</summary>
    private static void Insert(ref HeapEntry a, int count, HeapEntry e)
    {
        ulong key = e.Key;
        int j = count;
        while (j > 0)
        {
            ref var prev = ref Unsafe.Add(ref a, j - 1);
            if (prev.Key >= key) break;
            Unsafe.Add(ref a, j) = prev;
            j--;
        }
        Unsafe.Add(ref a, j) = e;
    }

    /// <summary>Puts e, whose key has fallen, at slot <paramref name="pos"/> (its old place) or after it.</summary>
    private static void Lower(ref HeapEntry a, int pos, int count, HeapEntry e)
    {
        ulong key = e.Key;
        int j = pos;
        while (j + 1 < count)
        {
            ref var next = ref Unsafe.Add(ref a, j + 1);
            if (next.Key <= key) break;
            Unsafe.Add(ref a, j) = next;
            j++;
        }
        Unsafe.Add(ref a, j) = e;
    }

    /// <summary>Places e at slot i or above it (slot i is free or holds e's old self).</summary>
    private static void SiftUp(ref HeapEntry heap, int i, HeapEntry e)
    {
        ulong key = e.Key;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            ref var p = ref Unsafe.Add(ref heap, parent);
            if (key >= p.Key) break;
            Unsafe.Add(ref heap, i) = p;
            i = parent;
        }
        Unsafe.Add(ref heap, i) = e;
    }

    /// <summary>After the top is taken: moves the entry at slot <paramref name="n"/> (the new count) down from the top.</summary>
    private static void SiftDown(ref HeapEntry heap, int n)
    {
        var last = Unsafe.Add(ref heap, n);
        // A maximal key just past the end stands in for a missing right child.
        Unsafe.Add(ref heap, n).Key = ulong.MaxValue;
        ulong lastKey = last.Key;
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= n) break;
            ref var left = ref Unsafe.Add(ref heap, l);
            int m = l + (Unsafe.Add(ref left, 1).Key < left.Key ? 1 : 0);
            ref var child = ref Unsafe.Add(ref heap, m);
            if (child.Key >= lastKey) break;
            Unsafe.Add(ref heap, i) = child;
            i = m;
        }
        Unsafe.Add(ref heap, i) = last;
    }
}
