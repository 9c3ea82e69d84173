using System.Numerics;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Trajectory;

/// <summary>Works out the flight of a thrown object into one result record that every call reuses.</summary>
public abstract class TrajectoryCalculationBase
{
    /// <summary>The predicted flight. Overwritten in place by each calculation: copy what you keep.</summary>
    public sealed class Result
    {
        public readonly Vector3[] Points;

        /// <summary>Where the hit marker goes; none when nothing is hit.</summary>
        public Vector3? FirstCollisionPoint;

        /// <summary>No point past this index is drawn; none to draw them all.</summary>
        public int? SecondCollisionPointIndex;

        public Result(int length) => Points = new Vector3[Math.Max(1, length)];
    }

    protected readonly Result _result;
    protected readonly World World;

    public Result Result_ => _result;
    public TrajectoryConfig Config { get; }

    protected TrajectoryCalculationBase(World world) : this(world, ObjectConfig.GetConfig<TrajectoryConfig>()) { }

    protected TrajectoryCalculationBase(World world, TrajectoryConfig config)
    {
        World = world;
        Config = config;
        _result = new Result(config.SimulationFramesCount);
    }

    /// <summary>Predicts the flight of <paramref name="prefab"/> thrown from <paramref name="origin"/>.</summary>
    public abstract void UpdateTrajectory(string? prefab, Vector3 origin, Vector3 speed, Vector3 angularVelocity);

    public Result ShowTrajectory(string? prefab, Vector3 origin, Vector3 speed, Vector3 angularVelocity)
    {
        UpdateTrajectory(prefab, origin, speed, angularVelocity);
        return _result;
    }
}
