using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Model;
using Elemancer.Pool;

namespace Elemancer.Enemies;

/// <summary>
/// The boss: stops when an opponent comes within range, plays its long attack and strikes everything around it
/// at the animation's strike moment. A dead boss, or any boss outside play, neither detects nor strikes.
/// </summary>
public sealed class BossEnemy : Component, IEnemyReuse
{
    public const string Kind = "boss";
    public const int ColliderBufferSize = 20;

    public float _rangeOfAttack = 3f;
    public int _hitDamage = 1;
    private Damagable? _damagable;
    private AIFollowPlayer? _movement;
    private Enemy? _enemy;
    private readonly Collider[] _colliders = new Collider[ColliderBufferSize];
    private bool _isHit;

    public bool IsHit => _isHit;
    public float RangeOfAttack => _rangeOfAttack;

    protected override void OnInit()
    {
        _damagable = GetComponent<Damagable>();
        _movement = GetComponent<AIFollowPlayer>();
        _enemy = GetComponent<Enemy>();
    }

    void IEnemyReuse.OnReleased() => _isHit = false;

    void IEnemyReuse.OnReused() { }

    private bool CanFight => _damagable != null && _damagable.IsAlive && GameEvents.IsPlay;

    protected override void OnFrame()
    {
        if (_isHit || !CanFight) return;
        var target = TransformUtils.FindClosed(Damagable.GetAllEnemysOfTeam(_damagable!.CurrentTeam), _rangeOfAttack, Transform.Position);
        if (target != null) StartHit();
    }

    private void StartHit()
    {
        World.Counters.AddTo(FightbackSetup.AttacksByKind, Kind);
        _enemy?.OnAttack?.Invoke();
        _isHit = true;
        _movement?.StopFollowing();
    }

    /// <summary>The strike: every damagable collider within range takes the hit.</summary>
    public void ThrowHit()
    {
        if (!CanFight) return;
        int n = Physics.OverlapSphere(Transform.Position, _rangeOfAttack, _colliders, ~0, QueryTriggers.Ignore);
        var team = _damagable!.CurrentTeam;
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            _colliders[i] = null!;
            if (c == null) continue;
            var d = c.GetComponent<Damagable>();
            if (d != null) d.DealDamage(_hitDamage, Vector3.Zero, team);
        }
    }

    public void EndHit()
    {
        if (!CanFight) return;
        _isHit = false;
        _movement?.StartFollowing();
    }
}
