using System.Numerics;
using Elemancer.Model;

namespace Elemancer.Trajectory;

/// <summary>Sits in front of a preview and works it out again only when the aimed target has moved far enough.</summary>
public sealed class TrajectoryCallOptimazed : TrajectoryBase
{
    public TrajectoryBase? _attachedTrajectory;
    private TrajectoryConfig _config = null!;
    private Vector3 _xLastPos;
    private Vector3 _xyLastPos;
    // The first aim after showing always draws: a target standing at the world's origin is no reason to skip it.
    private bool _hasLast;

    /// <summary>A config to use instead of the asset; set before the object is built (tests).</summary>
    public TrajectoryConfig? ConfigOverride;

    protected override void OnInit() => _config = ConfigOverride ?? ObjectConfig.GetConfig<TrajectoryConfig>();

    public override void EnableTrajectory()
    {
        _xLastPos = Vector3.Zero;
        _xyLastPos = Vector3.Zero;
        _hasLast = false;
        _attachedTrajectory?.EnableTrajectory();
    }

    public override void UpdateTrajectory(Vector3 targetPos)
    {
        if (_hasLast && Vector3.Distance(_xLastPos, targetPos) <= _config.StartCalculateToleraste) return;
        _hasLast = true;
        _xLastPos = targetPos;
        _attachedTrajectory?.UpdateTrajectory(targetPos);
    }

    public override void DisableTrajectory() => _attachedTrajectory?.DisableTrajectory();
}
