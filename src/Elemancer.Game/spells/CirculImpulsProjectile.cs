using System.Numerics;
using Elemancer.Model;

namespace Elemancer.Spells;

/// <summary>
/// A stationary impulse whose size follows an authored curve over its covered distance; it hurts each opponent
/// once per entry and goes away once it has covered its circular reach.
/// </summary>
public sealed class CirculImpulsProjectile : SimpleProjectile
{
    private const float MinScale = 0.01f;
    private Vector3 _normalScale;

    protected override void OnInitBase()
    {
        _normalScale = Transform.LocalScale;
        // Not quite zero: a volume of no size has no shape to test contacts with.
        Transform.LocalScale = _normalScale * MinScale;
    }

    protected override float MoveTick(float dt, float speed)
    {
        if (CoverDistanceNormal >= 1f) { Remove(); return 0; }
        var curve = (SpellData as CirculImpulsData)?.SizeMultiplyOverLifetime;
        float k = curve?.Evaluate(CoverDistanceNormal) ?? 1f;
        Transform.LocalScale = _normalScale * MathF.Max(k, MinScale);
        var rb = GetComponent<Elemancer.Engine.Rigidbody>();
        if (rb != null) rb.Velocity = Vector3.Zero;
        return dt * speed;
    }

    protected override void OnEnterToTarget(Damagable d)
    {
        DealDamage(d);
        PlayHitEffect();
    }
}
