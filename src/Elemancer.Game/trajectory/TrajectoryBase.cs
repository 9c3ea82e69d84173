using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.Trajectory;

/// <summary>A trajectory preview an aiming owner drives: show it, aim it at a target, hide it.</summary>
public abstract class TrajectoryBase : Component
{
    public abstract void EnableTrajectory();
    public abstract void UpdateTrajectory(Vector3 targetPos);
    public abstract void DisableTrajectory();
}
