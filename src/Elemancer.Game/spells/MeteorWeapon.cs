using System.Numerics;
using Elemancer.Model;

namespace Elemancer.Spells;

/// <summary>Lobs a meteor on a ballistic arc that explodes over an area where it comes down.</summary>
public sealed class MeteorWeapon : SimpleProjectileWeapon, IMeteorLauncher
{
    public override string Family => "meteor";
    public override StatBase Stat => DataAs<MeteorData>().Stats;
    private MeteorStats MeteorStat => DataAs<MeteorData>().Stats;
    MeteorStats IMeteorLauncher.MeteorStats => MeteorStat;

    Vector3 IMeteorLauncher.LaunchVelocity(Vector3 from, Vector3 to, float gravity)
        => MeteorProjectile.CalculateVelocity(from, to, MeteorStat.Angle, gravity);

    protected override void OnEmitBullet(SimpleProjectile projectile)
    {
        base.OnEmitBullet(projectile);
        if (projectile is MeteorProjectile m) m.InitMeteor(MeteorStat.Angle);
    }
}
