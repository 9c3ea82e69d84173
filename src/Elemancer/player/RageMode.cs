/*
 * Damage to anything outside the player's team spawns a fill particle, and each particle that
 * arrives calls ReceiveProjectile, which counts it and tries to start rage once the count is
 * reached. StartRage selects the rage spell, holds off automatic changes and starts a timer. The
 * timer, a weapon change or a newly loaded level leads to EndRage, which undoes that state. While
 * _isActive is set no new particles are made.
 */
using System.Collections;
using Elemancer.Engine;

namespace Elemancer;

/// <summary>
/// The character's rage meter: every hit an enemy takes sends a fill particle to the character; a full meter
/// swaps the spell for the rage spell for a while, with automatic weapon changes held off.
/// </summary>
public sealed class RageMode : Component
{
    public const string ActivationsCounter = "rageActivations";

    public event Action? OnStartRage;
    public event Action? OnEndRage;

    private SpellCollector? _spellCollector;
    private RageModeConfig _config = null!;
    private int _currentShotsCount;
    private bool _isActive;
    /// <summary>
    /// Holds the timer only while it is pending, so EndRage knows whether there is one to stop.
    /// </summary>
    private RoutineHandle? _autoDestroyTimer;
    private Action<Damagable>? _spawner;
    private Action<Level>? _onLevelLoaded;
    private Action<WeaponBase?>? _onWeaponChange;

    public float RageFill { get; private set; }
    public float RageProgress { get; private set; }
    public bool IsActive => _isActive;
    public int CurrentShotsCount => _currentShotsCount;

    protected override void OnInit()
    {
        _spellCollector = GetComponent<SpellCollector>();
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
        // Particles already in flight when rage starts can still arrive; they raise the count,
        // which EndRage sets back to zero.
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
        // With 10 needed, the third particle gives 0.3. A need of zero or less avoids the division
        // and reads as full, so the first particle starts rage.
        RageFill = need <= 0 ? 1f : MathUtil.Clamp01((float)_currentShotsCount / need);
        if (_currentShotsCount >= need) StartRage();
    }

    private void StartRage()
    {
        if (_isActive) return;
        var collector = _spellCollector;
        var spell = _config.Spell;
        // Without a collector or spell the count is kept, and the next particle tries again.
        if (collector is null || spell is null) return;
        _isActive = true;
        collector.IsAutoChangeWeapon = false;
        collector.SelectSpell(spell);
        _onWeaponChange ??= OnWeaponChange;
        // Subscribing only after SelectSpell keeps a change raised by that very selection from
        // ending the rage at once.
        collector.OnWeaponChange += _onWeaponChange;
        World.Counters.Add(ActivationsCounter);
        OnStartRage?.Invoke();
        _autoDestroyTimer = StartRoutine(RageTimer());
    }

    /// <summary>
    /// Any weapon change during rage, such as picking another spell, ends it early.
    /// </summary>
    private void OnWeaponChange(WeaponBase? weapon) => EndRage();

    private IEnumerator RageTimer()
    {
        yield return Wait.Seconds(_config.PerformTime);
        // Cleared before EndRage is called, so that EndRage does not stop the routine it is
        // running inside.
        _autoDestroyTimer = null;
        if (!_isActive) yield break;
        // Ending first removes the weapon-change handler and allows automatic changes again, so
        // the collector is free to drop the weapon emptied below.
        EndRage();
        // The rage weapon is still selected: emptying it makes the collector drop it.
        var weapon = _spellCollector?.SelectedWeaponBase;
        if (weapon != null) weapon.BulletCount = 0;
    }

    private void EndRage()
    {
        // Several paths lead here; this check lets only the first one act and raise OnEndRage.
        if (!_isActive) return;
        if (_spellCollector is not null && _onWeaponChange is not null) _spellCollector.OnWeaponChange -= _onWeaponChange;
        if (_spellCollector is not null) _spellCollector.IsAutoChangeWeapon = true;
        // The state is reset before the event goes out, so listeners already see IsActive false
        // and a count of zero.
        _isActive = false;
        _currentShotsCount = 0;
        if (_autoDestroyTimer is { } h) { StopRoutine(h); _autoDestroyTimer = null; }
        OnEndRage?.Invoke();
    }

    protected override void OnFrame()
    {
        // Progress follows the weapon's remaining bullets, not the timer: 30 left of 120 reads
        // 0.25. It is zero outside rage and when the full count is zero.
        var weapon = _isActive ? _spellCollector?.SelectedWeaponBase : null;
        if (weapon != null)
        {
            int full = weapon.BaseStats.BulletCount;
            RageProgress = full > 0 ? (float)weapon.BulletCount / full : 0f;
        }
        else RageProgress = 0f;
    }
}
