using System.Collections;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Enemies;

/// <summary>
/// Greys a killed enemy and removes its body after the corpse time, so dead enemies do not pile up in the arena.
/// </summary>
public sealed class EnemyCorpse : Component, IEnemyReuse
{
    private Enemy? _enemy;
    private Action<Enemy.DeathState>? _onDead;

    private MeshRenderer? _body;
    private Color _bodyColor;

    protected override void OnInit()
    {
        _enemy = GetComponent<Enemy>();
        _onDead = OnDead;
        _body = GetComponent<MeshRenderer>();
        if (_body is not null) _bodyColor = _body.Color;
    }

    // Hooked while shown: a pooled copy loses every listener when it goes back, and takes its own again here.
    protected override void OnActivate()
    {
        if (_enemy is not null && _onDead is not null) { _enemy.Dead -= _onDead; _enemy.Dead += _onDead; }
    }

    protected override void OnDeactivate()
    {
        if (_enemy is not null && _onDead is not null) _enemy.Dead -= _onDead;
    }

    void IEnemyReuse.OnReleased()
    {
        if (_body is not null) _body.Color = _bodyColor;
    }

    void IEnemyReuse.OnReused() { }

    private void OnDead(Enemy.DeathState state)
    {
        if (state != Enemy.DeathState.Die || !IsActiveAndEnabled) return;
        var config = ObjectConfig.GetConfig<AIConfig>();
        if (_body is not null) _body.Color = config.DeathMaterial;
        StartRoutine(Remove(config.CorpseTime));
    }

    private IEnumerator Remove(float after)
    {
        yield return Wait.Seconds(after);
        if (_enemy != null) _enemy.Destroy();
    }
}
