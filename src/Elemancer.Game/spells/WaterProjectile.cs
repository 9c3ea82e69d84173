using System.Numerics;
using Elemancer.Model;

namespace Elemancer.Spells;

/// <summary>A straight water shot whose hit also pushes the opponent away on the ground plane.</summary>
public class WaterProjectile : SimpleProjectile
{
    public WaterStat? WaterStat { get; private set; }

    public void InitWater(WaterStat data) => WaterStat = data;

    protected override void DealDamage(Damagable d)
    {
        base.DealDamage(d);
        Repulsion(d);
    }

    protected void Repulsion(Damagable d)
    {
        if (WaterStat is null) return;
        // Standing actors (towers, portals) are moved by nothing: a push would slide them out of their arena.
        if (d.Rb != null && d.Rb!.IsKinematic) return;
        var p = BodyPosition;
        var q = d.Transform.Position;
        var dir = new Vector3(q.X - p.X, 0, q.Z - p.Z);
        if (dir.LengthSquared() < 1e-12f) dir = Transform.Forward with { Y = 0 };
        if (dir.LengthSquared() < 1e-12f) return;
        d.AddPunchForce(Vector3.Normalize(dir) * WaterStat.PunchForce);
    }
}
