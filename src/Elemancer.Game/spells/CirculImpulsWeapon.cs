using Elemancer.Model;
namespace Elemancer.Spells;

/// <summary>Releases a stationary impulse at the caster that grows and hurts every opponent it reaches.</summary>
public sealed class CirculImpulsWeapon : SimpleProjectileWeapon
{
    public override string Family => "impulse";
    public override StatBase Stat => DataAs<CirculImpulsData>().Stats;
}
