using System.Collections;
using Elemancer.Engine;

namespace Elemancer;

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

    public bool IsDeadProgress => _isDeadProgress;
    public Damagable? Damagable1 => _damagable;

    protected override void OnInit()
    {
        _rb = GetComponent<Rigidbody>();
        _damagable = GetComponent<Damagable>();
        _collision = GetComponent<Collider>();
        _aiConfig = ObjectConfig.GetConfig<AIConfig>();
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

    /// <summary>Removes the enemy's object at the end of the frame.</summary>
    public void Destroy()
    {
        // Removal is requested once; a second request (a timer and the death animation) raises nothing more.
        if (_destroyRequested) return;
        _destroyRequested = true;
        World.Destroy(Owner);
        Dead?.Invoke(DeathState.Destroy);
        _isDeadProgress = false;
    }

    internal static void ResetStatics() => _all = null;
}
