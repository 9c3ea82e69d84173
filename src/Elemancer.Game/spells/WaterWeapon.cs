using Elemancer.Model;
namespace Elemancer.Spells;

/// <summary>Fires water shots that knock their target back; reads a <see cref="WaterData"/> (or a cascade's).</summary>
public class WaterWeapon : SimpleProjectileWeapon
{
    public override string Family => "water";
    public override StatBase Stat => DataAs<WaterData>().Stats;

    /// <summary>The stats read as water stats (the name is the historical one).</summary>
    protected WaterStat SteamStat => (WaterStat)Stat;

    protected override void OnEmitBullet(SimpleProjectile projectile)
    {
        base.OnEmitBullet(projectile);
        if (projectile is WaterProjectile w) w.InitWater(SteamStat);
    }
}
