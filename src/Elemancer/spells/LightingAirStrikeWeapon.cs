/*
 * Strikes are paced by a routine that lives from OnStartShot to OnEndShot, while the ammo left is
 * kept in a field and so outlasts a stopped routine. OnStartUse_Internal fills that ammo from the
 * spell's data and listens to the bullet count. When the ammo runs out, the routine sets the
 * bullet count to 0, and a later change to any other count fills the ammo again.
 */
using System.Collections;
using System.Numerics;
using Elemancer.Engine;

namespace Elemancer;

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
    private Action<int>? _onCount;

    public override string Family => "airStrike";
    private LightingAirStrikeData _data => AttachedSpell.Data as LightingAirStrikeData
        ?? throw new InvalidOperationException($"{Owner.Name}: spell '{AttachedSpell.Name}' needs LightingAirStrikeData");

    public int RemainAmmo => _remainAmmo;
    public override StatBase BaseStats => _data.Stats;
    protected override Func<int> SetStartBulletCount => One;
    private static int One() => 1;

    protected override void OnStartUse_Internal()
    {
        Log.Info("startUse");
        _onCount ??= OnOwnBulletCount;
        OnBulletCountChange += _onCount;
        _remainAmmo = _data.ShotsCount;
    }

    /// <summary>
    /// Zero is the value Strikes itself reports when spent, so refilling on it would undo the
    /// used-up state.
    /// </summary>
    private void OnOwnBulletCount(int v)
    {
        if (v != 0) _remainAmmo = _data.ShotsCount;
    }

    protected override void OnStartShot()
    {
        Log.Info("StartShot");
        _coroutine = StartRoutine(Strikes());
    }

    protected override void OnEndShot()
    {
        if (_coroutine.IsRunning) StopRoutine(_coroutine);
    }

    /// <summary>
    /// The delay comes before each strike: with 3 shots and a delay of 0.5, they land at about 0.5,
    /// 1 and 1.5 s, and the count drops to 0 right after the third.
    /// </summary>
    private IEnumerator Strikes()
    {
        while (!IsRetired)
        {
            if (_remainAmmo <= 0)
            {
                BulletCount = 0;
                yield break;
            }
            yield return Wait.Seconds(_data.Stats.ShotDelay);
            CreateStrike();
            _remainAmmo -= 1;
        }
    }

    private void CreateStrike()
    {
        var p = Random.InsideUnitCircle();
        var stats = _data.Stats;
        var at = Transform.Position + new Vector3(p.X * stats.Distance.X, 0, p.Y * stats.Distance.Y);
        // The cast counts, and the caller spends its ammo, even when no zone can be taken below.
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
