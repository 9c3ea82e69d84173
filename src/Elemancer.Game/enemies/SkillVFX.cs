/*
 * Hides the effect at init and shows it from a delayed routine once the enemy dies. The Dead
 * handler is attached on activation and detached on deactivation, and release to the pool hides
 * the effect again for the next use.
 */
using System.Collections;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Enemies;

/// <summary>Shows an effect a little while after its enemy has died (never after a plain removal).</summary>
public sealed class SkillVFX : Component, IEnemyReuse
{
    public Enemy? _enemy;
    public SceneObject? _vfx;
    private AIConfig _config = null!;
    private Action<Enemy.DeathState>? _onDead;

    protected override void OnInit()
    {
        _config = ObjectConfig.GetConfig<AIConfig>();
        _onDead = EnemyOnDead;
        _vfx?.SetActive(false);
    }

    protected override void OnActivate()
    {
        // Removing first keeps a single subscription, so one death cannot start two routines.
        if (_enemy is not null && _onDead is not null) { _enemy.Dead -= _onDead; _enemy.Dead += _onDead; }
    }

    protected override void OnDeactivate()
    {
        if (_enemy is not null && _onDead is not null) _enemy.Dead -= _onDead;
    }

    void IEnemyReuse.OnReleased() => _vfx?.SetActive(false);

    void IEnemyReuse.OnReused() { }

    private void EnemyOnDead(Enemy.DeathState state)
    {
        // Only Die counts, and the component must still be active to run the delay.
        if (state != Enemy.DeathState.Die || !IsActiveAndEnabled) return;
        StartRoutine(Show());
    }

    private IEnumerator Show()
    {
        yield return Wait.Seconds(_config.StartSkillVFXDelay);
        _vfx?.SetActive(true);
    }
}
