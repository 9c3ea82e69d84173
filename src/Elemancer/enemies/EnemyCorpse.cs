using System.Collections;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer;

/// <summary>
/// Greys a killed enemy and removes its body after the corpse time, so dead enemies do not pile up in the arena.
/// </summary>
public sealed class EnemyCorpse : Component
{
    private Enemy? _enemy;
    private Action<Enemy.DeathState>? _onDead;

    protected override void OnInit()
    {
        _enemy = GetComponent<Enemy>();
        _onDead = OnDead;
        if (_enemy is not null) _enemy.Dead += _onDead;
    }

    protected override void OnRemoved()
    {
        if (_enemy is not null && _onDead is not null) _enemy.Dead -= _onDead;
    }

    private void OnDead(Enemy.DeathState state)
    {
        if (state != Enemy.DeathState.Die || !IsActiveAndEnabled) return;
        var config = ObjectConfig.GetConfig<AIConfig>();
        var body = GetComponent<MeshRenderer>();
        if (body is not null) body.Color = config.DeathMaterial;
        StartRoutine(Remove(config.CorpseTime));
    }

    private IEnumerator Remove(float after)
    {
        yield return Wait.Seconds(after);
        if (_enemy != null) _enemy.Destroy();
    }
}
