using System.Numerics;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Spells;

/// <summary>
/// A ballistic projectile: passes through everything on its way and hurts every damagable in its area when it
/// comes down to its explosion height.
/// </summary>
public sealed class MeteorProjectile : SimpleProjectile
{
    private const int MaxAreaHits = 64;
    private Vector3 _velocity;
    private readonly Collider[] _hits = new Collider[MaxAreaHits];

    public Vector3 Velocity => _velocity;
    private MeteorStats Meteor => (MeteorStats)Stat;

    /// <summary>
    /// Aims at the target, or at the circular reach ahead when the target is farther, and computes the launch.
    /// The arc is solved to reach the blast height right over the aim point: aimed at the target's middle instead,
    /// it would carry on past the target while it sinks to that height, and a target near the edge of the range
    /// box would see the meteor leave the box there and vanish without a blast.
    /// </summary>
    public void InitMeteor(float angle)
    {
        var p = Transform.Position;
        var q = Target != null ? Target!.Position : p + Transform.Forward * Stat.CircularDistance;
        if (Vector3.Distance(p, q) > Stat.CircularDistance) q = p + Transform.Forward * Stat.CircularDistance;
        q.Y = MathF.Min(q.Y, Meteor.DestroyYPos);
        _velocity = CalculateVelocity(p, q, angle, GravityLength());
    }

    private float GravityLength()
    {
        var physics = World.GetService<PhysicsWorld>();
        return physics is null ? 9.81f : physics.Gravity.Length();
    }

    public Vector3 CalculateVelocity(Vector3 from, Vector3 to, float angle) => CalculateVelocity(from, to, angle, GravityLength());

    /// <summary>
    /// Launch velocity at <paramref name="angle"/> degrees above the horizontal that lands on <paramref name="to"/>.
    /// Where no speed at that angle reaches the point (far below at close range, or a steep climb) it falls back to
    /// a level shot that lands there.
    /// </summary>
    public static Vector3 CalculateVelocity(Vector3 from, Vector3 to, float angle, float g)
    {
        float dx = to.X - from.X, dy = to.Y - from.Y, dz = to.Z - from.Z;
        float h = MathF.Sqrt(dx * dx + dz * dz);
        if (h < 1e-5f) return Vector3.Zero; // straight down: let it fall
        float theta = angle * 0.017453292f;
        float tan = MathF.Tan(theta);
        float cos = MathF.Cos(theta);
        var flat = new Vector3(dx / h, 0, dz / h);
        // Exact solution of y(x) = x tanθ - g x² / (2 v² cos²θ) through (h, dy).
        float denom = 2f * cos * cos * (h * tan - dy);
        if (g > 0 && denom > 1e-6f && MathF.Abs(angle) < 89.9f)
        {
            float speed = MathF.Sqrt(g * h * h / denom);
            return speed * Vector3.Normalize(new Vector3(flat.X, tan, flat.Z));
        }
        // Level shot: falls |dy| on the way when the target is below; a target at or above the start gets a gentle lob.
        float drop = MathF.Max(-dy, 0.05f * h);
        float level = g > 0 ? h * MathF.Sqrt(g / (2f * drop)) : h;
        return flat * level;
    }

    protected override float MoveTick(float dt, float speed)
    {
        float t = dt * speed;
        var p = BodyPosition + _velocity * t;
        var physics = World.GetService<PhysicsWorld>();
        var gravity = physics?.Gravity ?? new Vector3(0, -9.81f, 0);
        _velocity += gravity * t;
        MoveBodyTo(p);
        if (p.Y <= Meteor.DestroyYPos)
        {
            InvokeAOEAttack(p);
            HitEffect(p);
            Remove();
        }
        return t;
    }

    /// <summary>Hurts every damagable whose collider lies in the blast (once per collider).</summary>
    private void InvokeAOEAttack(Vector3 at)
    {
        var physics = World.GetService<PhysicsWorld>();
        if (physics is null) return;
        // The blast happens at the ground, so the downward sweep reduces to the sphere at the impact point.
        int n = physics.OverlapSphere(at, Meteor.Aoe, _hits, ~0, QueryTriggers.Ignore);
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i];
            _hits[i] = null!;
            if (c == null) continue;
            var d = c.Owner.GetComponent<Damagable>();
            if (d is not null) DealDamage(d);
            // Barriers and props in the blast keep a dent.
            c.Owner.GetComponent<IDentable>()?.AddDepresion(at, Meteor.Aoe, 1f);
        }
        World.GetService<IFxParts>()?.ShakeJellies(physics, at, Meteor.Aoe, _hits);
    }

    private void HitEffect(Vector3 at)
    {
        if (HitPrefab is null) return;
        var o = SpellPool.Of(World).TakeEffect(HitPrefab, at, Quaternion.Identity);
        if (o is not null) o.Transform.LocalScale = new Vector3(1.5f * Meteor.Aoe);
    }

    // Passes through everything on its way.
    protected override void OnEnterToTarget(Damagable damagable) { }
}
