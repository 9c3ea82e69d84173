/*
 * Hands each call to TrajectorySetup; RegisterContent must run before BuildScene, which spawns the
 * aim marker from a template registered there.
 */
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Trajectory;

/// <summary>The meteor's trajectory preview.</summary>
public sealed class TrajectoryModule : IGameModule
{
    public void ResetStatics() => TrajectorySetup.ResetStatics();
    public void RegisterContent(World world) => TrajectorySetup.RegisterContent(world);
    public void BuildScene(World world) => TrajectorySetup.BuildScene(world);
}
