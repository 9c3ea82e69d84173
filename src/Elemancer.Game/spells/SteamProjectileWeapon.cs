using Elemancer.Model;
namespace Elemancer.Spells;

/// <summary>Leaves steam clouds at the caster that hurt and push whatever enters them.</summary>
public sealed class SteamProjectileWeapon : WaterWeapon
{
    public override string Family => "steam";
    public override StatBase Stat => DataAs<SteamData>().Stats;
}
