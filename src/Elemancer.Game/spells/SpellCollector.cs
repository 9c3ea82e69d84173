using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Spells;

/// <summary>
/// The character's spell inventory: the collected elements as a queue of charges, the main weapon casting the
/// current spell and an optional activation weapon. The oldest element picks the spell; further pickups refill
/// it; an empty magazine consumes the oldest element and the next one's spell takes over.
/// </summary>
public sealed class SpellCollector : Component, IPickupReceiver, ISpellInventory
{
    public event Action? OnWeaponShot;
    public event Action<bool>? OnShot;
    public event Action<ISpellWeapon?>? OnWeaponChange;
    public event Action<PickupType>? OnTakePickup;
    public event Action<PickupType>? OnRemovePickup;
    public event Action<WeaponBase?>? OnSetActiveSpell;

    private readonly List<PickupType> _spells = new(16);
    public SceneObject? _weaponParent;
    public Damagable? _damagable;
    private bool _isUsing;
    private bool _isExternalSpell;
    private SpellData? _usingSpell;
    private WeaponBase? _selectedWeaponBase;
    private WeaponBase? _activatedSpell;
    private SpellsConfig? _config;
    private PlayerConfig? _playerConfig;
    private bool _isAutoChangeWeapon = true;
    private Action<int>? _mainHandler;
    private Action<int>? _activationHandler;

    public IReadOnlyList<PickupType> Spells => _spells;
    public WeaponBase? SelectedWeaponBase => Exists(_selectedWeaponBase) ? _selectedWeaponBase : null;
    ISpellWeapon? ISpellInventory.SelectedWeaponBase => SelectedWeaponBase;
    public WeaponBase? ActivatedSpell => Exists(_activatedSpell) ? _activatedSpell : null;
    public SpellData? UsingSpell => _usingSpell;
    public bool IsUsing => _isUsing;
    public IWeaponRange? SelectedWeaponRange => SelectedWeaponBase?.BaseStats;

    private SpellsConfig Config => _config ??= ObjectConfig.GetConfig<SpellsConfig>();
    private PlayerConfig PlayerConfig => _playerConfig ??= ObjectConfig.GetConfig<PlayerConfig>();

    // Weapons let go of wait here, hidden, and are taken up again the next time their spell is picked: a spell
    // change (rage, a new element, an empty magazine) makes no new object once each spell has been held.
    private readonly List<WeaponBase> _idleWeapons = new(8);

    // A destroyed weapon (or one let go of) counts as none.
    private static bool Exists(WeaponBase? w) => w != null && !w!.IsRetired;

    private void Retire(WeaponBase w)
    {
        w.RetireHidden();
        // A weapon let go of is no longer held in either slot, even if it is handed out again later.
        if (ReferenceEquals(_selectedWeaponBase, w)) _selectedWeaponBase = null;
        if (ReferenceEquals(_activatedSpell, w)) _activatedSpell = null;
        if (!IsIdle(w)) _idleWeapons.Add(w);
    }

    // By reference: a list search goes through a comparer made at its first use, in the middle of a fight.
    private bool IsIdle(WeaponBase w)
    {
        for (int i = 0; i < _idleWeapons.Count; i++) if (ReferenceEquals(_idleWeapons[i], w)) return true;
        return false;
    }

    /// <summary>
    /// A hidden weapon of <paramref name="template"/> to take up again, or null. One let go of in this very frame
    /// is not handed out: a spell that follows itself gets a different object, as a newly made one would be.
    /// </summary>
    private WeaponBase? TakeIdleWeapon(string template)
    {
        long frame = Time.FrameCount;
        for (int i = _idleWeapons.Count - 1; i >= 0; i--)
        {
            var w = _idleWeapons[i];
            if (w == null) { _idleWeapons.RemoveAt(i); continue; }
            if (w.RetiredAtFrame >= frame || !string.Equals(w.Owner.TemplateName, template, StringComparison.Ordinal)) continue;
            _idleWeapons.RemoveAt(i);
            return w;
        }
        return null;
    }

    protected override void OnInit()
    {
        _config = ObjectConfig.GetConfig<SpellsConfig>();
        _playerConfig = ObjectConfig.GetConfig<PlayerConfig>();
        _damagable ??= GetComponent<Damagable>();
        _weaponParent ??= Owner;
        _mainHandler = MainHandler;
        _activationHandler = ActivationHandler;
        // Recipes are flattened now rather than at the first crafted pick.
        _config.PrepareRecipes();
    }

