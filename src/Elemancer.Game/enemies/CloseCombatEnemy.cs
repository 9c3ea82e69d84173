/*
 * Runs a melee enemy's attack as one endless routine that starts on activation, or at the game
 * start event if play has not begun. Each pass checks the distance to the character, deals damage
 * directly and then raises the enemy's OnAttack, which EnemyAnimator turns into the lunge. The hit
 * therefore does not wait for any animation moment.
 */
using System.Collections;
using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Enemies;

/// <summary>The melee attacker: hurts the character at once whenever it is within reach, then pauses.</summary>
public sealed class CloseCombatEnemy : Component
{
    public const string Kind = "melee";

    public int _damage = 1;
    private AIConfig _aiConfig = null!;
    private Damagable? _damagable;
    private Enemy? _enemy;
    private bool _isSubscribe;
    private Action? _onGameStart;
    private RoutineHandle? _routine;

    protected override void OnInit()
    {
        _damagable = GetComponent<Damagable>();
        _enemy = GetComponent<Enemy>();
        _aiConfig = ObjectConfig.GetConfig<AIConfig>();
    }

    protected override void OnActivate()
    {
        if (GameEvents.IsPlay) StartAttacking();
        else
        {
            _onGameStart ??= OnGameStart;
            GameEvents.OnGameStart += _onGameStart;
            _isSubscribe = true;
        }
    }

    protected override void OnDeactivate()
    {
        if (_isSubscribe && _onGameStart is not null) GameEvents.OnGameStart -= _onGameStart;
        _isSubscribe = false;
        _routine = null; // routines end with the object
    }

    private void OnGameStart() => StartAttacking();

    private void StartAttacking()
    {
        // The handler stays subscribed until deactivation, so a repeated game start reaches this
        // point again; the check keeps a single routine and so a single attack rate.
        if (_routine is not null || !IsActiveAndEnabled) return;
        _routine = StartRoutine(Attack());
    }

    private IEnumerator Attack()
    {
        while (true)
        {
            // The character is looked up on each pass, so one that is absent or replaced needs no
            // handling here.
            var player = World.GetService<IPlayerCharacter>();
            // Between tries (after a loss, before the next start) nobody is hit.
            if (player != null && GameEvents.IsPlay && _damagable != null && _damagable.IsAlive
                && Vector3.Distance(player.Transform.Position, Transform.Position) < _aiConfig.DistanceToAttack)
            {
                player.Damagable?.DealDamage(_damage, Vector3.Zero, _damagable.CurrentTeam);
                World.Counters.AddTo(FightbackSetup.AttacksByKind, Kind);
                _enemy?.OnAttack?.Invoke();
                // After a hit the routine waits the configured delay and then one more frame;
                // without a hit it tries again next frame.
                yield return Wait.Seconds(_aiConfig.DelayBetweenAttacks);
            }
            yield return null;
        }
    }
}
