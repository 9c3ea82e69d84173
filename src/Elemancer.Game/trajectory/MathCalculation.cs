using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.Trajectory;

/// <summary>
/// Steps the flight under gravity with line casts against the scene: the first solid hit reflects the flight, the
/// second ends it. Cheap enough to run every frame.
/// </summary>
public sealed class MathCalculation : TrajectoryCalculationBase
{
    // A reflected flight starts this far off the surface it bounced from, so its next cast does not find that surface again.
    private const float Skin = 1e-3f;

    public MathCalculation(World world) : base(world) { }
    public MathCalculation(World world, TrajectoryConfig config) : base(world, config) { }

    /// <summary>Layers the flight can hit (all by default).</summary>
    public int LayerMask { get; set; } = ~0;

    public override void UpdateTrajectory(string? prefab, Vector3 origin, Vector3 speed, Vector3 angularVelocity)
    {
        var points = _result.Points;
        var physics = World.GetService<PhysicsWorld>();
        var gravity = physics?.Gravity ?? new Vector3(0, -9.81f, 0);
        float dt = Config.TrajectorySimulationToleraste;
        var p = origin;
        var v = speed;
        points[0] = p;
        Vector3? first = null;
        int? second = null;
        for (int i = 1; i < points.Length; i++)
        {
            v += gravity * dt;
            if (physics is not null && physics.Linecast(p, p + v * dt, out var hit, LayerMask, QueryTriggers.Ignore))
            {
                v = Vector3.Reflect(v, hit.Normal);
                if (first.HasValue)
                {
                    // The flight ends on the second hit; its last drawn point is that hit, not a point of an older flight.
                    second = i;
                    points[i] = hit.Point;
                    break;
                }
                first = hit.Point;
                p = hit.Point + hit.Normal * Skin;
            }
            points[i] = p;
            p += v * dt;
        }
        _result.FirstCollisionPoint = first;
        _result.SecondCollisionPointIndex = second;
    }
}
