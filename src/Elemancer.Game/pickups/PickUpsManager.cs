using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Model;
using Elemancer.Pool;

namespace Elemancer.Pickups;

/// <summary>
/// Runs the element pickups: one pool per kind, drops where enemies die, and one new pickup per frame on visible
/// ground while fewer than the configured number are on screen.
/// </summary>
public sealed class PickUpsManager : Component, IPickupDrops
{
    private PickUpConfig _config = null!;
    private static PickUpsManager? _manager;
    private Dictionary<PickUpData, ObjectPool> _pools = new();
    private readonly List<ObjectPool> _poolList = new();
    private readonly List<SceneObject> _prefabObjects = new();
    private readonly RaycastHit[] _colliders = new RaycastHit[30];

    public static PickUpsManager? Instance => _manager;
    public PickUpConfig Config => _config;

    /// <summary>Copies the pickup pools have made in all (leak checks).</summary>
    public int PoolMadeCount { get { int n = 0; for (int i = 0; i < _poolList.Count; i++) n += _poolList[i].MadeCount; return n; } }

    protected override void OnInit()
    {
        _config = ObjectConfig.GetConfig<PickUpConfig>();
        _pools = new Dictionary<PickUpData, ObjectPool>(_config.Ups.Length);
        for (int i = 0; i < _config.Ups.Length; i++)
        {
            var data = _config.Ups[i];
            var pool = new ObjectPool();
            var prefab = MakePrefab(data);
            if (prefab is not null) pool.Initialize(prefab, _config.PoolSize, true);
            _pools[data] = pool;
            _poolList.Add(pool);
        }
        _manager = this;
        // Other features reach the manager through the world, as the drop request reaches it through _manager.
        World.SetService<IPickupDrops>(this);
    }

    // The pools copy a live, deactivated original of each kind's template.
    private PickUp? MakePrefab(PickUpData data)
    {
        if (data.Prefab is null) { Log.Error($"PickUpConfig: the {data.Type} entry names no _prefab"); return null; }
        var o = World.Spawn(data.Prefab);
        if (o is null) return null;
        o.SetActive(false);
        _prefabObjects.Add(o);
        var p = o.GetComponent<PickUp>();
        if (p is null) { Log.Error($"PickUpConfig: template '{data.Prefab}' has no PickUp"); World.Destroy(o); }
        return p;
    }

    protected override void OnRemoved()
    {
        if (ReferenceEquals(_manager, this)) _manager = null;
        World.ClearService<IPickupDrops>(this);
    }

    protected override void OnFrame()
    {
        var screen = World.GetService<IScreenBound>();
        if (!HasBound(screen)) return;
        int visible = 0;
        var all = PickUp.AllPickups;
        for (int i = 0; i < all.Count; i++)
            if (screen.Contain(all[i].Transform.Position)) visible++;
        if (visible < _config.MAXPickupsInCamera) TryPlaceOnScreen(screen);
    }

    private static bool HasBound([NotNullWhen(true)] IScreenBound? screen)
    {
        if (screen is null) return false;
        try { _ = screen.GetBound; return true; }
        catch (InvalidOperationException) { return false; }
    }

    private void TryPlaceOnScreen(IScreenBound screen)
    {
        var b = screen.GetBound;
        float x = Random.Range(MathF.Min(b.LeftDownBound.X, b.RightUpBound.X), MathF.Max(b.LeftDownBound.X, b.RightUpBound.X));
        float z = Random.Range(MathF.Min(b.LeftDownBound.Z, b.RightUpBound.Z), MathF.Max(b.LeftDownBound.Z, b.RightUpBound.Z));
        var physics = World.GetService<PhysicsWorld>();
        if (physics is null) return;
        float half = _config.CheckRadius * 0.5f;
        var from = new Vector3(x, _config.YSpawnPos, z);
        int n = physics.BoxCastAll(from, new Vector3(half), -Vector3.UnitY, _colliders, Quaternion.Identity, float.PositiveInfinity, ~0, QueryTriggers.Ignore);
        bool ground = false, water = false;
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i].Collider;
            if (!ground && c != null && c.Owner.Layer == _config.GroundLayerIndex) ground = true;
            // Water is no ground to stock: deep water's wall would hold a pickup in mid-air.
            if (c != null && c.Owner.Tag == "Water") water = true;
            _colliders[i] = default; // hold no collider past the query
        }
        if (ground && !water) CreatePickup(from);
    }

    /// <summary>A pickup of a random kind at <paramref name="position"/>, made at run time.</summary>
    public PickUp? CreatePickup(Vector3 position)
    {
        if (_poolList.Count == 0) return null;
        var pool = _poolList[Random.Range(0, _poolList.Count)];
        if (!pool.TryTakeItem(out var item) || item is not PickUp p) return null;
        p.MarkAsSpawnedRuntime();
        p.Transform.Teleport(position);
        var rb = p.GetComponent<Rigidbody>();
        if (rb != null) rb.Position = position;
        return p;
    }

    /// <summary>A resting pickup of <paramref name="type"/> at <paramref name="position"/> (a level's pickup spot).</summary>
    public PickUp? CreatePickup(PickupType type, Vector3 position)
    {
        for (int i = 0; i < _config.Ups.Length; i++)
        {
            if (_config.Ups[i].Type != type || !_pools.TryGetValue(_config.Ups[i], out var pool)) continue;
            if (!pool.TryTakeItem(out var item) || item is not PickUp p) return null;
            p.Transform.Teleport(position);
            var rb = p.GetComponent<Rigidbody>();
            if (rb != null) rb.Position = position;
            return p;
        }
        return null;
    }

    /// <summary>Lets every kind's pool hold <paramref name="count"/> lasting copies (see <see cref="ObjectPool.Reserve"/>).</summary>
    public void ReservePerKind(int count)
    {
        for (int i = 0; i < _poolList.Count; i++) _poolList[i].Reserve(count);
    }

    /// <summary>A drop request at a killed enemy's position.</summary>
    public static void RequestDrop(Vector3 position) => _manager?.Drop(position);

    void IPickupDrops.RequestDrop(Vector3 position) => RequestDrop(position);

    IPickup? IPickupDrops.CreatePickup(PickupType type, Vector3 position) => CreatePickup(type, position);

    Component IPickupDrops.AddTutorialPickUp(SceneObject on, IPickup pickup, Action onFirstPickUp)
    {
        var tutorial = on.AddComponent(new TutorialPickUp { _pickUp = (PickUp)pickup });
        tutorial.OnPickUp += onFirstPickUp;
        return tutorial;
    }

    private void Drop(Vector3 position)
    {
        // [0, 1): a chance of 1 always drops, a chance of 0 never does.
        float r = Random.Value;
        if (r >= _config.ChangeToDropSomething) return;
        var (lo, hi) = _config.SpawnsCountForDrop;
        int n = hi > lo ? Random.Range(lo, hi) : lo;
        for (int i = 0; i < n; i++)
        {
            var p = CreatePickup(position);
            p?.StartImpulse(_config.SpawnImpulse, _config.SpawnSpreadAngle, _config.SpawnAnimationLifetime);
        }
    }

    internal static void ResetStatics() => _manager = null;
}
