/*
 * Disables the tower's animator on the first frame and enables it when the enemy's Dead event
 * fires, which also starts the "Lose" clip. The Dead handler is attached only while the component
 * is active.
 */
using Elemancer.Engine;
using Elemancer.Engine.Animation;

namespace Elemancer.Enemies;

/// <summary>Keeps a tower frozen until it dies or is removed, then plays its collapse.</summary>
public sealed class EnemyTowerAnimator : Component, IEnemyReuse
{
    private Enemy? _enemy;
    private Animator? _animator;
    private Action<Enemy.DeathState>? _onDead;

    protected override void OnInit()
    {
        _animator = GetComponent<Animator>();
        _enemy = GetComponent<Enemy>();
    }

    protected override void OnActivate()
    {
        if (_enemy is null) return;
        _onDead ??= OnDead;
        _enemy.Dead += _onDead;
    }

    protected override void OnDeactivate()
    {
        if (_enemy is not null && _onDead is not null) _enemy.Dead -= _onDead;
    }

    protected override void OnFirstFrame()
    {
        if (_animator is not null) _animator.IsEnabled = false;
    }

    /// <summary>
    /// A reused copy gets no first-frame call, so the rewind and the freeze must both happen here.
    /// </summary>
    void IEnemyReuse.OnReleased()
    {
        if (_animator is null) return;
        _animator.Restart();
        _animator.IsEnabled = false;
    }

    void IEnemyReuse.OnReused() { }

    /// <summary>
    /// Every death state starts the collapse, because deathState is not checked.
    /// </summary>
    private void OnDead(Enemy.DeathState deathState)
    {
        if (_animator is null) return;
        _animator.IsEnabled = true;
        _animator.Play("Lose");
    }
}