    // Three hidden weapons per spell of the catalogue, made with the character: the first pick of a spell in a fight
    // (and a spell that follows itself) then makes nothing new. Two fell short in long crowded fights: a weapon
    // let go of waits a frame before it is handed out again, and a third copy was made in the middle of play.
    public const int PrewarmPerSpell = 3;

    protected override void OnFirstFrame()
    {
        var starts = Config.StartSpells;
        for (int i = 0; i < starts.Length; i++) PrewarmWeapon(starts[i]);
        var spells = Config.Spells;
        for (int i = 0; i < spells.Length; i++) PrewarmWeapon(spells[i]);
    }

    /// <summary>Makes hidden weapons for <paramref name="spell"/> until <see cref="PrewarmPerSpell"/> wait for it.</summary>
    public void PrewarmWeapon(SpellData? spell)
    {
        var template = spell?.Data.WeaponBasePrefab;
        // A world without the template (a bare test setup) hears about it only when the spell is really picked.
        if (template is null || !World.Templates.Contains(template)) return;
        int have = 0;
        for (int i = 0; i < _idleWeapons.Count; i++)
            if (_idleWeapons[i] != null && string.Equals(_idleWeapons[i].Owner.TemplateName, template, StringComparison.Ordinal)) have++;
        for (; have < PrewarmPerSpell; have++)
        {
            var weapon = MakeWeapon(template);
            if (weapon is null) return;
            weapon.HideUnused();
            _idleWeapons.Add(weapon);
        }
    }

    /// <summary>A new weapon object from <paramref name="template"/> under the weapon parent, or null.</summary>
    private WeaponBase? MakeWeapon(string template)
    {
        var o = World.Spawn(template, _weaponParent ?? Owner);
        if (o is null) return null;
        var weapon = o.GetComponent<WeaponBase>();
        if (weapon is null) { Log.Error($"template '{template}' has no weapon"); World.Destroy(o); }
        return weapon;
    }

    public bool CanReceive => _spells.Count <= PlayerConfig.MAXSpellsCount;

    public bool IsAutoChangeWeapon
    {
        get => _isAutoChangeWeapon;
        set
        {
            if (value && _isAutoChangeWeapon && _spells.Count > 0) SetStartSpell(ChooseSpell());
            _isAutoChangeWeapon = value;
        }
    }

    public void TakePickup(PickupType type)
    {
        _spells.Add(type);
        OnTakePickup?.Invoke(type);
        if (!_isAutoChangeWeapon) return;
        var spell = ChooseSpellOrNull();
        if (spell is not null)
        {
            _usingSpell = spell;
            if (Exists(_selectedWeaponBase))
            {
                Select(spell);
                AddCombination(spell, _selectedWeaponBase!, type);
            }
        }
        if (!Exists(_selectedWeaponBase)) SetStartSpell(Config.GetStartSpell(type));
    }

    /// <summary>
    /// The spell the held elements call for: with crafting on, the longest catalogue recipe they spell out from
    /// the oldest element; otherwise (or without a match) the oldest element's start spell.
    /// </summary>
    private SpellData? ChooseSpellOrNull()
    {
        if (_spells.Count == 0) return null;
        if (Config.IsCraftFromQueue && Config.FindCraftedSpell(_spells) is { } crafted) return crafted;
        return Config.FindStartSpell(_spells[0]);
    }

    private SpellData ChooseSpell()
    {
        if (Config.IsCraftFromQueue && Config.FindCraftedSpell(_spells) is { } crafted) return crafted;
        return Config.GetStartSpell(_spells[0]);
    }

    private void AddCombination(SpellData spell, WeaponBase weapon, PickupType type)
    {
        if (spell.Data.Craft.Length < _spells.Count) weapon.AddSynergySpell(type);
    }

    private void SetStartSpell(SpellData spell)
    {
        _usingSpell = spell;
        Select(spell);
    }

    /// <summary>A random start spell (kept for callers outside the game's own flow).</summary>
    public void SetStartSpell()
    {
        var starts = Config.StartSpells;
        if (starts.Length == 0) return;
        SetStartSpell(starts[Random.Range(0, starts.Length)]);
    }

    /// <summary>Chooses a spell from outside the element list (rage mode).</summary>
    public void SelectSpell(SpellData spell)
    {
        _isExternalSpell = true;
        Select(spell);
    }

