using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Spells;

/// <summary>A strike zone: hurts every damagable that enters it, once per entry, and goes away after its lifetime.</summary>
public sealed class LightingAirStrikeProjectile : Component, ITriggerHandler
{
    public float Lifetime;
    public int Damage;
    public Team Team;
    private float _age;

    protected override void OnActivate() => _age = 0;

    protected override void OnFixedStep()
    {
        _age += Time.DeltaTime;
        if (_age >= Lifetime) SpellPool.Of(World).Release(Owner);
    }

    void ITriggerHandler.OnTriggerEntered(Collider other)
    {
        var d = other.Owner.GetComponent<Damagable>();
        if (d is null) return;
        Log.Info("d");
        d.DealDamage(Damage, System.Numerics.Vector3.Zero, Team);
    }
}
