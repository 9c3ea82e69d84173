using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Enemies;

/// <summary>Asks the pickup manager for a drop where its enemy died.</summary>
public sealed class EnemyDeathDrop : Component
{
    /// <summary>Raised with the dropping enemy just before the drop is requested.</summary>
    public static event Action<EnemyDeathDrop>? OnDropRequested;

    private Enemy? _enemy;
    private Action<Enemy.DeathState>? _onDeath;

    protected override void OnInit() => _enemy = GetComponent<Enemy>();

    protected override void OnActivate()
    {
        if (_enemy is null) return;
        _onDeath ??= OnDeath;
        _enemy.Dead += _onDeath;
    }

    protected override void OnDeactivate()
    {
        if (_enemy is not null && _onDeath is not null) _enemy.Dead -= _onDeath;
    }

    private void OnDeath(Enemy.DeathState state)
    {
        if (state != Enemy.DeathState.Die) return;
        OnDropRequested?.Invoke(this);
        World.GetService<IPickupDrops>()?.RequestDrop(Transform.Position);
    }

    internal static void ResetStatics() => OnDropRequested = null;
}
