/*
 * Translates an enemy's fight into animator parameters and sends the boss animation's events back
 * to BossEnemy. Enemy.OnAttack selects the attack state, while the start of play or of the arena
 * triggers running. For a boss the loop closes through animation events: the first shows the range
 * marker, the second calls ThrowHit and the last calls EndHit, which lets the boss attack again.
 * Pooled copies repeat the arena step through OnReused, because their first-frame hook has already
 * run.
 */
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.Animation;
using Elemancer.Model;

namespace Elemancer.Enemies;

/// <summary>
/// Drives a walking enemy's animation (idle, run, the attack of its kind) and passes the boss animation's
/// moments on to the boss attack.
/// </summary>
public sealed class EnemyAnimator : Component, IEnemyReuse
{
    public const string StartAttackEvent = "A_BossStartAttack";
    public const string AttackEvent = "A_BossAttack";
    public const string EndAttackEvent = "A_BossEndAttackAnimation";

    public static readonly int Attack = Animator.ParameterId("Attack");
    public static readonly int Run = Animator.ParameterId("Run");
    public static readonly int AttackModeKey = Animator.ParameterId("Attack mode");
    private static readonly int NearKey = Animator.ParameterId(EnemyControllers.Near);

    /// <summary>Reach, in multiples of the melee attack distance, at which a brawler rears back to strike.</summary>
    public float _readyReach = 1.8f;

    public Enemy? _enemy;
    public BossEnemy? _boss;
    public SceneObject? RangeOfAttack;
    public AttackType TypeOfAttack;
    private Animator? _animator;
    private Action? _onAttack, _startRunning, _bossStart, _bossAttack, _bossEnd;
    private Action<Enemy.DeathState>? _onDead;
    private Arena? _waitingArena;

    protected override void OnInit()
    {
        _animator = GetComponent<Animator>();
        if (_animator?.Controller is not null) _animator.Play("Idle");
        _bossStart = A_BossStartAttack;
        _bossAttack = A_BossAttack;
        _bossEnd = A_BossEndAttackAnimation;
        // The event handlers are added once at init and not removed on release, so a pooled copy
        // keeps them through every reuse.
        if (_animator is not null)
        {
            _animator.AddEventHandler(StartAttackEvent, _bossStart);
            _animator.AddEventHandler(AttackEvent, _bossAttack);
            _animator.AddEventHandler(EndAttackEvent, _bossEnd);
        }
    }

    protected override void OnActivate()
    {
        if (_enemy is null) return;
        _onDead ??= EnemyOnDead;
        // Removing before adding keeps one subscription when activation repeats.
        _enemy.Dead -= _onDead;
        _enemy.Dead += _onDead;
    }

    protected override void OnFirstFrame() => JoinArena();

    /// <summary>
    /// Enemy.ResetForPool has already cleared AttachedArena when it calls this, so the arena still
    /// being waited on must come from _waitingArena. Leaving the handler there would let that arena
    /// set a pooled copy running.
    /// </summary>
    void IEnemyReuse.OnReleased()
    {
        if (_waitingArena is not null && _startRunning is not null) _waitingArena.OnStartArena -= _startRunning;
        _waitingArena = null;
        if (_animator is not null)
        {
            _animator.Restart();
            if (_animator.Controller is not null) _animator.Play("Idle");
        }
        RangeOfAttack?.SetActive(false);
    }

    void IEnemyReuse.OnReused() => JoinArena();

    /// <summary>
    /// Shared by the first frame and by reuse. It hooks OnAttack again because ResetForPool clears
    /// that delegate, then either runs at once or waits for the arena to start. Outside play and
    /// with no arena, the enemy stays idle.
    /// </summary>
    private void JoinArena()
    {
        if (_enemy is null) return;
        _onAttack ??= OnAttack;
        _enemy.OnAttack -= _onAttack;
        _enemy.OnAttack += _onAttack;
        RangeOfAttack?.SetActive(false);
        if (GameEvents.IsPlay) StartRunning();
        else if (_enemy.AttachedArena is { } arena)
        {
            _startRunning ??= StartRunning;
            arena.OnStartArena += _startRunning;
            _waitingArena = arena;
        }
    }

    protected override void OnDeactivate()
    {
        if (_enemy is not null && _onAttack is not null) _enemy.OnAttack -= _onAttack;
        if (_enemy is not null && _onDead is not null) _enemy.Dead -= _onDead;
    }

    protected override void OnRemoved()
    {
        if (_waitingArena is not null && _startRunning is not null) _waitingArena.OnStartArena -= _startRunning;
        if (_enemy is not null && _onDead is not null) _enemy.Dead -= _onDead;
    }

    /// <summary>A brawler shows it is about to strike once the character is nearly within reach.</summary>
    protected override void OnFrame()
    {
        if (TypeOfAttack != AttackType.Mille || _animator is null || _enemy is null) return;
        var player = World.GetService<IPlayerCharacter>();
        // Near goes false outside play and on death, not only with distance. With a
        // DistanceToAttack of 2 and a reach of 1.8, the brawler rears back inside 3.6 units,
        // before the hit at 2.
        bool near = player != null && GameEvents.IsPlay && !_enemy.IsDeadProgress
            && System.Numerics.Vector3.Distance(player.Transform.Position, Transform.Position) < ObjectConfig.GetConfig<AIConfig>().DistanceToAttack * _readyReach;
        _animator.SetBool(NearKey, near);
    }

    private void StartRunning()
    {
        // Ranged enemies never get the Run trigger, so they stay in Idle between casts.
        if (TypeOfAttack != AttackType.Range) _animator?.SetTrigger(Run);
    }

    private void OnAttack()
    {
        if (_animator is null) return;
        // The mode is set before the trigger because the controller's attack transitions test
        // both, and the mode decides which attack state is entered.
        _animator.SetInteger(AttackModeKey, (int)TypeOfAttack);
        _animator.SetTrigger(Attack);
    }

    /// <summary>
    /// Hides the marker for either death stage, since a boss killed during its wind-up may still be
    /// showing it.
    /// </summary>
    private void EnemyOnDead(Enemy.DeathState state) => RangeOfAttack?.SetActive(false);

    public void A_BossStartAttack() => RangeOfAttack?.SetActive(true);

    public void A_BossAttack() => _boss?.ThrowHit();

    /// <summary>
    /// EndHit clears the boss's hit flag and resumes following. The Run trigger then serves the
    /// Idle to Run transition, as AttackBoss leads back to Idle and not straight to Run.
    /// </summary>
    public void A_BossEndAttackAnimation()
    {
        RangeOfAttack?.SetActive(false);
        _boss?.EndHit();
        StartRunning();
    }
}
