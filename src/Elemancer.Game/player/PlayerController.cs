using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Player;

/// <summary>
/// Walks the character with the joystick during play; standing, it turns to the enemy in its weapon's range box
/// and keeps the spell firing. Every level spawn after the first puts it back at its start with full health.
/// </summary>
public sealed class PlayerController : Component, IPlayerCharacter
{
    // A squared joystick length below this (as a float) counts as released.
    private const float StandingThreshold = 1e-10f;
    private const int MaxSlides = 3;
    private const float Skin = 0.02f;

    public static PlayerController? Instance { get; private set; }

    /// <summary>Raised every physics step during play: true while moving, false while standing.</summary>
    public event Action<bool>? MoveChange;

    /// <summary>Seconds to reach full speed from standing (and to turn a full reversal of the stick).</summary>
    public float _accelerationTime = 0.08f;

    /// <summary>How fast the facing follows the stick: the remaining angle shrinks by this rate per second.</summary>
    public float _turnRate = 18f;

    private ISpellCollector? _collector;
    private Rigidbody _rb = null!;
    private Vector2 _inputMovement;
    private PlayerConfig _playerConfig = null!;
    private Damagable? _damagable;
    private Vector3 _startPos;
    private Vector3 _moveVelocity;
    private Vector3 _safePosition;
    private bool _hasSafePosition;
    private float _radius = 0.5f;
    private Action<Vector2>? _onMove;
    private Action<Level>? _onLevelLoaded;
    private Action? _onDead;
    private Action? _onGameEnd;

    public ISpellCollector? Collector => _collector ??= GetComponent<ISpellCollector>();
    public Damagable? Damagable => _damagable ??= GetComponent<Damagable>();
    public Vector3 StartPosition => _startPos;

    /// <summary>The latest joystick direction.</summary>
    public Vector2 InputMovement => _inputMovement;

