/*
 * Starts the portal's destruction clip from the enemy's Dead event, listening only while the
 * component is active, and rewinds the animator when the enemy returns to the pool.
 */
using Elemancer.Engine;
using Elemancer.Engine.Animation;

namespace Elemancer.Enemies;

/// <summary>Plays a portal's destruction when it dies.</summary>
public sealed class PortalDeathAnimation : Component, IEnemyReuse
{
    private Enemy? _enemy;
    private Animator? _animator;
    private Action<Enemy.DeathState>? _onDead;

    protected override void OnInit()
    {
        _enemy = GetComponent<Enemy>();
        _animator = GetComponent<Animator>();
    }

    protected override void OnActivate()
    {
        if (_enemy is null) return;
        _onDead ??= Death;
        _enemy.Dead += _onDead;
    }

    protected override void OnDeactivate()
    {
        if (_enemy is not null && _onDead is not null) _enemy.Dead -= _onDead;
    }

    void IEnemyReuse.OnReleased() => _animator?.Restart();

    void IEnemyReuse.OnReused() { }

    private void Death(Enemy.DeathState state)
    {
        // Other states, such as Destroy, play nothing, so a portal that is merely removed shows no
        // destruction.
        if (state == Enemy.DeathState.Die) _animator?.Play("SpawDestroy");
    }
}
