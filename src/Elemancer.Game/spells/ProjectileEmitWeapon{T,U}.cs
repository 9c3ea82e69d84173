using System.Numerics;
using Elemancer.Engine;
using Elemancer.Model;
using Elemancer.Pool;

namespace Elemancer.Spells;

/// <summary>
/// Fires projectiles at the nearest opponent in its range box, one per shot delay, and counts the shots.
/// The delay starts before the target search, so an attempt that finds nobody also costs a full delay.
/// </summary>
public abstract class ProjectileEmitWeapon<T, U> : WeaponBase where T : ProjectileBase where U : StatBase
{
    /// <summary>Name of the projectile template.</summary>
    public string? _prefab;
    private bool _isReloading;
    private double _reloadEnds;

    public string? Prefab => _prefab;
    public bool IsAutoShot { get; set; } = true;
    public bool CanShot => !_isReloading && IsShot;

    public abstract U Stat { get; }
    public override StatBase BaseStats => Stat;
    private readonly Func<int> _startCount;
    // Made once with the weapon: a method group handed out as a delegate makes a new one each time, and one made
    // lazily would still show at the first take-up in a fight.
    protected override Func<int> SetStartBulletCount => _startCount;

    private int StartCount() => Stat.BulletCount;

    protected abstract void OnEmitBullet(T projectile);

    protected override void OnStartUse_Internal() => StartReload();

    protected override void ResetState()
    {
        _isReloading = false;
        _reloadEnds = 0;
        _searchCenter = default;
    }
    protected override void OnStartShot() { }
    protected override void OnEndShot() { }

    // The shot delay runs on the fixed clock (no routine object per shot).
    private void StartReload()
    {
        _isReloading = true;
        _reloadEnds = Time.FixedTime + Stat.ShotDelay;
    }

    protected override void OnFixedStep()
    {
        if (IsRetired) return;
        if (_isReloading && Time.FixedTime >= _reloadEnds - 1e-6) _isReloading = false;
        if (IsAutoShot) RequestShot();
    }

    public void RequestShot()
    {
        if (!CanShot) return;
        StartReload();
        Shot();
    }

    private readonly Func<Damagable, bool> _ignore;
    private Vector3 _searchCenter;

    protected ProjectileEmitWeapon()
    {
        _ignore = IsIgnored;
        _startCount = StartCount;
    }

    private bool IsIgnored(Damagable d) => !d.IsAlive || !Stat.BoxContains(_searchCenter, d.Transform.Position);

    private void Shot()
    {
        _searchCenter = Transform.Position;
        var candidates = Damagable.GetAllEnemysOfTeam(CurrentTeam);
        var target = TransformUtils.FindClosed(candidates, _ignore, _searchCenter);
        if (target is null) return;
        var tp = target.Transform.Position;
        var dir = new Vector2(tp.X - _searchCenter.X, tp.Z - _searchCenter.Z);
        dir = dir.LengthSquared() > 1e-12f ? Vector2.Normalize(dir) : new Vector2(0, 1);
        Shot(dir, target.Transform);
        CountCast();
        InvokeShotEvent();
    }

    /// <summary>Spawns one projectile along <paramref name="direction"/> (x, z) and counts the bullet.</summary>
    public virtual void Shot(Vector2 direction, Transform? target)
    {
        EmitProjectile(direction, target);
        BulletCount = BulletCount - 1;
    }

    /// <summary>Steps 1 to 5 of a shot: the projectile, placed, scaled, turned and initialised; null without a template.</summary>
    protected T? EmitProjectile(Vector2 direction, Transform? target)
    {
        if (_prefab is null) return null;
        var forward = new Vector3(direction.X, 0, direction.Y);
        var rot = forward.LengthSquared() > 1e-12f ? MathUtil.LookRotation(forward, Vector3.UnitY) : Quaternion.Identity;
        var o = SpellPool.Of(World).Take(_prefab, Transform.Position, rot);
        if (o is null) return null;
        o.Transform.LocalScale *= Stat.ScaleMultiplay;
        var p = o.GetComponent<T>();
        if (p is null)
        {
            Log.Error($"template '{_prefab}' has no {typeof(T).Name}");
            SpellPool.Of(World).Release(o);
            return null;
        }
        p.InitBase(CurrentTeam, Stat, AttachedSpell.Data, target);
        OnEmitBullet(p);
        return p;
    }
}
