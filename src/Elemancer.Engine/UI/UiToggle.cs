using System.Numerics;

namespace Elemancer.Engine.UI;

/// <summary>
/// An on/off switch. A press flips <see cref="IsOn"/> and raises <see cref="OnValueChanged"/>;
/// <see cref="SetIsOnWithoutNotify"/> shows a stored state without raising it. Optional visuals: objects shown
/// for on and for off, a background whose colour follows the state, and a knob that slides to the on side.
/// </summary>
public sealed class UiToggle : UiSelectable
{
    private bool _isOn;
    private float _knob; // 0 = off side, 1 = on side

    public event Action<bool>? OnValueChanged;

    public void RemoveAllValueListeners() => OnValueChanged = null;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            RefreshGraphics(snap: false);
            var h = OnValueChanged;
            if (h is null) return;
            try { h(value); }
            catch (Exception ex) { Log.Exception(ex, $"switch '{Owner?.Name}'"); }
        }
    }

    /// <summary>Shown while on (for example a tick), hidden while off.</summary>
    public SceneObject? OnGraphic { get; set; }
    /// <summary>Shown while off, hidden while on.</summary>
    public SceneObject? OffGraphic { get; set; }
    /// <summary>Takes <see cref="OnColor"/> or <see cref="OffColor"/>.</summary>
    public UiImage? Background { get; set; }
    public Color OnColor { get; set; } = new(0.30f, 0.78f, 0.40f);
    public Color OffColor { get; set; } = new(0.45f, 0.47f, 0.52f);
    /// <summary>Slides between the left (off) and right (on) edge of its parent.</summary>
    public UiRect? Knob { get; set; }
    public float KnobInset { get; set; } = 4f;

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        RefreshGraphics(snap: true);
    }

    protected override void OnPressed(in UiPointerEvent e) => IsOn = !IsOn;

    protected override void OnActivate()
    {
        base.OnActivate();
        RefreshGraphics(snap: true);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        float target = _isOn ? 1f : 0f;
        if (_knob != target)
        {
            float step = Time.UnscaledDeltaTime * 8f;
            _knob = MathF.Abs(target - _knob) <= step ? target : _knob + MathF.Sign(target - _knob) * step;
            ApplyKnob();
        }
    }

    private void RefreshGraphics(bool snap)
    {
        if (OnGraphic is not null && !OnGraphic.IsDestroyed) OnGraphic.SetActive(_isOn);
        if (OffGraphic is not null && !OffGraphic.IsDestroyed) OffGraphic.SetActive(!_isOn);
        if (snap || Owner is null || !IsActiveAndEnabled) _knob = _isOn ? 1f : 0f;
        ApplyKnob();
    }

    private void ApplyKnob()
    {
        float e = Easing.Evaluate(Ease.InOutQuad, _knob);
        if (Background is not null && !Background.IsDestroyed)
            Background.Color = Color.Lerp(OffColor, OnColor, e).WithAlpha(Background.Color.A);
        if (Knob is null || Knob.IsDestroyed) return;
        Knob.AnchorMin = Knob.AnchorMax = Knob.Pivot = new Vector2(e, 0.5f);
        Knob.AnchoredPosition = new Vector2(KnobInset * (1f - 2f * e), 0f);
    }
}
