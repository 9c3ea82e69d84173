using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Player;

/// <summary>
/// The character's rage meter: every hit an enemy takes sends a fill particle to the character; a full meter
/// swaps the spell for the rage spell for a while, with automatic weapon changes held off.
/// </summary>
public sealed class RageMode : Component
{
    public const string ActivationsCounter = FightCounters.RageActivations;

    public event Action? OnStartRage;
    public event Action? OnEndRage;

    private ISpellInventory? _spellCollector;
    private RageModeConfig _config = null!;
    private int _currentShotsCount;
    private bool _isActive;
    private RoutineHandle? _autoDestroyTimer;
    private Action<Damagable>? _spawner;
    private Action<Level>? _onLevelLoaded;
    private readonly Action<ISpellWeapon?> _onWeaponChange;

    public float RageFill { get; private set; }
    public float RageProgress { get; private set; }
    public bool IsActive => _isActive;
    public int CurrentShotsCount => _currentShotsCount;

    protected override void OnInit()
    {
        _spellCollector = GetComponent<ISpellInventory>();
        _config = ObjectConfig.GetConfig<RageModeConfig>();
    }

    // The rage weapon waits hidden with the others, so the first rage of a fight makes nothing new.
    protected override void OnFirstFrame() => _spellCollector?.PrewarmWeapon(_config.Spell);

    protected override void OnActivate()
    {
        _spawner ??= SpawnParticle;
        _onLevelLoaded ??= OnLevelLoaded;
        Damagable.OnTakeDamageGlobal += _spawner;
        LevelManager.OnLevelLoaded += _onLevelLoaded;
    }

    protected override void OnDeactivate()
    {
        Damagable.OnTakeDamageGlobal -= _spawner;
        LevelManager.OnLevelLoaded -= _onLevelLoaded;
    }

    private void OnLevelLoaded(Level level) => EndRage();

    private void SpawnParticle(Damagable damagable)
    {
        if (_isActive || damagable.CurrentTeam == Team.Player) return;
        var prefab = _config.Prefab;
        if (string.IsNullOrEmpty(prefab)) return;
        var o = RageModeFillParticle.Take(World, prefab, damagable.Transform.Position);
        var particle = o?.GetComponent<RageModeFillParticle>();
        if (particle is not null) particle.Mode = this;
    }

    /// <summary>One fill particle reached the character.</summary>
    public void ReceiveProjectile()
    {
        _currentShotsCount++;
        int need = _config.ShotCountToRage;
        RageFill = need <= 0 ? 1f : MathUtil.Clamp01((float)_currentShotsCount / need);
        if (_currentShotsCount >= need) StartRage();
    }

    private void StartRage()
    {
        if (_isActive) return;
        var collector = _spellCollector;
        var spell = _config.Spell;
        if (collector is null || spell is null) return;
        _isActive = true;
        collector.IsAutoChangeWeapon = false;
        collector.SelectSpell(spell);
        collector.OnWeaponChange += _onWeaponChange;
        World.Counters.Add(ActivationsCounter);
        OnStartRage?.Invoke();
        _autoDestroyTimer = StartRoutine(_rageTimer.Restart());
    }

    // One reusable routine object for the rage's length, not an iterator per rage. At most one runs: a rage
    // starts only when none is active, and ending one stops its timer. Made with the component, so the first
    // rage of a fight makes nothing either.
    private readonly RageTimerRoutine _rageTimer;

    public RageMode()
    {
        _rageTimer = new RageTimerRoutine(this);
        _onWeaponChange = OnWeaponChange;
    }

    private void OnWeaponChange(ISpellWeapon? weapon) => EndRage();

    /// <summary>Waits the rage's length, then ends it and empties the rage weapon so the collector drops it.</summary>
    private sealed class RageTimerRoutine(RageMode m) : StepRoutine
    {
        private readonly RageMode _m = m;
        private bool _waiting;

        protected override void OnRestart() => _waiting = false;

        protected override bool Step()
        {
            if (!_waiting)
            {
                _waiting = true;
                return Yield(Wait.Seconds(_m._config.PerformTime));
            }
            _waiting = false;
            _m._autoDestroyTimer = null;
            if (!_m._isActive) return false;
            _m.EndRage();
            // The rage weapon is still selected: emptying it makes the collector drop it.
            var weapon = _m._spellCollector?.SelectedWeaponBase;
            if (weapon is not null && !weapon.IsDestroyed) weapon.BulletCount = 0;
            return false;
        }
    }

    private void EndRage()
    {
        if (!_isActive) return;
        if (_spellCollector is not null) _spellCollector.OnWeaponChange -= _onWeaponChange;
        if (_spellCollector is not null) _spellCollector.IsAutoChangeWeapon = true;
        _isActive = false;
        _currentShotsCount = 0;
        if (_autoDestroyTimer is { } h) { StopRoutine(h); _autoDestroyTimer = null; }
        OnEndRage?.Invoke();
    }

    protected override void OnFrame()
    {
        var weapon = _isActive ? _spellCollector?.SelectedWeaponBase : null;
        if (weapon is not null && !weapon.IsDestroyed)
        {
            int full = weapon.BaseStats.BulletCount;
            RageProgress = full > 0 ? (float)weapon.BulletCount / full : 0f;
        }
        else RageProgress = 0f;
    }
}