    protected override void OnInit()
    {
        _rb = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"{Owner.Name}: PlayerController needs a Rigidbody");
        _collector = GetComponent<ISpellCollector>();
        _playerConfig = ObjectConfig.GetConfig<PlayerConfig>();
        _damagable = GetComponent<Damagable>();
        if (GetComponent<CapsuleCollider>() is { } capsule) _radius = capsule.Radius;
        _onDead = OnDead;
        if (_damagable is not null) _damagable.OnDeath += _onDead;
        _startPos = Transform.Position;
        Instance = this;
        World.SetService<IPlayerCharacter>(this);
    }

    protected override void OnActivate()
    {
        _onMove ??= v => _inputMovement = v;
        _onLevelLoaded ??= ResetPlayer;
        _onGameEnd ??= StopCasting;
        GameInputs.Move += _onMove;
        LevelManager.OnLevelLoaded += _onLevelLoaded;
        GameEvents.OnGameEnd += _onGameEnd;
    }

    protected override void OnDeactivate()
    {
        GameInputs.Move -= _onMove;
        LevelManager.OnLevelLoaded -= _onLevelLoaded;
        GameEvents.OnGameEnd -= _onGameEnd;
    }

    protected override void OnRemoved()
    {
        if (_damagable is not null && _onDead is not null) _damagable.OnDeath -= _onDead;
        if (ReferenceEquals(Instance, this)) Instance = null;
        World.ClearService<IPlayerCharacter>(this);
    }

    private static void OnDead() => GameEvents.Lose();

    /// <summary>Radius of the character's body on the ground.</summary>
    public float Radius => _radius;

    /// <summary>Puts the character somewhere else at once (no sweep from where it was, no carried speed).</summary>
    public void MoveTo(Vector3 position)
    {
        Transform.Teleport(position);
        _rb.Position = position;
        _rb.Velocity = Vector3.Zero;
        _moveVelocity = Vector3.Zero;
        _hasSafePosition = false;
    }

    /// <summary>
    /// Play is over (a death, a win): a weapon left firing would keep spending charges and casting behind the end
    /// popup, so the cast is let go of at once, the way walking lets go of it.
    /// </summary>
    private void StopCasting()
    {
        _moveVelocity = Vector3.Zero;
        Collector?.EndUse();
    }

    private void ResetPlayer(Level level)
    {
        if (GameEvents.IsFirstOpen) return;
        Transform.Teleport(_startPos);
        Transform.Rotation = Quaternion.Identity;
        _rb.Position = _startPos;
        _rb.Rotation = Quaternion.Identity;
        _moveVelocity = Vector3.Zero;
        _hasSafePosition = false;
        var rb = Damagable?.Rb;
        if (rb != null) { rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; }
        Damagable?.ResetHP();
        var collector = Collector;
        collector?.EndUse(); // a new try starts with the cast let go of, not with the last try's cast held
        collector?.RemoveAllSpells();
        collector?.RemoveActivationSpell();
    }

    protected override void OnFixedStep()
    {
        if (!GameEvents.IsPlay) { _hasSafePosition = false; return; }
        KeepOutOfWalls();
        float dt = Time.DeltaTime;
        if (_inputMovement.LengthSquared() < StandingThreshold) Stand();
        else Walk(dt);
        _safePosition = _rb.Position;
        _hasSafePosition = true;
    }

    /// <summary>
    /// Our own moves slide along walls, but a crowd shoving the character makes the solver move it too, and a hard
    /// enough shove carried it through a wall or a closed barrier, out of the fight for good. Whatever moved it
    /// since the last step, it stops a skin short of the first wall on the way.
    /// </summary>
    private void KeepOutOfWalls()
    {
        if (!_hasSafePosition) return;
        var physics = World.GetService<PhysicsWorld>();
        if (physics is null) return;
        var now = _rb.Position;
        var d = new Vector3(now.X - _safePosition.X, 0, now.Z - _safePosition.Z);
        float len = d.Length();
        if (len < 1e-5f) return;
        var dir = d / len;
        if (!physics.SphereCast(_safePosition, _radius, dir, out var hit, len + Skin, GameLayers.PlayerBlockers, QueryTriggers.Ignore)
            || !float.IsFinite(hit.Distance) || hit.Distance >= len) return;
        var back = _safePosition + dir * MathF.Max(0, hit.Distance - Skin);
        _rb.Position = new Vector3(back.X, now.Y, back.Z);
        var v = _rb.Velocity;
        if (Vector3.Dot(v, dir) > 0) _rb.Velocity = v - dir * Vector3.Dot(v, dir);
    }

    private void Stand()
    {
        _moveVelocity = Vector3.Zero;
        MoveChange?.Invoke(false);
        var collector = Collector;
        var range = collector?.SelectedWeaponRange;
        var pos = _rb.Position;
        var target = range is null ? null : FindEnemyByRange(range, pos);
        if (target != null)
        {
            var d = target.Transform.Position - pos;
            if (d.LengthSquared() > 1e-12f) _rb.Rotation = MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
            collector!.StartUse();
        }
        else collector?.EndUse();
    }

    private void Walk(float dt)
    {
        MoveChange?.Invoke(true);
        Collector?.EndUse();

        // Speed follows the stick's deflection; the velocity eases towards it so starts and turns are not instant.
        var wanted = new Vector3(_inputMovement.X, 0, _inputMovement.Y) * _playerConfig.MovementSpeed;
        float accel = _playerConfig.MovementSpeed / MathF.Max(1e-3f, _accelerationTime);
        _moveVelocity = MathUtil.MoveTowards(_moveVelocity, wanted, accel * dt);
        _rb.Position = Slide(_rb.Position, _moveVelocity * dt);

        var look = MathUtil.LookRotation(new Vector3(_inputMovement.X, 0, _inputMovement.Y), Vector3.UnitY);
        var current = _rb.Rotation;
        // Close enough is exact: easing forever towards the target leaves ever tinier components behind.
        if (MathF.Abs(Quaternion.Dot(current, look)) > 0.999999f) { if (current != look) _rb.Rotation = look; }
        else
        {
            float t = 1f - MathF.Exp(-_turnRate * dt);
            _rb.Rotation = Quaternion.Normalize(Quaternion.Slerp(current, look, t));
        }
    }

    /// <summary>
    /// Moves by <paramref name="delta"/> but stops a skin short of walls and slides along them, so pushing into a
    /// wall neither sinks into it nor gets bounced back out by the solver every step.
    /// </summary>
    private Vector3 Slide(Vector3 from, Vector3 delta)
    {
        var physics = World.GetService<PhysicsWorld>();
        if (physics is null) return from + delta;
        var pos = from;
        for (int i = 0; i < MaxSlides; i++)
        {
            float len = delta.Length();
            if (len < 1e-6f) break;
            var dir = delta / len;
            if (!physics.SphereCast(pos, _radius, dir, out var hit, len + Skin, GameLayers.PlayerBlockers, QueryTriggers.Ignore)
                || hit.Normal == Vector3.Zero)
            {
                pos += delta;
                break;
            }
            if (!float.IsFinite(hit.Distance) || !float.IsFinite(hit.Normal.X + hit.Normal.Z)) break; // a degenerate contact: stay put
            float travel = MathF.Max(0, hit.Distance - Skin);
            pos += dir * travel;
            var rest = delta - dir * travel;
            var n = new Vector3(hit.Normal.X, 0, hit.Normal.Z);
            if (n.LengthSquared() < 1e-8f) break;
            n = Vector3.Normalize(n);
            delta = rest - n * Vector3.Dot(rest, n);
        }
        return float.IsFinite(pos.X + pos.Z) ? pos : from;
    }

    Component? IPlayerCharacter.EnemyInRange(IWeaponRange range) => FindEnemyByRange(range, Transform.Position);

    public static Component? FindEnemyByRange(IWeaponRange stats, Vector3 position)
        => FindEnemyByRange(stats.Distance, stats.CubicDistanceOffset, position);

    /// <summary>
    /// The enemy a weapon with this range box would aim at from <paramref name="position"/>: inside the axis-aligned
    /// box (surface included), nearest to the box's centre; the first one wins ties.
    /// </summary>
    public static Component? FindEnemyByRange(Vector2 distance, Vector2 cubicDistanceOffset, Vector3 position)
    {
        var center = new Vector3(position.X + cubicDistanceOffset.X, position.Y, position.Z + cubicDistanceOffset.Y);
        var half = new Vector3(distance.X * 0.5f, 50f, distance.Y * 0.5f);
        // A world that builds no enemies has none to aim at.
        var all = World.Current?.GetService<ILiveEnemies>()?.All;
        if (all is null) return null;
        Component? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < all.Count; i++)
        {
            var e = all[i];
            if (e == null) continue;
            var p = e.Transform.Position;
            if (MathF.Abs(p.X - center.X) > half.X || MathF.Abs(p.Y - center.Y) > half.Y || MathF.Abs(p.Z - center.Z) > half.Z) continue;
            float d = Vector3.Distance(p, center);
            if (d < bestDistance) { bestDistance = d; best = e; }
        }
        return best;
    }

    internal static void ResetStatics() => Instance = null;
}
