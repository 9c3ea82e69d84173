using System.Numerics;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Spells;

/// <summary>
/// A weapon's projectile: keeps the shooter's team, the stats and the target, moves through a hook each physics
/// step, is removed once it leaves the range box around its spawn point, and hands opponents that touch it to a hook.
/// Copies come from the <see cref="SpellPool"/>; removing one hands it back.
/// </summary>
public abstract class ProjectileBase : Component, ITriggerHandler
{
    public Team Team;
    private Rigidbody? _rb;
    private StatBase _stat = new();
    private float _coveredDistance;
    private Vector3 _startPos;
    private bool _hasStart;
    private bool _removed;

    public Rigidbody Rb => _rb!;
    public StatBase Stat { get => _stat; private set => _stat = value; }
    public Transform? Target { get; set; }
    public SpellDataBase? SpellData { get; set; }
    public float CoveredDistance => _coveredDistance;
    public float CoverDistanceNormal => _coveredDistance / Stat.CircularDistance;
    public Vector3 StartPosition => _startPos;

    /// <summary>True once removed in this life (hit, out of range, impact); it no longer reacts.</summary>
    public bool IsRemoved => _removed;

    protected virtual void OnInitBase() { }
    protected abstract float MoveTick(float dt, float speed);
    protected abstract void OnEnterToTarget(Damagable damagable);

    /// <summary>Runs when the projectile goes away, however that comes about.</summary>
    protected virtual void OnRemovedFromPlay() { }

    protected override void OnInit() => _rb = GetComponent<Rigidbody>();

    protected override void OnActivate()
    {
        _coveredDistance = 0;
        _hasStart = false;
        _removed = false;
        Target = null;
        // Forget a move target left from the previous life of this copy.
        if (_rb is not null) _rb.Position = Transform.Position;
    }

    public void InitBase(Team team, StatBase stat, SpellDataBase? spell, Transform? target)
    {
        SpellData = spell;
        Team = team;
        Stat = stat;
        Target = target;
        _startPos = Transform.Position;
        _hasStart = true;
        OnInitBase();
    }

    protected override void OnFirstFrame()
    {
        if (!_hasStart) { _startPos = Transform.Position; _hasStart = true; }
    }

    protected override void OnFixedStep()
    {
        if (_removed) return;
        if (!_hasStart) { _startPos = Transform.Position; _hasStart = true; }
        _coveredDistance += MoveTick(Time.DeltaTime, Stat.ShotSpeed);
        if (_removed) return;
        if (!Stat.BoxContains(_startPos, CurrentPosition)) Remove();
    }

    /// <summary>Where the projectile is after this step's move (the body reaches it during the physics step).</summary>
    protected Vector3 CurrentPosition => _rb is not null && _rb.IsKinematic && _hasMove ? _movedTo : Transform.Position;

    private bool _hasMove;
    private Vector3 _movedTo;

    /// <summary>Moves the body to <paramref name="position"/> during this step, so the trigger sweep covers the way.</summary>
    protected void MoveBodyTo(Vector3 position)
    {
        _movedTo = position;
        _hasMove = true;
        if (_rb is not null && _rb.IsKinematic) _rb.MovePosition(position);
        else Transform.Position = position;
    }

    protected Vector3 BodyPosition => _hasMove && _rb is not null && _rb.IsKinematic ? _movedTo : Transform.Position;

    void ITriggerHandler.OnTriggerEntered(Collider other)
    {
        if (_removed) return;
        var d = other.Owner.GetComponent<Damagable>();
        if (d is null) return;
        if (Team != Team.Neitral && d.CurrentTeam == Team) return;
        OnEnterToTarget(d);
    }

    /// <summary>Takes the projectile out of play (the copy goes back to its pool). Repeated calls are harmless.</summary>
    public void Remove()
    {
        if (_removed) return;
        _removed = true;
        OnRemovedFromPlay();
        _hasMove = false;
        SpellPool.Of(World).Release(Owner);
    }

    protected override void OnDeactivate() => _hasMove = false;
}
