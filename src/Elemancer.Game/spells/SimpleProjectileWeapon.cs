using Elemancer.Model;
namespace Elemancer.Spells;

/// <summary>The projectile weapon every projectile spell builds on; reads a <see cref="SimpleSpellData"/>.</summary>
public class SimpleProjectileWeapon : ProjectileEmitWeapon<SimpleProjectile, StatBase>
{
    public override StatBase Stat => DataAs<SimpleSpellData>().Stats;

    /// <summary>The attached spell's data as the record this family needs; another record is an authoring error.</summary>
    protected TData DataAs<TData>() where TData : SpellDataBase
        => AttachedSpell.Data as TData
           ?? throw new InvalidOperationException($"{Owner.Name}: spell '{AttachedSpell.Name}' carries {AttachedSpell.Data.GetType().Name}, this weapon needs {typeof(TData).Name}");

    protected override void OnEmitBullet(SimpleProjectile projectile) => projectile.SetDamage(Stat.Damage);
}
