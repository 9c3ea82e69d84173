using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.Spells;

/// <summary>
/// The current spell's icon and the shots it has left. Redrawn only when the collector changes weapon or the
/// weapon's count changes, never per frame; counts up to 99 use cached strings.
/// </summary>
public sealed class UsingSpellVisual : Component
{
    public string _infinitySymbol = "∞";
    public string _defaultText = "0";
    public string? _defaultIcon = SpellIcons.Empty;
    public UiText? _bulletText;
    public UiImage? _icon;
    public WeaponBase? _weapon;

    // Look: the small second glyph of a crafted spell, the ring round the icon (in the spell's colour),
    // the spell's name, and the panel's group (dimmed while no spell is held).
    public UiImage? _iconBadge;
    public UiImage? _iconRim;
    public UiText? _nameText;
    public string _defaultName = "No spell";
    public UiCanvasGroup? _group;
    public float _emptyAlpha = 0.7f;

    /// <summary>The icon name on show: the spell's icon, or <see cref="_defaultIcon"/>.</summary>
    public string? ShownIcon { get; private set; }

    private SpellCollector? _collector;
    private Action<ISpellWeapon?>? _onWeaponChange;
    private readonly CountListener[] _listeners = new CountListener[4];
    private int _nextListener;
    private CountListener? _listener;

    private static readonly string[] Counts = MakeCounts();

    private static string[] MakeCounts()
    {
        var a = new string[100];
        for (int i = 0; i < a.Length; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    protected override void OnInit()
    {
        // The count strings are made here, at load, not at the first spell of the first fight (about 4 KB).
        _ = Counts.Length;
        // The collector's event carries the weapon as its shared interface; every weapon is a WeaponBase.
        _onWeaponChange = w => OnWeaponChange(w as WeaponBase);
        for (int i = 0; i < _listeners.Length; i++) _listeners[i] = new CountListener(this);
    }

    protected override void OnFirstFrame()
    {
        _collector = World.GetService<IPlayerCharacter>()?.GetComponent<SpellCollector>();
        if (_collector is null) { OnWeaponChange(null); return; }
        _collector.OnWeaponChange += _onWeaponChange;
        OnWeaponChange(_collector.SelectedWeaponBase);
    }

    protected override void OnRemoved()
    {
        if (_collector is not null) _collector.OnWeaponChange -= _onWeaponChange;
        _listener?.Unbind();
        _collector = null;
        _weapon = null;
    }

    public void OnWeaponChange(WeaponBase? weapon)
    {
        // The last weapon shown no longer writes to the label: neither later (it waits hidden for a later pick)
        // nor in the rest of the count change that ran its magazine dry and brought this weapon in.
        _listener?.Unbind();
        _listener = null;
        if (weapon == null || !weapon.HasSpell)
        {
            _weapon = null;
            ShowIcon(_defaultIcon);
            SetText(_bulletText, _defaultText);
            SetText(_nameText, _defaultName);
            if (_group is not null) _group.Alpha = _emptyAlpha;
            return;
        }
        var spell = weapon.AttachedSpell;
        ShowIcon(spell.Icon);
        SetText(_nameText, spell.Name ?? "");
        if (_group is not null) _group.Alpha = 1f;
        _weapon = weapon;
        OnBulletCountChange(weapon.BulletCount);
        _listener = _listeners[_nextListener];
        _nextListener = (_nextListener + 1) % _listeners.Length;
        _listener.Bind(weapon);
    }

    public void OnBulletCountChange(int amount)
    {
        if (_weapon != null && _weapon.HasSpell && _weapon.AttachedSpell.IsInfinityAmmo) { SetText(_bulletText, _infinitySymbol); return; }
        if (_bulletText is null) return;
        if ((uint)amount < (uint)Counts.Length) SetText(_bulletText, Counts[amount]);
        else _bulletText.SetNumber(amount);
    }

    private bool _shownColourSafe;

    // The element colours switched in the settings show on the held spell at once, not at the next pickup.
    protected override void OnFrame()
    {
        if (ShownIcon is not null && _shownColourSafe != ElementPalette.ColourSafe) ShowIcon(ShownIcon);
    }

    private void ShowIcon(string? name)
    {
        ShownIcon = name;
        _shownColourSafe = ElementPalette.ColourSafe;
        var look = SpellIcons.Find(name);
        if (_icon is not null)
        {
            _icon.Sprite = look.Sprite;
            _icon.Color = look.Tint;
        }
        if (_iconRim is not null) _iconRim.Color = look.Tint;
        if (_iconBadge is not null)
        {
            bool badge = look.Badge is not null;
            _iconBadge.Owner.SetActive(badge);
            if (badge)
            {
                _iconBadge.Sprite = look.Badge;
                _iconBadge.Color = look.BadgeTint;
            }
        }
    }

    private static void SetText(UiText? label, string text)
    {
        // The label skips an unchanged string itself.
        if (label is not null) label.Text = text;
    }

    /// <summary>
    /// Hears one weapon's count changes. A weapon raises its change to a copy of its listener list, so a listener
    /// taken off during that call is still called once; it then finds itself unbound and stays quiet. Listeners are
    /// handed out in turn, so the one just unbound is not bound again within the same call.
    /// </summary>
    private sealed class CountListener
    {
        private readonly UsingSpellVisual _owner;
        private readonly Action<int> _handler;
        private WeaponBase? _weapon;

        public CountListener(UsingSpellVisual owner)
        {
            _owner = owner;
            _handler = OnCount;
        }

        public void Bind(WeaponBase weapon)
        {
            _weapon = weapon;
            weapon.OnBulletCountChange += _handler;
        }

        public void Unbind()
        {
            if (_weapon != null) _weapon.OnBulletCountChange -= _handler;
            _weapon = null;
        }

        private void OnCount(int amount)
        {
            if (_weapon != null && ReferenceEquals(_weapon, _owner._weapon)) _owner.OnBulletCountChange(amount);
        }
    }
}
