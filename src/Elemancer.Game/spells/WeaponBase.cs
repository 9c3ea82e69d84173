using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Spells;

/// <summary>
/// Casts one spell for an owner: counts the shots left, reports each change, and turns the owner's fire and stop
/// requests into the family's two hooks. It knows only its owner's team, not what kind of owner it has.
/// </summary>
public abstract class WeaponBase : Component, ISpellWeapon
{
    public const string ShotsByFamily = "shotsByFamily";

    // The holder and the spell display both listen, and join each weapon they are handed: a list that adds in
    // place keeps a change of spell from copying a delegate list every time.
    private readonly ActionList<int> _bulletCountHandlers = MakeHandlerList();

    private static ActionList<int> MakeHandlerList()
    {
        var list = new ActionList<int>();
        list.Reserve(4);
        return list;
    }

    /// <summary>The new bullet count, raised before it is stored.</summary>
    public event Action<int>? OnBulletCountChange { add => _bulletCountHandlers.Add(value); remove => _bulletCountHandlers.Remove(value); }

    /// <summary>A shot at a target went off.</summary>
    public event Action? OnShot;

    private int _bulletCount;
    private Damagable? _onwerDamage;
    private SpellData? _attachedSpell;
    private bool _isInitBulletCount;

    public bool IsShot { get; private set; }

    /// <summary>True once the owner let go of the weapon: it is hidden and acts no more until it is taken up again.</summary>
    public bool IsRetired { get; private set; }

    /// <summary>Frame in which the weapon was last let go of (its holder keeps it hidden for a later pick).</summary>
    public long RetiredAtFrame { get; private set; } = -1;

    /// <summary>Lets go of the weapon and hides it, to be taken up again by <see cref="ResetForReuse"/>.</summary>
    public void RetireHidden()
    {
        IsRetired = true;
        RetiredAtFrame = Time.FrameCount;
        Owner.SetActive(false);
    }

    /// <summary>Hides a weapon made ahead of use; it can be taken up at once.</summary>
    public void HideUnused()
    {
        IsRetired = true;
        RetiredAtFrame = -1;
        Owner.SetActive(false);
    }

    /// <summary>
    /// Puts a weapon that was let go of back into the state a freshly made one has (no listeners, no shots
    /// counted, not firing) and shows it again; the holder then calls <see cref="Init"/> and <see cref="OnStartUse"/>.
    /// </summary>
    public void ResetForReuse()
    {
        ClearForReuse();
        Owner.SetActive(true);
    }

    void ISpellWeapon.ClearForReuse() => ClearForReuse();

    /// <summary>The fresh-weapon state without showing the object (sub-weapons are shown with their parent).</summary>
    internal void ClearForReuse()
    {
        _bulletCountHandlers.Clear();
        OnShot = null;
        _bulletCount = 0;
        _isInitBulletCount = false;
        _onwerDamage = null;
        _attachedSpell = null;
        IsShot = false;
        IsRetired = false;
        RetiredAtFrame = -1;
        ResetState();
    }

    /// <summary>The weapon's own look at a new bullet count, just before its listeners hear of it.</summary>
    protected virtual void OnOwnBulletCountChange(int value) { }

    /// <summary>Clears a family's own state for reuse; the object is still hidden when this runs.</summary>
    protected virtual void ResetState() { }

    public Damagable? AttachedDamagable => _onwerDamage;
    public SpellData AttachedSpell => _attachedSpell ?? throw new InvalidOperationException($"{Owner.Name}: weapon used before Init");
    public bool HasSpell => _attachedSpell is not null;
    public Team CurrentTeam => _onwerDamage != null ? _onwerDamage!.CurrentTeam : Team.Neitral;

    /// <summary>Name of the family in the run statistics ("projectile", "meteor", "lightning", ...).</summary>
    public virtual string Family => "projectile";

    /// <summary>Sound of the element played with each cast, on top of "Shot".</summary>
    public string _castSound = SoundNames.None;

    public abstract StatBase BaseStats { get; }
    protected abstract Func<int> SetStartBulletCount { get; }
    protected virtual void OnStartUse_Internal() { }
    public virtual void OnEndUse() { }
    public virtual void AddSynergySpell(PickupType type) { }
    protected abstract void OnStartShot();
    protected abstract void OnEndShot();

    public int BulletCount
    {
        get => _bulletCount;
        set
        {
            if (_isInitBulletCount)
            {
                var s = BaseStats;
                float strength = Random.Range(s.CameraShakePowerMinMax.X, MathF.Max(s.CameraShakePowerMinMax.X, s.CameraShakePowerMinMax.Y));
                World.GetService<ICameraShake>()?.Shake(s.CameraShakeDuration, strength);
                SoundPlayer.PlaySoundFx(SoundNames.Shot);
            }
            if (AttachedSpell.IsInfinityAmmo) return;
            OnOwnBulletCountChange(value);
            _bulletCountHandlers.Invoke(value);
            _bulletCount = value;
        }
    }

    public void Init(Damagable? ownedDamagable, SpellData attahcedSpell)
    {
        _onwerDamage = ownedDamagable;
        _attachedSpell = attahcedSpell;
    }

    public void OnStartUse()
    {
        BulletCount = SetStartBulletCount();
        _isInitBulletCount = true;
        OnStartUse_Internal();
    }

    public void StartShot()
    {
        if (IsShot) return;
        IsShot = true;
        OnStartShot();
    }

    public void EndShot()
    {
        if (!IsShot) return;
        IsShot = false;
        OnEndShot();
    }

    protected void InvokeShotEvent() => OnShot?.Invoke();

    /// <summary>Counts one cast of this weapon's family and plays its element sound.</summary>
    protected void CountCast()
    {
        World.Counters.AddTo(ShotsByFamily, Family);
        SoundPlayer.PlaySoundFx(_castSound);
    }
}
