using Elemancer.Model;
namespace Elemancer.Trajectory;

#pragma warning disable CS0649

/// <summary>Tuning of the trajectory preview: how far ahead it looks, in what steps, and how its markers look.</summary>
public sealed class TrajectoryConfig : ObjectConfig
{
    private int _objectsCount;
    private float _startCalculateToleraste = 0.1f;
    private float _trajectorySimulationToleraste = 0.02f;
    private int _simulationFramesCount = 100;
    private int _emitBallEachSimulationStep;
    private FloatCurve _sizeByDistance = new();
    private string? _rigballCollisionPrefab;

    /// <summary>Ball markers of one display.</summary>
    public int ObjectsCount => Math.Max(0, _objectsCount);

    /// <summary>How far (world units) the aimed target must move before the preview is worked out again.</summary>
    public float StartCalculateToleraste => _startCalculateToleraste;

    /// <summary>Time step (seconds) of both calculators.</summary>
    public float TrajectorySimulationToleraste => _trajectorySimulationToleraste;

    /// <summary>Predicted points (at least one: the start).</summary>
    public int SimulationFramesCount => Math.Max(1, _simulationFramesCount);

    /// <summary>A marker goes on every point whose index is a multiple of this.</summary>
    public int EmitBallEachSimulationStep => _emitBallEachSimulationStep;

    /// <summary>Marker scale by point index over the number of markers.</summary>
    public FloatCurve SizeByDistance => _sizeByDistance;

    /// <summary>Template of the marker at the predicted hit.</summary>
    public string? RigballCollisionPrefab => _rigballCollisionPrefab;

    /// <summary>A config built in code (tests, benchmarks); the game reads its asset.</summary>
    public static TrajectoryConfig Create(int objectsCount, int emitBallEachSimulationStep, FloatCurve? sizeByDistance = null,
        string? rigballCollisionPrefab = null, int simulationFramesCount = 100, float trajectorySimulationToleraste = 0.02f,
        float startCalculateToleraste = 0.1f) => new()
    {
        _objectsCount = objectsCount,
        _emitBallEachSimulationStep = emitBallEachSimulationStep,
        _sizeByDistance = sizeByDistance ?? new FloatCurve(),
        _rigballCollisionPrefab = rigballCollisionPrefab,
        _simulationFramesCount = simulationFramesCount,
        _trajectorySimulationToleraste = trajectorySimulationToleraste,
        _startCalculateToleraste = startCalculateToleraste,
    };
}
