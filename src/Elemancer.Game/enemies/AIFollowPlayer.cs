using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.Navigation;
using Elemancer.Model;

namespace Elemancer.Enemies;

/// <summary>
/// Walks an enemy to the character along navigation paths, recalculated every little while, by moving its rigid
/// body's position; it always turns to face the character while the game plays.
/// </summary>
public sealed class AIFollowPlayer : Component, IEnemyReuse
{
    public float _movementSpeed = 3f;

    private Enemy? _enemy;
    private Rigidbody? _rb;
    private AIConfig _config = null!;
    private NavAgent? _agent;
    private NavPath _path = new(16);
    private int _indexInPath;
    private RoutineHandle? _recalculateRoutine;
    private Action? _startFollowing;
    private Arena? _subscribedArena;

    public NavPath Path => _path;
    public bool IsFollowing => _recalculateRoutine is not null;

    protected override void OnInit() => Setup();

    private void Setup()
    {
        _agent = GetComponent<NavAgent>();
        _enemy = GetComponent<Enemy>();
        _rb = GetComponent<Rigidbody>();
        _config = ObjectConfig.GetConfig<AIConfig>();
        // The agent only answers path queries; it never moves the enemy.
        if (_agent is not null) _agent.IsEnabled = false;
    }

    protected override void OnFirstFrame() => JoinArena();

    void IEnemyReuse.OnReleased()
    {
        OnRemoved();
        _subscribedArena = null;
        _recalculateRoutine = null;
        _path.Clear();
        _indexInPath = 0;
        if (_agent is not null) _agent.IsEnabled = false;
    }

    void IEnemyReuse.OnReused() => JoinArena();

    private void JoinArena()
    {
        var arena = _enemy?.AttachedArena;
        if (arena == null) return;
        if (arena.IsStarted) StartFollowing();
        else
        {
            _startFollowing ??= StartFollowing;
            arena.OnStartArena += _startFollowing;
            _subscribedArena = arena;
        }
    }

    protected override void OnRemoved()
    {
        if (_subscribedArena is not null && _startFollowing is not null) _subscribedArena.OnStartArena -= _startFollowing;
    }

    public void StartFollowing()
    {
        if (_agent is null) Setup();
        if (_agent is not null) _agent.IsEnabled = true;
        if (!IsActiveAndEnabled) return;
        RecalculatePath();
        if (_recalculateRoutine is { } old) StopRoutine(old);
        _recalculateRoutine = StartRoutine(_recalculate.Restart());
    }

    public void StopFollowing()
    {
        if (_recalculateRoutine is { } h)
        {
            StopRoutine(h);
            _recalculateRoutine = null;
        }
    }

    // One reusable routine object: a boss starts following again after every strike, and an iterator method
    // would make a new object each time.
    private readonly RecalculateRoutine _recalculate;

    public AIFollowPlayer() { _recalculate = new RecalculateRoutine(this); }

    /// <summary>Recalculates the path every update period; the first one waits a full period too.</summary>
    private sealed class RecalculateRoutine(AIFollowPlayer f) : StepRoutine
    {
        private bool _started;

        protected override void OnRestart() => _started = false;

        protected override bool Step()
        {
            if (_started) f.RecalculatePath();
            _started = true;
            return Yield(Wait.Seconds(f._config.UpdatePathTime));
        }
    }

    /// <summary>Queries a path from the body's position to the character; the result is followed whatever its status.</summary>
    public void RecalculatePath()
    {
        var player = World.GetService<IPlayerCharacter>();
        if (_agent is null || _rb is null || player == null) { _path.Clear(); _indexInPath = 0; return; }
        _agent.Warp(_rb.Position);
        _agent.CalculatePath(player.Transform.Position, _path);
        _indexInPath = 0;
    }

    protected override void OnDeactivate() => _recalculateRoutine = null; // routines stop with the object

    protected override void OnFixedStep()
    {
        if (_enemy is null || _rb is null) return;
        if (_enemy.IsDeadProgress || !GameEvents.IsPlay) return;
        var player = World.GetService<IPlayerCharacter>();
        var p = _rb.Position;
        if (player != null)
        {
            var d = player.Transform.Position - p;
            d.Y = 0;
            if (d != Vector3.Zero)
            {
                // Re-placing a body costs a broad-phase update; skip turns too small to see.
                var look = MathUtil.LookRotation(d, Vector3.UnitY);
                if (MathF.Abs(Quaternion.Dot(look, _rb.Rotation)) < 0.9999995f) _rb.MoveRotation(look);
            }
        }
        if (_recalculateRoutine is null) return;
        if (_indexInPath >= _path.Count) return;
        var c = _path.Corners[_indexInPath];
        var flat = new Vector3(c.X - p.X, 0, c.Z - p.Z);
        float remaining = flat.Length();
        if (remaining > 0)
        {
            // Never step past the corner: a longer step than the tolerance would overshoot it and swing back.
            float step = MathF.Min(_movementSpeed * Time.DeltaTime, remaining);
            _rb.MovePosition(p + flat / remaining * step);
        }
        if (Vector3.Distance(new Vector3(c.X, p.Y, c.Z), p) < _config.NextPathToleraste
            || remaining <= _movementSpeed * Time.DeltaTime) _indexInPath++;
    }
}
