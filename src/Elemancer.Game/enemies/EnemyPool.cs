using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.Enemies;

/// <summary>
/// Enemies by kind, kept for the next fight instead of destroyed: a body whose corpse is gone, and every enemy of a
/// level that is left, waits hidden for the next spawn of its template. A copy taken again comes back as new
/// (health, state, animation, AI, arena) once its arena registers it.
/// </summary>
public sealed class EnemyPool : IWorldSystem
{
    private readonly World _world;
    private readonly Dictionary<string, Stack<Enemy>> _free = new(StringComparer.Ordinal);
    private readonly List<Enemy> _live = new(256);
    private readonly List<Enemy> _leaving = new(64);
    private SceneObject? _holder;

    public EnemyPool(World world) { _world = world; }

    /// <summary>The pool of the world, made on first use.</summary>
    public static EnemyPool Of(World world)
    {
        return world.GetOrAddService(static w => new EnemyPool(w));
    }

    /// <summary>Copies made so far (live and waiting), for leak checks.</summary>
    public int MadeCount { get; private set; }

    /// <summary>Takes that were served by a waiting copy.</summary>
    public int ReusedCount { get; private set; }

    public int LiveCount => _live.Count;

    /// <summary>Copies waiting for their template.</summary>
    public int FreeCount(string template) => _free.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>
    /// An active enemy of <paramref name="template"/> at the pose, under <paramref name="parent"/> while it is out
    /// (the pool's own root when none is given); a waiting copy when there is one. A reused copy finishes coming back
    /// when its arena registers it.
    /// </summary>
    public Enemy? Take(string template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        // Waiting copies live under the pool's own root: a level going away does not take them along, and the
        // objects outside a level stay the same in number from level to level. Every copy comes back there when
        // released, and the level lets its enemies go before it goes.
        parent ??= Holder();
        var stack = StackOf(template);
        Enemy? enemy = null;
        while (stack.Count > 0)
        {
            var next = stack.Pop();
            if (next != null && !next.Owner.IsDestroyed) { enemy = next; break; }
        }
        if (enemy is not null)
        {
            var o = enemy.Owner;
            o.SetParent(parent);
            o.Transform.Rotation = rotation;
            o.Transform.Teleport(position);
            // Through the body too: a move or turn it was asked for in its last fight must not carry it back there.
            if (o.GetComponent<Rigidbody>() is { } rb) { rb.Position = position; rb.Rotation = rotation; }
            // A copy made ahead that was never shown gets its first-frame hooks from the engine as a new one.
            if (enemy.HasStarted) enemy.MarkReused();
            o.SetActive(true);
            ReusedCount++;
        }
        else
        {
            var o = _world.Spawn(template, position, rotation, parent);
            enemy = o?.GetComponent<Enemy>();
            if (enemy is null)
            {
                if (o is not null) _world.Destroy(o);
                return null;
            }
            enemy.PoolTemplate = template;
            MadeCount++;
        }
        enemy.PoolIndex = _live.Count;
        _live.Add(enemy);
        return enemy;
    }

    /// <summary>
    /// Hands a live copy back at the end of the frame, where a destroyed enemy would go: until then it stays where it
    /// is for everything else this frame. A copy this pool does not hold is destroyed.
    /// </summary>
    public void Release(Enemy? enemy)
    {
        if (enemy == null) return;
        if (enemy.PoolIndex < 0 || enemy.PoolTemplate is null) { _world.Destroy(enemy.Owner); return; }
        if (!_leaving.Contains(enemy)) _leaving.Add(enemy);
    }

    private readonly List<(string Template, int Count)> _deferred = new();

    /// <summary>
    /// Makes waiting copies until <paramref name="count"/> of <paramref name="template"/> are held, live or waiting;
    /// during a build batch, at the end of the frame instead, so each copy is initialised before it waits.
    /// </summary>
    public void Prewarm(string template, int count)
    {
        if (_world.IsBuilding) { _deferred.Add((template, count)); return; }
        int held = FreeCount(template);
        for (int i = 0; i < _live.Count; i++) if (_live[i] != null && _live[i].PoolTemplate == template) held++;
        var stack = StackOf(template);
        for (; held < count; held++)
        {
            var o = _world.Spawn(template, Vector3.Zero, Quaternion.Identity, Holder());
            var enemy = o?.GetComponent<Enemy>();
            if (enemy is null) { if (o is not null) _world.Destroy(o); return; }
            enemy.PoolTemplate = template;
            MadeCount++;
            o!.SetActive(false);
            _world.GetService<PhysicsWorld>()?.PrepareShapes(o);
            stack.Push(enemy);
        }
    }

    void IWorldSystem.AfterFlush()
    {
        if (_deferred.Count > 0 && !_world.IsBuilding)
        {
            for (int i = 0; i < _deferred.Count; i++) Prewarm(_deferred[i].Template, _deferred[i].Count);
            _deferred.Clear();
        }
        for (int i = 0; i < _leaving.Count; i++) ReleaseNow(_leaving[i]);
        _leaving.Clear();
    }

    /// <summary>Hides a live copy at once and keeps it for its template.</summary>
    public void ReleaseNow(Enemy? enemy)
    {
        if (enemy == null) return;
        int i = enemy.PoolIndex;
        if (i < 0 || i >= _live.Count || !ReferenceEquals(_live[i], enemy) || enemy.PoolTemplate is null)
        {
            _world.Destroy(enemy.Owner);
            return;
        }
        RemoveLiveAt(i);
        enemy.PoolIndex = -1;
        var o = enemy.Owner;
        o.SetActive(false);
        o.SetParent(Holder());
        enemy.ResetForPool();
        StackOf(enemy.PoolTemplate).Push(enemy);
    }

    /// <summary>Hides every live copy at once (the level they fought in is about to go).</summary>
    public void ReleaseAll()
    {
        _leaving.Clear();
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            if (i >= _live.Count) continue;
            var e = _live[i];
            if (e != null) { ReleaseNow(e); continue; }
            // Destroyed from outside (with a scene): nothing to keep.
            RemoveLiveAt(i);
        }
    }

    // Swap-remove: the last live copy takes the freed place and learns its new index.
    private void RemoveLiveAt(int i)
    {
        int last = _live.Count - 1;
        if (i != last) { _live[i] = _live[last]; _live[i].PoolIndex = i; }
        _live.RemoveAt(last);
    }

    // Waiting copies live outside every level and scene, so a level going away does not take them with it.
    private SceneObject Holder()
    {
        if (_holder == null)
        {
            _holder = _world.Create("EnemyPool");
            _world.KeepAcrossScenes(_holder);
        }
        return _holder!;
    }

    private Stack<Enemy> StackOf(string template)
    {
        if (!_free.TryGetValue(template, out var s)) { s = new Stack<Enemy>(32); _free[template] = s; }
        return s;
    }
}
