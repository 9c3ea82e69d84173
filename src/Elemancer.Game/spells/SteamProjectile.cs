using Elemancer.Model;
namespace Elemancer.Spells;

/// <summary>
/// A steam cloud: stays where it was left, hurts and pushes every opponent entering it, and dissolves a fixed time
/// after its first contact. One that nothing touches dissolves after its lifetime plus that time.
/// </summary>
public sealed class SteamProjectile : WaterProjectile
{
    private bool _isDisposing;
    private float _disposeLeft;
    private float _age;

    private SteamStat? Steam => Stat as SteamStat;
    private float DisposeTime => (SpellData as SteamData)?.DisposeTime ?? 0f;

    public bool IsDisposing => _isDisposing;

    protected override void OnActivate()
    {
        base.OnActivate();
        _isDisposing = false;
        _age = 0;
    }

    protected override float MoveTick(float dt, float speed)
    {
        var life = Steam?.Lifetime ?? 0f;
        _age += dt;
        if (_isDisposing)
        {
            _disposeLeft -= dt;
            if (_disposeLeft <= 0) { Remove(); return 0; }
        }
        else if (_age >= life + DisposeTime) { Remove(); return 0; }
        return life > 0 ? Stat.CircularDistance * (1f / life) * dt : 0f;
    }

    protected override void OnEnterToTarget(Damagable d)
    {
        StartDispose();
        DealDamage(d);
    }

    public void StartDispose()
    {
        if (_isDisposing) return;
        _isDisposing = true;
        _disposeLeft = DisposeTime;
    }
}
