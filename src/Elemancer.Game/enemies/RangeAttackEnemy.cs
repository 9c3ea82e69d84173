using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Enemies;

/// <summary>
/// The ranged attacker: carries its own copy of the weapon of the enemies' ranged spell and fires it, for its
/// team, from its arena's start until it dies.
/// </summary>
public sealed class RangeAttackEnemy : Component, IEnemyReuse
{
    public const string Kind = "ranged";

    private ISpellWeapon? _weapon;
    private Damagable? _damagable;
    private Enemy? _enemy;
    private AIConfig _aiConfig = null!;
    private Arena? _arena;
    private Action? _onStartArena, _onShot;
    private Action<Enemy.DeathState>? _onDead;

    public ISpellWeapon? Weapon => _weapon;

    // A destroyed weapon counts as none.
    private bool HasWeapon => _weapon is not null && !_weapon.IsDestroyed;

    protected override void OnInit()
    {
        _enemy = GetComponent<Enemy>();
        _damagable = GetComponent<Damagable>();
        _aiConfig = ObjectConfig.GetConfig<AIConfig>();
    }

    protected override void OnFirstFrame() => JoinArena();

    void IEnemyReuse.OnReleased()
    {
        OnRemoved();
        _arena = null;
        // The weapon stays with the body; it is made fresh again when the copy joins its next fight.
        _weapon?.ClearForReuse();
    }

    void IEnemyReuse.OnReused() => JoinArena();

    private void JoinArena()
    {
        var spell = FindSpell(_aiConfig.RangeEnemySpell);
        var template = spell?.Data.WeaponBasePrefab;
        if (spell is null || template is null) return;
        // The spells make the weapon (or take this one up again) and give it to this enemy's damagable.
        _weapon = World.RequireService<ISpellParts>().Arm(Owner, _weapon, spell, template);
        if (_weapon is null) return;

        _arena = _enemy?.AttachedArena;
        if (_arena is not null)
        {
            _onStartArena ??= OnStartArena;
            _arena.OnStartArena += _onStartArena;
        }
        if (_enemy is not null)
        {
            _onDead ??= OnDead;
            _enemy.Dead -= _onDead;
            _enemy.Dead += _onDead;
        }
        _onShot ??= OnShot;
        _weapon.OnShot += _onShot;
    }

    protected override void OnRemoved()
    {
        if (_arena is not null && _onStartArena is not null) _arena.OnStartArena -= _onStartArena;
        if (_enemy is not null && _onDead is not null) _enemy.Dead -= _onDead;
    }

    private void OnStartArena()
    {
        if (!HasWeapon || _damagable == null || !_damagable.IsAlive) return;
        _weapon!.OnStartUse();
        _weapon.StartShot();
    }

    private void OnDead(Enemy.DeathState state)
    {
        if (state == Enemy.DeathState.Destroy || !HasWeapon) return;
        _weapon!.EndShot();
        _weapon.OnEndUse();
    }

    private void OnShot()
    {
        World.Counters.AddTo(FightbackSetup.AttacksByKind, Kind);
        _enemy?.OnAttack?.Invoke();
    }

    /// <summary>The spell of that name among the start and catalogue spells.</summary>
    public static SpellData? FindSpell(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var config = ObjectConfig.GetConfig<SpellsConfig>();
        var starts = config.StartSpells;
        for (int i = 0; i < starts.Length; i++) if (starts[i].Name == name) return starts[i];
        var spells = config.Spells;
        for (int i = 0; i < spells.Length; i++) if (spells[i].Name == name) return spells[i];
        return null;
    }
}
