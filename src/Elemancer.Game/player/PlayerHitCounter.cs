using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Player;

/// <summary>Counts and sounds the hits the character accepts (those its shield and its own side do not turn away).</summary>
public sealed class PlayerHitCounter : Component
{
    public const string Counter = FightCounters.PlayerHits;

    private Damagable? _damagable;
    private Action<int>? _onHit;

    protected override void OnInit() => _damagable = GetComponent<Damagable>();

    protected override void OnActivate()
    {
        if (_damagable is null) return;
        _onHit ??= OnHit;
        _damagable.OnTakeDamage += _onHit;
    }

    private void OnHit(int _)
    {
        World.Counters.Add(Counter);
        // The clip was made but nothing played it: a hit on the wizard was silent.
        SoundPlayer.PlaySoundFx(SoundNames.PlayerHit);
    }

    protected override void OnDeactivate()
    {
        if (_damagable is not null && _onHit is not null) _damagable.OnTakeDamage -= _onHit;
    }
}
