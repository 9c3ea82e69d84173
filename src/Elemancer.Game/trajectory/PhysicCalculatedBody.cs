using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.Trajectory;

/// <summary>
/// A body whose state a physics look-ahead saves before it runs the world forward and puts back afterwards. While a
/// look-ahead runs, the listed behaviours are off and the body's reactors ignore the contacts it causes.
/// </summary>
public sealed class PhysicCalculatedBody : Component
{
    /// <summary>The saved state of one body.</summary>
    public sealed class BodyData
    {
        public Vector3 position;
        public Quaternion rotation = Quaternion.Identity;
        public Vector3 velocity;
        public Vector3 angularVelocity;

        internal void Clear()
        {
            position = velocity = angularVelocity = Vector3.Zero;
            rotation = Quaternion.Identity;
        }
    }

    /// <summary>Every active registered body and its saved state.</summary>
    public static readonly Dictionary<PhysicCalculatedBody, BodyData> savedBodies = new(64);

    // The bodies of one pass, copied first: a behaviour switched off may hide its object and so leave the map.
    private static readonly List<PhysicCalculatedBody> Pass = new(64);

    /// <summary>Raised for this body at the end of each look-ahead.</summary>
    public event Action? OnEndSimulate;

    public Component[] _disableBySimulation = Array.Empty<Component>();
    public PhysicReact[] _reactors = Array.Empty<PhysicReact>();
    private Rigidbody? _rb;
    private bool _isSimulate;
    // One record per body for its whole life, emptied at each activation, so pooled actors register without garbage.
    private readonly BodyData _data = new();

    public Rigidbody? Rb => _rb;
    public bool IsSimulate => _isSimulate;

    protected override void OnInit() => _rb = GetComponent<Rigidbody>();

    protected override void OnActivate()
    {
        _data.Clear();
        savedBodies[this] = _data;
    }

    protected override void OnDeactivate() => savedBodies.Remove(this);

    public static void StartSimulation() => Simulate(true);

    public static void EndSimulation() => Simulate(false);

    /// <summary>Puts every registered body into a look-ahead or out of it (then announcing its end).</summary>
    private static void Simulate(bool on)
    {
        FillPass();
        for (int i = 0; i < Pass.Count; i++)
        {
            var body = Pass[i];
            body._isSimulate = on;
            var off = body._disableBySimulation;
            for (int k = 0; k < off.Length; k++) if (off[k] != null) off[k].IsEnabled = !on;
            var reactors = body._reactors;
            for (int k = 0; k < reactors.Length; k++) if (reactors[k] != null) reactors[k].IsSimulationEnabled = on;
            if (on) continue;
            try { body.OnEndSimulate?.Invoke(); }
            catch (Exception e) { Log.Exception(e, $"{body} end of look-ahead"); }
        }
        Pass.Clear();
    }

    private static void FillPass()
    {
        Pass.Clear();
        foreach (var kv in savedBodies) Pass.Add(kv.Key);
    }

    internal static void ResetStatics()
    {
        savedBodies.Clear();
        Pass.Clear();
    }
}
