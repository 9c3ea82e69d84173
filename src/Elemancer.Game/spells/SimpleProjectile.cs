using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Spells;

/// <summary>Flies straight ahead and hurts the first opponent it touches; leaves a hit effect where it ends.</summary>
public class SimpleProjectile : ProjectileBase
{
    /// <summary>Name of the hit effect template, or null.</summary>
    public string? _hitPrefab;
    private int _damage;

    public string? HitPrefab => _hitPrefab;
    public int Damage => _damage;

    public void SetDamage(int damage) => _damage = damage;

    protected override float MoveTick(float dt, float speed)
    {
        float d = dt * speed;
        MoveBodyTo(BodyPosition + Transform.Forward * d);
        return d;
    }

    protected override void OnEnterToTarget(Damagable damagable)
    {
        DealDamage(damagable);
        PlayHitEffect();
        Remove();
    }

    protected virtual void DealDamage(Damagable damagable)
    {
        var dir = MathUtil.NormalizeSafe(damagable.Transform.Position - BodyPosition);
        damagable.DealDamage(_damage, dir * Stat.RagdollVelocity, Team);
    }

    public void PlayHitEffect()
    {
        if (_hitPrefab is null) return;
        SpellPool.Of(World).TakeEffect(_hitPrefab, BodyPosition, Transform.Rotation);
    }

    // However it ends (hit, out of range, impact) it leaves one more hit effect.
    protected override void OnRemovedFromPlay() => PlayHitEffect();
}
