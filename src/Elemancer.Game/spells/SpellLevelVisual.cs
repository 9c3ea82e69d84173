using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.Spells;

/// <summary>
/// The current spell's recipe as coloured markers, one per basic element in order, each in its element's colour.
/// Redrawn at every game start and whenever the collector changes weapon.
/// </summary>
public sealed class SpellLevelVisual : Component
{
    public UiImage?[] _images = Array.Empty<UiImage?>();

    // Look: the white element glyph inside each marker, parallel to the markers (may be shorter or empty).
    public UiImage?[] _glyphs = Array.Empty<UiImage?>();

    private PickUpConfig? _pickUpConfig;
    private SpellsConfig? _spellsConfig;
    private SpellCollector? _collector;
    private Action? _onGameStart;
    private Action<ISpellWeapon?>? _onWeaponChange;
    private readonly List<PickupType> _elements = new(8);

    /// <summary>How many markers are lit.</summary>
    public int LitCount { get; private set; }

    protected override void OnInit()
    {
        _pickUpConfig = ObjectConfig.GetConfig<PickUpConfig>();
        _spellsConfig = ObjectConfig.GetConfig<SpellsConfig>();
        _onGameStart = OnGameStart;
        // The collector's event carries the weapon as its shared interface; every weapon is a WeaponBase.
        _onWeaponChange = w => OnWeaponChange(w as WeaponBase);
    }

    protected override void OnFirstFrame()
    {
        HideAll();
        GameEvents.OnGameStart += _onGameStart;
    }

    protected override void OnRemoved()
    {
        GameEvents.OnGameStart -= _onGameStart;
        if (_collector is not null) _collector.OnWeaponChange -= _onWeaponChange;
        _collector = null;
    }

    private void OnGameStart()
    {
        var collector = World.GetService<IPlayerCharacter>()?.GetComponent<SpellCollector>();
        OnWeaponChange(collector?.SelectedWeaponBase);
        // One subscription, however many game starts: a further one per start would only redraw the same state,
        // while the handler list grew for the life of the game.
        if (_collector is not null) _collector.OnWeaponChange -= _onWeaponChange;
        _collector = collector;
        if (collector is not null) collector.OnWeaponChange += _onWeaponChange;
    }

    public void OnWeaponChange(WeaponBase? weapon)
    {
        HideAll();
        if (weapon == null || !weapon.HasSpell) return;
        _elements.Clear();
        var craft = weapon.AttachedSpell.Data.Craft;
        for (int i = 0; i < craft.Length; i++) craft[i]?.AppendBasicElements(_elements, _spellsConfig!);
        int n = Math.Min(_elements.Count, _images.Length);
        for (int i = 0; i < n; i++)
        {
            var marker = _images[i];
            if (marker is null) continue;
            var type = _elements[i];
            // An element the pickup config lacks still takes its place, in plain white.
            var data = _pickUpConfig!.Find(type);
            marker.Color = ElementPalette.Show(data?.ElementColor ?? Color.White);
            marker.Owner.SetActive(true);
            if (i < _glyphs.Length && _glyphs[i] is { } glyph) glyph.Sprite = SpellIcons.ElementSprite(type);
            LitCount = i + 1;
        }
    }

    private void HideAll()
    {
        for (int i = 0; i < _images.Length; i++) _images[i]?.Owner.SetActive(false);
        LitCount = 0;
    }
}
