/*
 * Predicts a throw by stepping the live physics world. It saves the registered bodies, spawns a
 * copy of the prefab, marks the look-ahead as started and records the copy's position after each
 * step. The finally block then undoes this, even if a step throws.
 */
using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.Trajectory;

/// <summary>
/// Runs the real physics world forward with a copy of the thrown object and records where it goes, then puts every
/// registered body back as it was. Costs <see cref="TrajectoryConfig.SimulationFramesCount"/> physics steps.
/// </summary>
public sealed class PhysicCalculation : TrajectoryCalculationBase
{
    public PhysicCalculation(World world) : base(world) { }
    public PhysicCalculation(World world, TrajectoryConfig config) : base(world, config) { }

    public override void UpdateTrajectory(string? prefab, Vector3 origin, Vector3 speed, Vector3 angularVelocity)
    {
        var points = _result.Points;
        var physics = World.GetService<PhysicsWorld>();
        if (physics is null || string.IsNullOrEmpty(prefab))
        {
            // With nothing to simulate, the whole path collapses onto the origin, so no points of
            // an earlier flight remain.
            Array.Fill(points, origin);
            _result.SecondCollisionPointIndex = null;
            return;
        }
        bool wasAuto = physics.AutoSimulation;
        physics.AutoSimulation = false;
        var saved = PhysicCalculatedBody.savedBodies;
        foreach (var kv in saved)
        {
            var rb = kv.Key.Rb;
            if (rb == null) continue;
            var d = kv.Value;
            d.position = rb.Position;
            d.rotation = rb.Rotation;
            d.velocity = rb.Velocity;
            d.angularVelocity = rb.AngularVelocity;
        }
        physics.RememberState();
        SceneObject? copy = null;
        try
        {
            copy = World.Spawn(prefab, origin, Quaternion.Identity);
            // The copy flies as it is thrown: with the launch speed and spin.
            var body = copy?.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.Velocity = speed;
                body.AngularVelocity = angularVelocity;
            }
            // Called after the spawn, so a copy that has registered itself by then is switched
            // into the look-ahead too.
            PhysicCalculatedBody.StartSimulation();
            float dt = Config.TrajectorySimulationToleraste;
            for (int i = 0; i < points.Length; i++)
            {
                physics.Simulate(dt);
                // Read after the step, so the first point is already one step along: with dt 0.02,
                // points[0] is the place at 0.02 s and points[9] at 0.2 s.
                points[i] = copy != null ? copy.Transform.Position : origin;
            }
            _result.SecondCollisionPointIndex = null;
        }
        finally
        {
            foreach (var kv in saved)
            {
                var rb = kv.Key.Rb;
                if (rb == null) continue;
                var d = kv.Value;
                rb.Position = d.position;
                rb.Rotation = d.rotation;
                rb.Velocity = d.velocity;
                rb.AngularVelocity = d.angularVelocity;
            }
            World.DestroyImmediate(copy);
            physics.RestoreState();
            // Comes after the bodies are put back, so OnEndSimulate handlers see the restored
            // positions and velocities.
            PhysicCalculatedBody.EndSimulation();
            // Returns to the earlier setting, so stepping that was already manual stays manual.
            physics.AutoSimulation = wasAuto;
        }
    }
}
