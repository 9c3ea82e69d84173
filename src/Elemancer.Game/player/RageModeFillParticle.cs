using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Player;

/// <summary>
/// A spark released by a hit: it flies out a little in the ground plane, then homes in on the character and
/// adds a step to the rage meter. Finished sparks wait, hidden, to be released again.
/// </summary>
public sealed class RageModeFillParticle : Component
{
    public const string Template = "RageFillParticle";

    private RageModeConfig _rageModeConfig = null!;
    private string? _template;

    public bool CanAddScore { get; set; } = true;
    public RageMode? Mode { get; set; }

    protected override void OnInit() => _rageModeConfig = ObjectConfig.GetConfig<RageModeConfig>();

    // The flight is a small state machine run from OnFrame rather than a routine: a spark per hit, nothing allocated.
    private enum Phase : byte { Idle, Out, Homing }
    private Phase _phase;
    private long _startFrame;
    private Vector3 _start, _target;
    private float _t;
    private PlayerController? _player;

    protected override void OnActivate()
    {
        var cfg = _rageModeConfig;
        _start = Transform.Position;
        var c = Random.InsideUnitCircle();
        var range = cfg.SpawnDistance;
        float r = Random.Range(range.X, MathF.Max(range.X, range.Y));
        _target = _start + new Vector3(c.X * r, 0, c.Y * r);
        _t = 0;
        _player = null;
        _startFrame = Time.FrameCount;
        // The flight begins on the next frame: the spawner sets Mode only after the copy is active.
        if (cfg.ToSpawnDistanceTime > 0) { Transform.Position = _start; _phase = Phase.Out; }
        else { _phase = Phase.Homing; _player = PlayerController.Instance; }
    }

    protected override void OnDeactivate() => _phase = Phase.Idle;

    protected override void OnFrame()
    {
        if (_phase == Phase.Idle || Time.FrameCount <= _startFrame) return;
        if (_phase == Phase.Out)
        {
            float duration = _rageModeConfig.ToSpawnDistanceTime;
            _t += Time.DeltaTime;
            if (_t < duration) { Transform.Position = Vector3.Lerp(_start, _target, _t / duration); return; }
            _phase = Phase.Homing;
            _player = PlayerController.Instance;
        }
        Home();
    }

    /// <summary>One homing move towards the character; arriving (or losing it) scores and releases the spark.</summary>
    private void Home()
    {
        var cfg = _rageModeConfig;
        var player = _player;
        if (player != null)
        {
            var p = player.Transform.Position;
            var here = Transform.Position;
            if (Vector3.Distance(here, p) > cfg.MINDistance)
            {
                Transform.Position = MathUtil.MoveTowards(here, p, Time.DeltaTime * cfg.FlySpeed);
                return;
            }
        }
        _phase = Phase.Idle;
        _player = null;
        if (CanAddScore && Mode != null) Mode.ReceiveProjectile();
        Release();
    }

    private void Release()
    {
        Mode = null;
        CanAddScore = true;
        var pool = World.GetService<Pool>();
        if (pool is null || _template is null) { World.Destroy(Owner); return; }
        Owner.SetActive(false);
        pool.Return(_template, Owner);
    }

    /// <summary>A spark of <paramref name="template"/> at <paramref name="position"/>, reused when one is free.</summary>
    public static SceneObject? Take(World world, string template, Vector3 position)
    {
        var pool = PoolOf(world);
        var o = pool.Take(template);
        if (o is not null)
        {
            o.Transform.Teleport(position);
            o.SetActive(true);
            return o;
        }
        o = world.Spawn(template, position, Quaternion.Identity);
        var p = o?.GetComponent<RageModeFillParticle>();
        if (p is not null) p._template = template;
        return o;
    }

    /// <summary>Makes hidden sparks of <paramref name="template"/> ahead of play until <paramref name="count"/> wait.</summary>
    public static void Prewarm(World world, string template, int count)
    {
        var pool = PoolOf(world);
        while (pool.FreeCount(template) < count)
        {
            var o = world.Spawn(template, Vector3.Zero, Quaternion.Identity);
            var p = o?.GetComponent<RageModeFillParticle>();
            if (o is null || p is null) return;
            p._template = template;
            o.SetActive(false);
            pool.Return(template, o);
        }
    }

    private static Pool PoolOf(World world)
    {
        return world.GetOrAddService(static _ => new Pool());
    }

    public static void Register(World world) => world.Templates.Register(Template, Build);

    private static void Build(SceneObject o)
    {
        o.AddComponent<MeshRenderer>().Set(MeshKind.Sphere, new Color(1f, 0.35f, 0.15f), 2.5f).LocalScale = new Vector3(0.22f, 0.22f, 0.22f);
        var trail = o.AddComponent<ParticleEmitter>();
        trail.MaxParticles = 24;
        trail.EmissionRate = 30;
        trail.LifetimeMin = 0.15f; trail.LifetimeMax = 0.3f;
        trail.StartSpeedMin = 0.1f; trail.StartSpeedMax = 0.4f;
        trail.StartSize = 0.16f; trail.EndSize = 0.02f;
        trail.StartColor = new Color(1f, 0.55f, 0.2f);
        trail.EndColor = new Color(1f, 0.1f, 0.05f, 0f);
        trail.ShapeRadius = 0.05f;
        o.AddComponent<RageModeFillParticle>();
    }

    /// <summary>Finished sparks of one world, by template.</summary>
    private sealed class Pool
    {
        private readonly Dictionary<string, Stack<SceneObject>> _free = new();

        public SceneObject? Take(string template)
        {
            if (!_free.TryGetValue(template, out var s)) return null;
            while (s.Count > 0)
            {
                var o = s.Pop();
                if (o != null && !o.IsDestroyed) return o;
            }
            return null;
        }

        public int FreeCount(string template) => _free.TryGetValue(template, out var s) ? s.Count : 0;

        public void Return(string template, SceneObject o)
        {
            if (!_free.TryGetValue(template, out var s)) _free[template] = s = new Stack<SceneObject>();
            s.Push(o);
        }
    }
}