    private void Select(SpellData spell)
    {
        if (spell.IsActivateSpell)
        {
            // Re-spawn the main weapon of the current element. Without one (the magazine before ran out with the
            // activation recipe next in the queue), the oldest element's start spell becomes the main weapon, so
            // the held elements still have a spell to fire.
            if (Exists(_selectedWeaponBase))
            {
                var k = _selectedWeaponBase!.AttachedSpell.MainType;
                SetStartSpell(Config.GetStartSpell(k));
            }
            else if (_spells.Count > 0) SetStartSpell(Config.GetStartSpell(_spells[0]));
            if (Exists(_activatedSpell))
            {
                _activatedSpell!.OnEndUse();
                Retire(_activatedSpell);
            }
            _activatedSpell = SpawnWeapon(spell);
            if (_activatedSpell is not null)
            {
                _activatedSpell.OnStartUse();
                _activatedSpell.OnBulletCountChange += _activationHandler;
            }
            OnSetActiveSpell?.Invoke(_activatedSpell);
            return;
        }
        if (Exists(_selectedWeaponBase))
        {
            _selectedWeaponBase!.OnEndUse();
            _selectedWeaponBase.OnBulletCountChange -= _mainHandler;
            Retire(_selectedWeaponBase);
        }
        _selectedWeaponBase = SpawnWeapon(spell);
        if (_selectedWeaponBase is not null)
        {
            _selectedWeaponBase.OnStartUse();
            _selectedWeaponBase.OnBulletCountChange += _mainHandler;
            if (_isUsing) StartUse_Internal();
        }
        OnWeaponChange?.Invoke(_selectedWeaponBase);
    }

    private WeaponBase? SpawnWeapon(SpellData spell)
    {
        var template = spell.Data.WeaponBasePrefab;
        if (template is null) { Log.Error($"spell '{spell.Name}' names no weapon template"); return null; }
        var weapon = TakeIdleWeapon(template);
        if (weapon is not null) weapon.ResetForReuse();
        else if ((weapon = MakeWeapon(template)) is null) return null;
        weapon.Init(_damagable, spell);
        return weapon;
    }

    private void MainHandler(int v)
    {
        if (v > 0) { OnWeaponShot?.Invoke(); return; }
        RemoveSpell(isSilentRemove: _spells.Count != 1);
        OnWeaponShot?.Invoke();
        if (_spells.Count > 0 && _isAutoChangeWeapon) SetStartSpell(ChooseSpell());
    }

    private void RemoveSpell(bool isSilentRemove)
    {
        if (!Exists(_selectedWeaponBase)) return;
        _selectedWeaponBase!.OnBulletCountChange -= _mainHandler;
        Retire(_selectedWeaponBase);
        if (_isUsing && !isSilentRemove) OnShot?.Invoke(false);
        _usingSpell = null;
        if (_spells.Count > 0)
        {
            var e = _spells[0];
            _spells.RemoveAt(0);
            OnRemovePickup?.Invoke(e);
        }
        if (!isSilentRemove || _isExternalSpell) OnWeaponChange?.Invoke(null);
        _isExternalSpell = false;
    }

    private void ActivationHandler(int v)
    {
        if (v > 0) return;
        if (Exists(_activatedSpell)) Retire(_activatedSpell!);
        _activatedSpell = null;
        OnSetActiveSpell?.Invoke(null);
    }

    public void RemoveAllSpells()
    {
        for (int i = 0; i < _spells.Count; i++) OnRemovePickup?.Invoke(_spells[i]);
        _spells.Clear();
        RemoveSpell(isSilentRemove: false);
    }

    public void RemoveActivationSpell()
    {
        if (Exists(_activatedSpell)) Retire(_activatedSpell!);
    }

    public void StartUse()
    {
        if (!Exists(_selectedWeaponBase) || _isUsing) return;
        StartUse_Internal();
        _isUsing = true;
    }

    private void StartUse_Internal()
    {
        _selectedWeaponBase!.StartShot();
        OnShot?.Invoke(true);
    }

    public void EndUse()
    {
        if (!Exists(_selectedWeaponBase) || !_isUsing) return;
        _selectedWeaponBase!.EndShot();
        OnShot?.Invoke(false);
        _isUsing = false;
    }

    public void InvokeActivatedSpell()
    {
        if (Exists(_activatedSpell)) _activatedSpell!.StartShot();
    }
}
