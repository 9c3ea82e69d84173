using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.Spells;

/// <summary>
/// Reusable copies of the projectile and effect templates. A copy handed back waits deactivated for the next
/// draw of its template, so steady firing creates nothing. Every live copy goes back at a level spawn.
/// </summary>
public sealed class SpellPool : IWorldSystem
{
    private readonly World _world;
    // Room for every template the game pools: a template first drawn in a fight then grows neither table.
    private const int Templates = 64;
    private readonly Dictionary<string, Stack<PooledSpellObject>> _free = new(Templates, StringComparer.Ordinal);
    private readonly List<PooledSpellObject> _live = new(1024);
    private readonly Dictionary<string, int> _liveOf = new(Templates, StringComparer.Ordinal);

    /// <summary>
    /// Most copies of one hit effect shown at once. A beam or ring sweeping a packed crowd can ask for thousands of
    /// flashes a second; past this many the extra ones are not drawn (they would hide each other anyway) instead of
    /// growing the pool without end.
    /// </summary>
    public const int MaxLiveEffects = 96;

    public SpellPool(World world) { _world = world; }

    /// <summary>The pool of the world, made on first use.</summary>
    public static SpellPool Of(World world)
    {
        return world.GetOrAddService(static w => new SpellPool(w));
    }

    public int LiveCount => _live.Count;
    public IReadOnlyList<PooledSpellObject> Live => _live;

    /// <summary>Live copies carrying a component of type T (tests and tools).</summary>
    public int LiveCountOf<T>() where T : class
    {
        int n = 0;
        for (int i = 0; i < _live.Count; i++) if (_live[i].Owner.GetComponent<T>() is not null) n++;
        return n;
    }

    /// <summary>Copies made so far (live and waiting), for leak checks.</summary>
    public int MadeCount { get; private set; }

    // Prewarms asked for while a build batch is open (the game scene loading): copies made then would wait
    // unstarted until first shown, and start (allocating their buffers) in the middle of a fight.
    private readonly List<(string Template, int Count)> _deferred = new();

    /// <summary>
    /// Makes <paramref name="count"/> waiting copies of a template ahead of play; during a build batch, at the end
    /// of the frame instead, so that each copy is started before it waits.
    /// </summary>
    public void Prewarm(string template, int count)
    {
        if (_world.IsBuilding) { _deferred.Add((template, count)); return; }
        PrewarmNow(template, count);
    }

    void IWorldSystem.AfterFlush()
    {
        if (_deferred.Count == 0 || _world.IsBuilding) return;
        for (int i = 0; i < _deferred.Count; i++) PrewarmNow(_deferred[i].Template, _deferred[i].Count);
        _deferred.Clear();
    }

    private void PrewarmNow(string template, int count)
    {
        _liveOf.TryAdd(template, 0);
        var stack = StackOf(template);
        while (stack.Count < count)
        {
            var o = Make(template);
            if (o is null) return;
            stack.Push(o);
        }
    }

    /// <summary>An active copy of <paramref name="template"/> at the pose, with the template's scale; null without such a template.</summary>
    public SceneObject? Take(string template, Vector3 position, Quaternion rotation)
    {
        var stack = StackOf(template);
        PooledSpellObject? item = null;
        while (stack.Count > 0)
        {
            var next = stack.Pop();
            if (next != null && !next.Owner.IsDestroyed) { item = next; break; }
        }
        item ??= Make(template);
        if (item is null) return null;
        var o = item.Owner;
        var t = o.Transform;
        t.LocalScale = item.TemplateScale;
        t.Rotation = rotation;
        t.Teleport(position);
        item.LiveIndex = _live.Count;
        _live.Add(item);
        CountLive(item.Template, +1);
        o.SetActive(true);
        return o;
    }

    /// <summary>A copy of an effect template, or null when <see cref="MaxLiveEffects"/> of it are already showing.</summary>
    public SceneObject? TakeEffect(string template, Vector3 position, Quaternion rotation)
        => LiveCountOf(template) >= MaxLiveEffects ? null : Take(template, position, rotation);

    /// <summary>Live copies of one template.</summary>
    public int LiveCountOf(string template) => _liveOf.TryGetValue(template, out int n) ? n : 0;

    /// <summary>Hands a copy back; a copy not live in this pool is destroyed instead. Repeated calls are harmless.</summary>
    public void Release(SceneObject? o)
    {
        if (o == null) return;
        var item = o!.GetComponent<PooledSpellObject>();
        if (item is null) { _world.Destroy(o); return; }
        int i = item.LiveIndex;
        if (i < 0 || i >= _live.Count || !ReferenceEquals(_live[i], item)) return;
        int last = _live.Count - 1;
        if (i != last) { _live[i] = _live[last]; _live[i].LiveIndex = i; }
        _live.RemoveAt(last);
        item.LiveIndex = -1;
        CountLive(item.Template, -1);
        o.SetActive(false);
        StackOf(item.Template).Push(item);
    }

    /// <summary>Hands back every live copy (a new level starts clean).</summary>
    public void ReleaseAll()
    {
        for (int i = _live.Count - 1; i >= 0; i--)
            if (i < _live.Count) Release(_live[i].Owner);
    }

    private void CountLive(string template, int change)
    {
        _liveOf.TryGetValue(template, out int n);
        _liveOf[template] = n + change;
    }

    private Stack<PooledSpellObject> StackOf(string template)
    {
        if (!_free.TryGetValue(template, out var s)) { s = new Stack<PooledSpellObject>(32); _free[template] = s; }
        return s;
    }

    private PooledSpellObject? Make(string template)
    {
        var o = _world.Spawn(template);
        if (o is null) return null;
        // The pool outlives scenes, so its copies do too: copies made while the boot scene was current were all
        // destroyed when the game scene replaced it, and every one was then made again in the middle of a fight.
        _world.KeepAcrossScenes(o);
        // Copies wait deactivated, so each one shown starts its components at its new pose.
        o.SetActive(false);
        // Its solver shapes are built now, not the first time it is shown in a fight.
        _world.GetService<PhysicsWorld>()?.PrepareShapes(o);
        var item = o.GetComponent<PooledSpellObject>() ?? o.AddComponent<PooledSpellObject>();
        item.Template = template;
        item.TemplateScale = o.Transform.LocalScale;
        item.LiveIndex = -1;
        MadeCount++;
        return item;
    }
}
