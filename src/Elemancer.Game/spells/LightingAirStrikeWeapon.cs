using System.Numerics;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Spells;

/// <summary>
/// While firing, drops a fixed number of short-lived strike zones at random points around the owner, one per shot
/// delay, then reports itself used up.
/// </summary>
public sealed class LightingAirStrikeWeapon : WeaponBase
{
    /// <summary>Name of the strike zone template.</summary>
    public string? _projectile;
    private RoutineHandle _coroutine;
    private int _remainAmmo;
    private bool _watchCount;

    public override string Family => "airStrike";
    private LightingAirStrikeData _data => AttachedSpell.Data as LightingAirStrikeData
        ?? throw new InvalidOperationException($"{Owner.Name}: spell '{AttachedSpell.Name}' needs LightingAirStrikeData");

    public int RemainAmmo => _remainAmmo;
    public override StatBase BaseStats => _data.Stats;
    protected override Func<int> SetStartBulletCount => _one;
    // Made with the weapon: a static method group is cached lazily, at the first take-up in a fight.
    private readonly Func<int> _one = static () => 1;

    protected override void OnStartUse_Internal()
    {
        Log.Info("startUse");
        // From here on a refill restores the series (the first count, set before this, is not one). A hook of
        // its own rather than a listener on its own event: joining the holder's listener would make a new list.
        _watchCount = true;
        _remainAmmo = _data.ShotsCount;
    }

    protected override void OnOwnBulletCountChange(int v)
    {
        if (_watchCount && v != 0) _remainAmmo = _data.ShotsCount;
    }

    private readonly StrikeRoutine _strikes;

    public LightingAirStrikeWeapon() { _strikes = new StrikeRoutine(this); }

    protected override void OnStartShot()
    {
        Log.Info("StartShot");
        RestartRoutine(ref _coroutine, _strikes.Restart());
    }

    protected override void ResetState()
    {
        if (_coroutine.IsRunning) StopRoutine(_coroutine);
        _coroutine = default;
        _remainAmmo = 0;
        _watchCount = false;
    }

    protected override void OnEndShot()
    {
        if (_coroutine.IsRunning) StopRoutine(_coroutine);
    }

    /// <summary>
    /// The strike series: while ammunition remains, wait a shot delay and drop a zone; out of it, report the weapon
    /// empty. A reusable object rather than an iterator method, so each series makes nothing new.
    /// </summary>
    private sealed class StrikeRoutine(LightingAirStrikeWeapon w) : StepRoutine
    {
        private readonly LightingAirStrikeWeapon _w = w;
        private bool _waiting;

        protected override void OnRestart() => _waiting = false;

        protected override bool Step()
        {
            if (_waiting)
            {
                _waiting = false;
                _w.CreateStrike();
                _w._remainAmmo -= 1;
            }
            if (_w.IsRetired) return false;
            if (_w._remainAmmo <= 0)
            {
                _w.BulletCount = 0;
                return false;
            }
            _waiting = true;
            return Yield(Wait.Seconds(_w._data.Stats.ShotDelay));
        }
    }

    private void CreateStrike()
    {
        var p = Random.InsideUnitCircle();
        var stats = _data.Stats;
        var at = Transform.Position + new Vector3(p.X * stats.Distance.X, 0, p.Y * stats.Distance.Y);
        CountCast();
        if (_projectile is null) return;
        var o = SpellPool.Of(World).Take(_projectile, at, Quaternion.Identity);
        var zone = o?.GetComponent<LightingAirStrikeProjectile>();
        if (zone is null) return;
        zone.Damage = stats.Damage;
        zone.Lifetime = _data.ShotLifetime;
        zone.Team = CurrentTeam;
    }
}
