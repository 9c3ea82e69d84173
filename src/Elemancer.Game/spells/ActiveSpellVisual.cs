using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.Spells;

/// <summary>
/// The activation spell's button: shown, pressable and catching the pointer only while the collector holds an
/// activation weapon; a press fires it.
/// </summary>
public sealed class ActiveSpellVisual : Component
{
    public UiCanvasGroup? _parent;
    public UiImage? _icon;

    /// <summary>The icon name on show, or null while the button is hidden.</summary>
    public string? ShownIcon { get; private set; }

    private SpellCollector? _collector;
    private Action<WeaponBase?>? _onVisualChange;

    protected override void OnInit() => _onVisualChange = OnVisualChange;

    protected override void OnFirstFrame()
    {
        _collector = World.GetService<IPlayerCharacter>()?.GetComponent<SpellCollector>();
        if (_collector is not null) _collector.OnSetActiveSpell += _onVisualChange;
        OnVisualChange(null);
    }

    protected override void OnRemoved()
    {
        if (_collector is not null) _collector.OnSetActiveSpell -= _onVisualChange;
        _collector = null;
    }

    /// <summary>
    /// The button's key: Space in play while no popup is open (over a popup, Space presses its main button). The
    /// bots press it too, so their presses are input like a player's and a replay repeats them.
    /// </summary>
    public const Key ActivateKey = Key.Space;

    protected override void OnFrame()
    {
        if (ShownIcon is null || !World.Input.WasPressed(ActivateKey)) return;
        if (!GameEvents.IsPlay || GameScreen.Instance is { HasPopup: true }) return;
        ActivateButton();
    }

    /// <summary>Bound to the button.</summary>
    public void ActivateButton() => _collector?.InvokeActivatedSpell();

    public void OnVisualChange(WeaponBase? weapon)
    {
        bool shown = weapon != null && weapon.HasSpell;
        if (_parent is not null)
        {
            _parent.Alpha = shown ? 1f : 0f;
            _parent.Interactable = shown;
            _parent.BlocksRaycasts = shown;
        }
        if (!shown) { ShownIcon = null; return; }
        var spell = weapon!.AttachedSpell;
        ShownIcon = spell.Icon;
        if (_icon is not null)
        {
            var look = SpellIcons.Find(spell.Icon);
            _icon.Sprite = look.Sprite;
            _icon.Color = look.Tint;
        }
    }
}
