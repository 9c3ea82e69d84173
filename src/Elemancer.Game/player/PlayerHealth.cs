/*
 * Listens to the assigned Damagable only while active and logs when the reported health is exactly
 * zero.
 */
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Player;

/// <summary>Writes the character's death to the log.</summary>
public sealed class PlayerHealth : Component
{
    public Damagable? _damagable;
    private Action<int>? _onHp;

    protected override void OnActivate()
    {
        if (_damagable == null) return;
        // Kept in a field so deactivation can unsubscribe it and later activations reuse it.
        _onHp ??= OnHPChange;
        _damagable.OnHPChange += _onHp;
    }

    protected override void OnDeactivate()
    {
        if (_damagable is not null && _onHp is not null) _damagable.OnHPChange -= _onHp;
    }

    private void OnHPChange(int hp)
    {
        if (hp == 0) Log.Info("death");
    }
}
