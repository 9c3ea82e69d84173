/*
 * Makes pools findable without a reference: active entries sit in a static list, and the TakePool
 * overloads search it in activation order. Init fills an entry's pool once, from OnInit or earlier
 * when the untyped TakePool has to look through the world. ResetStatics empties the list, which
 * otherwise outlives a world.
 */
using Elemancer.Engine;

namespace Elemancer.Pool;

/// <summary>A registry entry owning one pool of its template, with process-wide lookups.</summary>
public sealed class GlobalPool : Component
{
    private static readonly List<GlobalPool> _globalPools = new();

    public PooledBehavior? _prefab;
    public int _size;
    private ObjectPool _pool = new();
    private bool _isInit;

    public ObjectPool Pool => _pool;

    internal static void ResetStatics() => _globalPools.Clear();

    protected override void OnInit() => Init();

    private void Init()
    {
        if (_isInit) return;
        _isInit = true;
        if (_prefab != null) _pool.Initialize(_prefab, _size);
    }

    protected override void OnActivate() => _globalPools.Add(this);
    protected override void OnDeactivate() => _globalPools.Remove(this);

    public static ObjectPool TakePool()
    {
        if (_globalPools.Count > 0) return _globalPools[0]._pool;
        var any = World.Current.FindComponent<GlobalPool>();
        if (any is null) throw new InvalidOperationException("на сцене нету не одного Object Pool");
        // The entry found may not have run OnInit yet. The _isInit flag then keeps OnInit from
        // filling the pool again, which would destroy copies already handed out.
        any.Init();
        return any._pool;
    }

    public static ObjectPool TakePool<T>() where T : PooledBehavior
    {
        // Registered entries alone are searched, with no fallback to the world. A template of a
        // type derived from T matches too.
        foreach (var p in _globalPools)
            if (p._prefab is T) return p._pool;
        throw new InvalidOperationException("pool not found");
    }

    public static ObjectPool TakePool<T>(string objectName) where T : PooledBehavior
    {
        foreach (var p in _globalPools)
            if (p._prefab is T && string.Equals(p.Owner.Name, objectName, StringComparison.Ordinal)) return p._pool;
        throw new InvalidOperationException("pool not found");
    }
}
