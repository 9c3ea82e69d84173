using Elemancer.Engine;

namespace Elemancer.Pool;

/// <summary>
/// Ready-made, deactivated copies of one template. An expandable pool makes temporary extras when it runs dry;
/// an extra that comes back is destroyed instead of kept. Copies are matched to their pool by name.
/// </summary>
public sealed class ObjectPool
{
    private bool _isExpanseble;
    private Queue<PooledBehavior> _pooledObjects = new();
    private List<PooledBehavior> _tempObject = new();
    private List<PooledBehavior> _allObjects = new();
    private PooledBehavior? _prefab;

    public PooledBehavior? Prefab => _prefab;
    public IReadOnlyCollection<PooledBehavior> PooledObjects => _pooledObjects;
    public bool IsExpandable => _isExpanseble;

    /// <summary>Every copy this pool made itself (extras included), for leak checks.</summary>
    public int MadeCount => _allObjects.Count;

    public void Initialize(PooledBehavior prefab, int amount)
    {
        for (int i = 0; i < _allObjects.Count; i++)
        {
            var old = _allObjects[i];
            if (old != null) old.World.Destroy(old.Owner);
        }
        _allObjects = new List<PooledBehavior>(amount);
        _tempObject = new List<PooledBehavior>();
        _pooledObjects = new Queue<PooledBehavior>(amount);
        for (int i = 0; i < amount; i++)
        {
            var copy = MakeCopy(prefab);
            if (copy is null) break;
            copy.HideInPool();
            PrepareShapes(copy);
            _pooledObjects.Enqueue(copy);
        }
        _prefab = prefab;
    }

    public void Initialize(PooledBehavior prefab, int amount, bool isExpandable)
    {
        Initialize(prefab, amount);
        _isExpanseble = isExpandable;
    }

    /// <summary>Adopts existing copies; they keep their names and are not counted as made by the pool.</summary>
    public void Initialize(IEnumerable<PooledBehavior> instances, PooledBehavior? prefab)
    {
        var list = new List<PooledBehavior>(instances);
        _pooledObjects = new Queue<PooledBehavior>(list.Count);
        foreach (var instance in list)
        {
            instance.OwnedPool = this;
            instance.HideInPool();
            _pooledObjects.Enqueue(instance);
        }
        _prefab = prefab;
        if (prefab == null && _isExpanseble)
        {
            Log.Warning("префаб для расширения пула не задан, пул стал не расширяемым");
            _isExpanseble = false;
        }
    }

    public void Initialize(IEnumerable<PooledBehavior> instances, PooledBehavior? prefab, bool isExpandable)
    {
        _isExpanseble = isExpandable;
        Initialize(instances, prefab);
    }

    /// <summary>
    /// Makes lasting copies until the pool holds <paramref name="count"/> of its own: a scene that needs that many
    /// at once then draws no extras (each one made, and destroyed when it comes back).
    /// </summary>
    public void Reserve(int count)
    {
        if (_prefab == null) return;
        while (_allObjects.Count - _tempObject.Count < count)
        {
            var copy = MakeCopy(_prefab);
            if (copy is null) return;
            copy.HideInPool();
            PrepareShapes(copy);
            _pooledObjects.Enqueue(copy);
        }
    }

    public PooledBehavior TakeItem()
    {
        if (TryTakeItem(out var item)) return item!;
        throw new InvalidOperationException(_isExpanseble ? "prefab null" : "Pool empty");
    }

    public bool TryTakeItem(out PooledBehavior? behavior)
    {
        while (_pooledObjects.Count > 0)
        {
            var next = _pooledObjects.Dequeue();
            if (next == null) continue; // destroyed from outside while waiting
            next.ShowFromPool();
            behavior = next;
            return true;
        }
        if (_isExpanseble && _prefab != null)
        {
            var extra = MakeCopy(_prefab);
            if (extra is not null)
            {
                extra.HideInPool();
                extra.ShowFromPool();
                _tempObject.Add(extra);
                behavior = extra;
                return true;
            }
        }
        behavior = null;
        return false;
    }

    public void ReturnObject(PooledBehavior? obj)
    {
        if (obj == null) return;
        // Without a template there is nothing to compare the name with: keep the copy.
        if (_prefab != null && obj.Owner.Name != _prefab.Owner.Name)
        {
            Log.Info("not equal");
            obj.HideInPool();
            obj.World.Destroy(obj.Owner);
            return;
        }
        obj.HideInPool();
        if (_tempObject.Remove(obj))
        {
            // A returned extra is destroyed; dropping it from the lists too keeps a pool that is drawn past its
            // size over and over from growing its bookkeeping without bound.
            _allObjects.Remove(obj);
            obj.World.Destroy(obj.Owner);
        }
        else if (!_pooledObjects.Contains(obj)) _pooledObjects.Enqueue(obj);
    }

    private PooledBehavior? MakeCopy(PooledBehavior prefab)
    {
        var world = prefab.World;
        var template = prefab.Owner.TemplateName;
        if (template is null)
        {
            Log.Error($"pool template '{prefab.Owner.Name}' was not spawned from a template; no copies can be made");
            return null;
        }
        var o = world.Spawn(template, prefab.Owner.Parent);
        if (o is null) return null;
        o.Name = prefab.Owner.Name;
        PooledBehavior? copy = null;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].GetType() == prefab.GetType()) { copy = (PooledBehavior)comps[i]; break; }
        if (copy is null)
        {
            Log.Error($"template '{template}' has no {prefab.GetType().Name}; it cannot be pooled");
            world.Destroy(o);
            return null;
        }
        _allObjects.Add(copy);
        copy.OwnedPool = this;
        return copy;
    }

    // A waiting copy gets its solver shapes now rather than the first time it is shown in play.
    private static void PrepareShapes(PooledBehavior copy) => copy.World.GetService<PhysicsWorld>()?.PrepareShapes(copy.Owner);
}
