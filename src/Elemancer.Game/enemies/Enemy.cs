using System.Collections;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Enemies;

/// <summary>
/// Makes a damagable actor an enemy: lists it while it lives, ties it to its arena and turns the fall of its
/// hit points to zero into a two-stage death (Die, then Destroy).
/// </summary>
public sealed class Enemy : Component
{
    public enum DeathState
    {
        Die = 0,
        Destroy = 1,
    }

    /// <summary>Raised by the attack components each time this enemy attacks.</summary>
    public Action? OnAttack;

    /// <summary>Raised once with Die when the enemy dies and once with Destroy when its object is removed.</summary>
    public event Action<DeathState>? Dead;

    private static List<Enemy>? _all;

    /// <summary>Every active enemy that is not dead.</summary>
    public static List<Enemy> All { get => _all ??= new List<Enemy>(256); private set => _all = value; }

    public Arena? AttachedArena { get; set; }

    private Damagable? _damagable;
    private AIConfig _aiConfig = null!;
    private Collider? _collision;
    private Rigidbody? _rb;
    private bool _isDeadProgress;
    private bool _destroyRequested;
    private Action<int>? _onHpChange;
    private RigidbodyConstraints _builtConstraints;
    private bool _reused;
    private readonly List<IEnemyReuse> _parts = new(8);

    /// <summary>Template of a pooled copy (null when the enemy was not made by the pool).</summary>
    internal string? PoolTemplate { get; set; }
    internal int PoolIndex { get; set; } = -1;

    public bool IsDeadProgress => _isDeadProgress;
    public Damagable? Damagable1 => _damagable;

    protected override void OnInit()
    {
        _rb = GetComponent<Rigidbody>();
        _damagable = GetComponent<Damagable>();
        _collision = GetComponent<Collider>();
        _aiConfig = ObjectConfig.GetConfig<AIConfig>();
        if (_rb is not null) _builtConstraints = _rb.Constraints;
        CollectParts(Owner);
    }

    private void CollectParts(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is IEnemyReuse part) _parts.Add(part);
        for (int i = 0; i < o.ChildCount; i++) CollectParts(o.GetChild(i));
    }

    internal void MarkReused() => _reused = true;

    /// <summary>True once the first-frame hooks ran (a copy made ahead and never shown has not).</summary>
    internal bool HasStarted { get; private set; }

    protected override void OnFirstFrame() => HasStarted = true;

    /// <summary>
    /// A hidden copy goes back to the state it was built in: alive at full health, body free to move, no listeners
    /// from outside (its own parts hook up again when shown), no arena.
    /// </summary>
    internal void ResetForPool()
    {
        AttachedArena?.Forget(this);
        Dead = null;
        OnAttack = null;
        AttachedArena = null;
        _isDeadProgress = false;
        _destroyRequested = false;
        _reused = false;
        if (_collision is not null) _collision.IsEnabled = true;
        if (_rb is not null)
        {
            _rb.Constraints = _builtConstraints;
            _rb.Velocity = System.Numerics.Vector3.Zero;
        }
        if (_damagable is not null)
        {
            _damagable.AddPunchForce(-_damagable.CurrentPunchForce);
            _damagable.RagdollDir = System.Numerics.Vector3.Zero;
            _damagable.ResetHP();
        }
        World.Tweens.Kill(Transform);
        for (int i = 0; i < _parts.Count; i++) _parts[i].OnReleased();
    }

    /// <summary>Called by the arena that registers this enemy; a reused copy does its first-frame work again here.</summary>
    internal void JoinedArena()
    {
        if (!_reused) return;
        _reused = false;
        // The health bar listens again only now that the copy is shown.
        _damagable?.ResetHP();
        for (int i = 0; i < _parts.Count; i++) _parts[i].OnReused();
    }

    protected override void OnActivate()
    {
        All.Add(this);
        if (_damagable is not null)
        {
            _onHpChange ??= OnHPChange;
            _damagable.OnHPChange -= _onHpChange; // activation can repeat; keep one subscription
            _damagable.OnHPChange += _onHpChange;
        }
    }

    protected override void OnDeactivate() => All.Remove(this);

    private void OnHPChange(int value)
    {
        if (value <= 0 && !_isDeadProgress) DeathStep();
    }

    private void DeathStep()
    {
        _isDeadProgress = true;
        if (_collision is not null) _collision.IsEnabled = false;
        if (_rb is not null) _rb.Constraints = RigidbodyConstraints.FreezeAll;
        World.Counters.Add("enemiesKilled");
        Dead?.Invoke(DeathState.Die);
        All.Remove(this);
    }

    public void Death()
    {
        if (!_isDeadProgress) DeathStep();
    }

    public void Death(bool isAutoDestroy)
    {
        if (_isDeadProgress) return;
        DeathStep();
        if (isAutoDestroy && IsActiveAndEnabled) StartRoutine(AutoDestroy());
    }

    private IEnumerator AutoDestroy()
    {
        yield return Wait.Seconds(_aiConfig.CorpseTime);
        Destroy();
    }

    /// <summary>Removes the enemy's object at the end of the frame; a pooled copy goes back to its pool at once.</summary>
    public void Destroy()
    {
        // Removal is requested once; a second request (a timer and the death animation) raises nothing more.
        if (_destroyRequested) return;
        _destroyRequested = true;
        if (PoolTemplate is null) World.Destroy(Owner);
        Dead?.Invoke(DeathState.Destroy);
        _isDeadProgress = false;
        if (PoolTemplate is not null) EnemyPool.Of(World).Release(this);
    }

    internal static void ResetStatics() => _all = null;
}
