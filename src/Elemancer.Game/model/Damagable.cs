using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>
/// Hit points, team and death of an actor, and the knock-back that owns its rigid body's velocity.
/// Active damagables are listed by team so weapons and attacks can find their opponents.
/// </summary>
public class Damagable : Component
{
    public Team _team;
    public bool _isImmortal;
    public int _maxHp = 1;

    public static event Action<Damagable>? OnCreate;
    public static event Action<Damagable>? OnDestroy;
    public static event Action<Damagable>? OnTakeDamageGlobal;
    /// <summary>Every hit that gets past the team check, with its damage (floating numbers show it).</summary>
    public static event Action<Damagable, int>? OnHitGlobal;

    private bool _isAlive;
    private int _hp;
    private Rigidbody? _rb;
    private Vector3 _currentPunchForce;
    private static Dictionary<Team, List<Damagable>>? _allDamagableByTeam;
    private static readonly List<Damagable> EmptyList = new();
    private Vector3 _ragdollDir;

    public event Action<int>? OnHPChange;
    public event Action<int>? OnTakeDamage;
    public event Action<int>? OnHeal;
    public event Action? OnDeath;
    public event Action<Damagable>? OnDeathDamagable;

    public virtual int MAXHp { get => _maxHp; set => _maxHp = value; }

    public virtual int HP
    {
        get => _hp;
        private set
        {
            int v = value;
            if (v > MAXHp) v = MAXHp;
            else if (IsImmortal) v = MAXHp;
            _hp = v < 0 ? 0 : v;
            OnHPChange?.Invoke(_hp);
            OnTakeDamageGlobal?.Invoke(this);
        }
    }

    public virtual Vector3 RagdollDir { get => _ragdollDir; set => _ragdollDir = value; }
    public virtual Team CurrentTeam => _team;
    public Rigidbody? Rb => _rb;
    public virtual bool IsImmortal => _isImmortal;
    public virtual bool IsAlive => _isAlive;

    /// <summary>Knock-back velocity still to be applied.</summary>
    public Vector3 CurrentPunchForce => _currentPunchForce;

    protected override void OnInit()
    {
        _rb = GetComponent<Rigidbody>();
        ResetHP();
        OnAwake();
    }

    /// <summary>Creation hook for variants.</summary>
    protected virtual void OnAwake() { }

    protected override void OnActivate()
    {
        _allDamagableByTeam ??= new Dictionary<Team, List<Damagable>>();
        var team = CurrentTeam;
        if (!_allDamagableByTeam.TryGetValue(team, out var list))
        {
            list = new List<Damagable>();
            _allDamagableByTeam[team] = list;
        }
        list.Add(this);
        OnCreate?.Invoke(this);
    }

    protected override void OnDeactivate()
    {
        if (_allDamagableByTeam is not null && _allDamagableByTeam.TryGetValue(CurrentTeam, out var list)) list.Remove(this);
        OnDestroy?.Invoke(this);
    }

    public virtual void DealDamage(int value, Vector3 ragdollDirection, Team team)
    {
        if (team != Team.Neitral && team == _team) return; // friendly fire
        if (CurrentTeam == Team.Enemy) SoundPlayer.PlaySoundFx(SoundNames.EnemyHit);
        RagdollDir = ragdollDirection;
        OnTakeDamage?.Invoke(value);
        OnHitGlobal?.Invoke(this, value);
        HP = HP - value;
        if (HP != 0 || !IsAlive) return;
        if (CurrentTeam == Team.Enemy) SoundPlayer.PlaySoundFx(SoundNames.EnemyDie);
        OnDeath?.Invoke();
        OnDeathDamagable?.Invoke(this);
        // The flag falls after the death events, so their listeners still see a living actor.
        _isAlive = false;
    }

    public virtual void Heal(int value, Team team)
    {
        if (team != _team) return;
        OnHeal?.Invoke(value);
        HP = HP + value;
    }

    public virtual void ResetHP()
    {
        _isAlive = true;
        _hp = MAXHp;
        // A health bar must show the fresh figure after a restart, not the last try's.
        OnHPChange?.Invoke(_hp);
    }

    public virtual void AddPunchForce(Vector3 power) => _currentPunchForce += power;

    protected override void OnFixedStep()
    {
        if (_rb == null) return;
        float m = _currentPunchForce.Length();
        Vector3 d = m > 1e-5f ? _currentPunchForce / m : Vector3.Zero;
        _currentPunchForce -= d * m * Time.DeltaTime;
        _rb.Velocity = _currentPunchForce;
    }

    /// <summary>
    /// The damagables <paramref name="team"/> may attack. The Player and Enemy answers are the registry's live
    /// lists (read them, do not change them); a team that never had a member gets an empty list.
    /// </summary>
    public static List<Damagable> GetAllEnemysOfTeam(Team team)
    {
        switch (team)
        {
            case Team.Player: return ListOf(Team.Enemy);
            case Team.Enemy: return ListOf(Team.Player);
            case Team.Neitral:
            {
                var result = new List<Damagable>(ListOf(Team.Player));
                result.AddRange(ListOf(Team.Enemy));
                return result;
            }
            default: throw new ArgumentOutOfRangeException(nameof(team), team, null);
        }
    }

    private static List<Damagable> ListOf(Team team)
    {
        if (_allDamagableByTeam is not null && _allDamagableByTeam.TryGetValue(team, out var list)) return list;
        EmptyList.Clear(); // nobody may keep things in it
        return EmptyList;
    }

    internal static void ResetStatics()
    {
        _allDamagableByTeam = null;
        OnCreate = null;
        OnDestroy = null;
        OnTakeDamageGlobal = null;
        OnHitGlobal = null;
    }
}
