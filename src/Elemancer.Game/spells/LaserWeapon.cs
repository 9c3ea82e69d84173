using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Model;
using Elemancer.Pool;

namespace Elemancer.Spells;

/// <summary>
/// A beam without projectiles: while firing it points at the nearest enemy anywhere in the level and, once per
/// shot delay, hurts the nearest damage receiver along the beam. Every tick costs one charge, hit or miss.
/// </summary>
public sealed class LaserWeapon : WeaponBase
{
    public const int ResultsSize = 50;

    public SceneObject? _laserObj;
    public bool _isMirrorLaser;
    public float _endPointOffset;
    public LineRenderer[] _lineRenderers = Array.Empty<LineRenderer>();
    public SceneObject? _endPoint;
    /// <summary>Name in the run statistics: the rage beam counts apart from the collected laser.</summary>
    public string _family = "laser";

    private readonly RaycastHit[] _results = new RaycastHit[ResultsSize];
    private Vector3 _direction;
    private ILiveEnemies? _enemies;
    private float _length;
    private readonly Func<int> _startBullets;

    public override string Family => _family;
    public override StatBase BaseStats => ((LaserData)AttachedSpell.Data).Stats;
    protected override Func<int> SetStartBulletCount => _startBullets;

    public Vector3 Direction => _direction;
    public float BeamLength => _length;

    // The start count and the tick routine are made with the weapon (weapons are made ahead of use), so the first
    // take-up in a fight makes nothing new either.
    private readonly DamageTickRoutine _ticks;
    private RoutineHandle _ticking;

    public LaserWeapon()
    {
        _startBullets = StartBullets;
        _ticks = new DamageTickRoutine(this);
    }

    private int StartBullets() => BaseStats.BulletCount;

    protected override void OnStartUse_Internal()
    {
        // One tick routine per weapon, restarted on each take-up: a stale one would share its state.
        RestartRoutine(ref _ticking, _ticks.Restart());
        OnEndShot();
    }

    protected override void ResetState()
    {
        _direction = Vector3.Zero;
        _length = 0;
    }

    private LaserScript? _beam;
    private bool _beamLooked;

    /// <summary>The beam object's renderer, if it has one: it lays out and widens the beam while firing.</summary>
    private LaserScript? Beam
    {
        get
        {
            if (!_beamLooked && _laserObj is not null) { _beam = _laserObj.GetComponent<LaserScript>(); _beamLooked = true; }
            return _beam;
        }
    }

    protected override void OnStartShot()
    {
        _laserObj?.SetActive(true);
        Beam?.EnableLaser();
    }

    protected override void OnEndShot() => _laserObj?.SetActive(false);

    /// <summary>
    /// The damage ticks: wait a shot delay, then hurt along the beam while firing, until the weapon is let go of.
    /// A reusable object rather than an iterator method, so a take-up makes nothing new.
    /// </summary>
    private sealed class DamageTickRoutine(LaserWeapon w) : StepRoutine
    {
        private bool _started;

        protected override void OnRestart() => _started = false;

        protected override bool Step()
        {
            if (_started)
            {
                // A beam its owner let go of (it is hidden and waits for a later pick) deals no further tick.
                if (w.IsRetired) return false;
                if (w.IsShot) w.ThrowDamage();
                if (w.IsRetired) return false; // the last charge went: no further wait to hand out
            }
            _started = true;
            return Yield(Wait.Seconds(w.BaseStats.ShotDelay));
        }
    }

    protected override void OnFrame()
    {
        if (!IsShot || !HasSpell || IsRetired) return;
        var stats = BaseStats;
        var from = Transform.Position;
        _enemies ??= World.GetService<ILiveEnemies>();
        var target = _enemies is null ? null : TransformUtils.FindClosed(_enemies.All, from);
        if (target == null)
        {
            UpdateLaserSettings(stats.CircularDistance);
            UpdateBeam();
            return;
        }
        var to = target.Transform.Position;
        UpdateLaserSettings(Vector3.Distance(from, to));
        var d = to - from;
        if (d.LengthSquared() > 1e-12f) _direction = Vector3.Normalize(d);
        if (_laserObj is not null && _direction != Vector3.Zero)
        {
            var forward = _isMirrorLaser ? -_direction : _direction;
            _laserObj.Transform.Rotation = MathUtil.LookRotation(forward, Vector3.UnitY);
            float s = stats.ScaleMultiplay;
            _laserObj.Transform.LocalScale = new Vector3(s, s, s);
        }
        UpdateBeam();
    }

    /// <summary>The weapon moved the end point this frame; the beam follows it in the same frame.</summary>
    private void UpdateBeam()
    {
        var beam = Beam;
        if (beam != null && _laserObj is not null && _laserObj.ActiveInHierarchy) beam.UpdateLaser();
    }

    /// <summary>Lays the beam out along the negative z axis of the beam object, <paramref name="distance"/> long.</summary>
    private void UpdateLaserSettings(float distance)
    {
        _length = distance;
        var beam = _laserObj?.Transform;
        for (int i = 0; i < _lineRenderers.Length; i++)
        {
            var line = _lineRenderers[i];
            if (line == null) continue;
            // Lines are drawn in world space: point 0 is the far end, point 1 the muzzle.
            var far = beam is null ? Transform.Position : beam.Position + Vector3.Transform(new Vector3(0, 0, -distance), beam.Rotation);
            var near = beam?.Position ?? Transform.Position;
            if (line.Points.Count != 2) { line.Points.Clear(); line.Points.Add(far); line.Points.Add(near); }
            else { line.Points[0] = far; line.Points[1] = near; }
        }
        if (_endPoint is not null)
        {
            float s = beam is null ? 1f : MathF.Max(1e-4f, beam.LocalScale.Z);
            // The marker sits in the beam's scaled space, so its offset is divided back by the beam's scale.
            _endPoint.Transform.LocalPosition = new Vector3(0, 0, -(_endPointOffset + distance) / s);
        }
    }

    private void ThrowDamage()
    {
        var stats = BaseStats;
        var from = Transform.Position;
        if (_direction != Vector3.Zero)
        {
            int n = Physics.RaycastAll(from, _direction, _results, float.PositiveInfinity, ~0, QueryTriggers.Ignore);
            // The engine reports hits in no set order: the beam stops at the nearest receiver, not at any one
            // behind it. The shooter's own body is never in its line of fire.
            Damagable? best = null;
            float bestDistance = float.PositiveInfinity;
            var own = AttachedDamagable;
            for (int i = 0; i < n; i++)
            {
                ref var hit = ref _results[i];
                var d = hit.Collider != null ? hit.Collider.GetComponent<Damagable>() : null;
                if (d != null && !ReferenceEquals(d, own) && hit.Distance < bestDistance) { bestDistance = hit.Distance; best = d; }
                hit = default;
            }
            if (best != null)
            {
                var dir = MathUtil.NormalizeSafe(best.Transform.Position - from);
                best.DealDamage(stats.Damage, dir * stats.RagdollVelocity, CurrentTeam);
            }
        }
        CountCast();
        BulletCount -= 1;
    }
}
