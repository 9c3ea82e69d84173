/*
 * Listens to the enemy's Dead event from init until removal, and at the Die stage starts a routine
 * that activates the effect object after the configured delay. Both the enemy and the effect must
 * be assigned before OnInit, which subscribes and hides the effect there.
 */
using System.Collections;
using Elemancer.Engine;

namespace Elemancer;

/// <summary>Shows an effect a little while after its enemy has died (never after a plain removal).</summary>
public sealed class SkillVFX : Component
{
    public Enemy? _enemy;
    public SceneObject? _vfx;
    private AIConfig _config = null!;
    private Action<Enemy.DeathState>? _onDead;

    protected override void OnInit()
    {
        _config = ObjectConfig.GetConfig<AIConfig>();
        _onDead = EnemyOnDead;
        if (_enemy is not null) _enemy.Dead += _onDead;
        _vfx?.SetActive(false);
    }

    protected override void OnRemoved()
    {
        if (_enemy is not null && _onDead is not null) _enemy.Dead -= _onDead;
    }

    private void EnemyOnDead(Enemy.DeathState state)
    {
        // The Destroy stage is ignored here.
        if (state != Enemy.DeathState.Die || !IsActiveAndEnabled) return;
        StartRoutine(Show());
    }

    private IEnumerator Show()
    {
        yield return Wait.Seconds(_config.StartSkillVFXDelay);
        _vfx?.SetActive(true);
    }
}
