using System.Numerics;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Trajectory;

/// <summary>
/// Shows a predicted flight as a row of ball markers shrinking along the config's curve, plus a marker at the
/// predicted hit. The markers are made once, on creation, and only shown and hidden after that.
/// </summary>
public sealed class TrajectoryDisplay : TrajectoryBase, ITrajectoryPreview
{
    /// <summary>Counter of the run statistics: previews worked out.</summary>
    public const string RecalculationsCounter = "trajectoryRecalculations";

    public string? _bulletPrefab;
    public SceneObject? _target;
    public Vector3 _velocity;
    public Vector3 _angularVelocity;
    public bool UsePhysicMode;
    bool ITrajectoryPreview.UsePhysicMode { get => UsePhysicMode; set => UsePhysicMode = value; }
    private TrajectoryConfig _config = null!;
    private SceneObject[] _instances = Array.Empty<SceneObject>();
    private SceneObject? _rigballTargetInstance;
    private TrajectoryCalculationBase _physicCalculation = null!;
    private TrajectoryCalculationBase _math = null!;

    /// <summary>A config to use instead of the asset; set before the display is built (tests, benchmarks).</summary>
    public TrajectoryConfig? ConfigOverride;

    /// <summary>Layers the math preview can hit (all by default).</summary>
    public int MathLayerMask
    {
        get => ((MathCalculation)_math).LayerMask;
        set => ((MathCalculation)_math).LayerMask = value;
    }

    public IReadOnlyList<SceneObject> Markers => _instances;
    public SceneObject? HitMarker => _rigballTargetInstance;
    public TrajectoryCalculationBase MathCalculator => _math;
    public TrajectoryCalculationBase PhysicCalculator => _physicCalculation;

    protected override void OnInit()
    {
        _config = ConfigOverride ?? ObjectConfig.GetConfig<TrajectoryConfig>();
        int count = _config.ObjectsCount;
        _instances = count == 0 || string.IsNullOrEmpty(_bulletPrefab) ? Array.Empty<SceneObject>() : new SceneObject[count];
        for (int i = 0; i < _instances.Length; i++) _instances[i] = MakeMarker(_bulletPrefab!)!;
        if (!string.IsNullOrEmpty(_config.RigballCollisionPrefab)) _rigballTargetInstance = MakeMarker(_config.RigballCollisionPrefab);
        _target?.SetActive(false);
        _physicCalculation = new PhysicCalculation(World, _config);
        _math = new MathCalculation(World, _config);
    }

    /// <summary>
    /// A hidden marker under this object. The ball template is also the thrown object, so whatever would make the
    /// marker itself fly or collide is switched off.
    /// </summary>
    private SceneObject? MakeMarker(string template)
    {
        var o = World.Spawn(template, Owner);
        if (o is null) return null;
        o.SetActive(false);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider or Rigidbody) comps[i].IsEnabled = false;
        return o;
    }

    // The markers stay: a display hidden and shown again (a level reload, an owner switching it off) shows them again.
    protected override void OnDeactivate() => HideMarkers();

    public override void EnableTrajectory() => _target?.SetActive(true);

    public override void DisableTrajectory()
    {
        HideMarkers();
        _target?.SetActive(false);
    }

    private void HideMarkers()
    {
        for (int i = 0; i < _instances.Length; i++) if (_instances[i] != null) _instances[i].SetActive(false);
        if (_rigballTargetInstance != null) _rigballTargetInstance.SetActive(false);
    }

    public override void UpdateTrajectory(Vector3 targetPos) => ShowTrajectory(Transform.Position, _velocity, _angularVelocity, _bulletPrefab);

    private void ShowTrajectory(Vector3 origin, Vector3 speed, Vector3 angularVelocity, string? prefab)
    {
        World.Counters.Add(RecalculationsCounter);
        var calculation = UsePhysicMode ? _physicCalculation : _math;
        var r = calculation.ShowTrajectory(prefab, origin, speed, angularVelocity);
        var points = r.Points;
        int step = _config.EmitBallEachSimulationStep;
        int markers = _instances.Length;
        int b = 0;
        for (int k = 0; k < points.Length; k++)
        {
            // Past the end of the flight: the rest of the markers are hidden below, as after a full row.
            if (r.SecondCollisionPointIndex is { } last && k > last) break;
            bool due = step == 0 ? k == 0 : k % step == 0;
            if (!due || b >= markers) continue;
            var m = _instances[b];
            if (m != null)
            {
                m.SetActive(true);
                m.Transform.Position = points[k];
                m.Transform.LocalScale = new Vector3(_config.SizeByDistance.Evaluate(k / (float)markers));
            }
            b++;
        }
        for (int i = b; i < markers; i++) if (_instances[i] != null) _instances[i].SetActive(false);
        if (_rigballTargetInstance == null) return;
        if (r.FirstCollisionPoint is { } hit)
        {
            _rigballTargetInstance.SetActive(true);
            _rigballTargetInstance.Transform.Position = hit;
        }
        else _rigballTargetInstance.SetActive(false);
    }
}
