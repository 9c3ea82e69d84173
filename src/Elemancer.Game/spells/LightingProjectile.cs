using System.Numerics;
using Elemancer.Engine;
using Elemancer.Model;
using Elemancer.Pool;

namespace Elemancer.Spells;

/// <summary>
/// A bolt that, after each hit, turns to the nearest living opponent it has not struck yet and flies on, until
/// its ricochets are used up. Each opponent is hurt at most once.
/// </summary>
public sealed class LightingProjectile : SimpleProjectile
{
    private readonly List<Damagable> _collidedEnemys = new(8);
    private int _currentRicochetCount;
    private readonly Func<Damagable, bool> _ignore;

    public LightingProjectile() { _ignore = IsIgnored; }

    public LightingData? LightingData => SpellData as LightingData;
    public int RicochetsLeft => _currentRicochetCount;
    public IReadOnlyList<Damagable> Struck => _collidedEnemys;

    public void InitLighting(int ricochetCount)
    {
        _currentRicochetCount = ricochetCount;
        _collidedEnemys.Clear();
    }

    protected override void OnActivate()
    {
        base.OnActivate();
        _collidedEnemys.Clear();
    }

    // Struck opponents are left out: otherwise a survivor keeps the bolt turning at it instead of jumping on.
    private bool IsIgnored(Damagable d) => !d.IsAlive || HasStruck(d);

    // By reference: a list search makes its comparer at the first use, in the middle of a fight.
    private bool HasStruck(Damagable d)
    {
        for (int i = 0; i < _collidedEnemys.Count; i++) if (ReferenceEquals(_collidedEnemys[i], d)) return true;
        return false;
    }

    protected override void OnEnterToTarget(Damagable d)
    {
        if (HasStruck(d)) return;
        DealDamage(d);
        _collidedEnemys.Add(d);
        PlayHitEffect();
        if (_currentRicochetCount <= 0) { Remove(); return; }
        var pos = BodyPosition;
        var next = TransformUtils.FindClosed(Damagable.GetAllEnemysOfTeam(Team), _ignore, pos);
        if (next is null) return;
        float reach = LightingData?.MAXDistanceToRicochet ?? 0f;
        var np = next.Transform.Position;
        if (Vector3.Distance(np, pos) > reach) return;
        var dir = new Vector3(np.X - pos.X, 0, np.Z - pos.Z);
        if (dir.LengthSquared() > 1e-12f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        _currentRicochetCount -= 1;
    }
}
