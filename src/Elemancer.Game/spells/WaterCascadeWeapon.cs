using System.Numerics;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Spells;

/// <summary>
/// Fires a ring of water shots at once through its sub-weapons, evenly spread around the full circle and fixed
/// in world space (the first always flies along +z); one bullet per ring.
/// </summary>
public sealed class WaterCascadeWeapon : SimpleProjectileWeapon
{
    public SimpleProjectileWeapon[] weapons = Array.Empty<SimpleProjectileWeapon>();

    public override string Family => "cascade";
    public override StatBase Stat => DataAs<WaterCascadeData>().Stats;

    protected override void OnStartUse_Internal()
    {
        base.OnStartUse_Internal();
        for (int i = 0; i < weapons.Length; i++)
        {
            var w = weapons[i];
            if (w == null) continue;
            w.Init(AttachedDamagable, AttachedSpell);
            w.IsAutoShot = false;
        }
    }

    protected override void ResetState()
    {
        base.ResetState();
        for (int i = 0; i < weapons.Length; i++)
        {
            var w = weapons[i];
            if (w == null) continue;
            w.ClearForReuse();
            w.IsAutoShot = false;
        }
    }

    public override void Shot(Vector2 direction, Transform? target)
    {
        int n = weapons.Length;
        float a = 0;
        for (int i = 0; i < n; i++)
        {
            float rad = a * (MathF.PI / 180f);
            weapons[i]?.Shot(new Vector2(MathF.Sin(rad), MathF.Cos(rad)), target);
            a += 360f / n;
        }
        BulletCount = BulletCount - 1;
    }
}
