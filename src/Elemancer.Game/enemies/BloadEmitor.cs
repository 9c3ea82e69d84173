/*
 * Plays the configured blood effect at the actor's position whenever its Damagable reports damage,
 * listening only while the component is active.
 */
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Enemies;

/// <summary>Sprays the blood effect of the enemy config at the actor on every hit it takes.</summary>
public sealed class BloadEmitor : Component
{
    private AIConfig _config = null!;
    private Damagable? _damagable;
    private Action<int>? _onDamage;

    protected override void OnInit()
    {
        _damagable = GetComponent<Damagable>();
        _config = ObjectConfig.GetConfig<AIConfig>();
    }

    protected override void OnActivate()
    {
        if (_damagable is null) return;
        // The delegate is kept in a field so that deactivation removes the same one, and a later
        // activation reuses it.
        _onDamage ??= OnTakeDamage;
        _damagable.OnTakeDamage += _onDamage;
    }

    protected override void OnDeactivate()
    {
        if (_damagable is not null && _onDamage is not null) _damagable.OnTakeDamage -= _onDamage;
    }

    private void OnTakeDamage(int value)
    {
        var prefab = _config.BloodPrefab;
        // An empty prefab name in the config turns the effect off.
        if (string.IsNullOrEmpty(prefab)) return;
        BloodSplash.Spawn(World, prefab, Transform.Position);
    }
}
