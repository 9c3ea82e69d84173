using Elemancer.Model;
namespace Elemancer.Spells;

/// <summary>Fires bolts that jump on from each opponent they hit to the next.</summary>
public sealed class LightingWeapon : SimpleProjectileWeapon
{
    public override string Family => "lightning";
    public override StatBase Stat => DataAs<LightingData>().Stats;
    public LightingStat LightingStat => DataAs<LightingData>().Stats;

    protected override void OnEmitBullet(SimpleProjectile projectile)
    {
        base.OnEmitBullet(projectile);
        if (projectile is LightingProjectile l) l.InitLighting(LightingStat.RicochetCount);
    }
}
