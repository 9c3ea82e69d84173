namespace Elemancer.Engine.UI;

/// <summary>
/// Base of pressable widgets: interactable flag, hover/pressed/disabled tints on a target graphic and a small
/// scale punch on press. Visual changes run on unscaled time so they work while the game is paused.
/// </summary>
public abstract class UiSelectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    private const float PunchDuration = 0.22f;
    private UiRect? _rect;
    private bool _hovered, _held;
    private float _punchTime = -1f;
    private Color _tint = Color.White;

    public bool Interactable { get; set; } = true;
    public UiTransition Transition { get; set; } = UiTransition.ColorTint;

    /// <summary>Graphic that shows the state; the image on the same object when not set.</summary>
    public UiGraphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(1.08f, 1.08f, 1.08f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);
    /// <summary>Seconds a tint change takes.</summary>
    public float FadeDuration { get; set; } = 0.08f;

    /// <summary>Shrinks while held and springs back on release.</summary>
    public bool PunchOnPress { get; set; } = true;
    public float PressedScale { get; set; } = 0.93f;

    public UiRect Rect => _rect is not null && !_rect.IsDestroyed ? _rect : (_rect = UiRect.Of(Owner));

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractableInHierarchy => Interactable && UiGroups.Interactable(Owner);

    public UiSelectionState State
    {
        get
        {
            if (!IsInteractableInHierarchy) return UiSelectionState.Disabled;
            if (_held && _hovered) return UiSelectionState.Pressed;
            if (_hovered || _held) return UiSelectionState.Highlighted;
            return UiSelectionState.Normal;
        }
    }

    /// <summary>
    /// Presses the widget the way a pointer tap would, for code, tests and the bot: nothing happens when it is
    /// inactive, not interactable, or under a canvas group that is not interactable or lets the pointer through.
    /// Returns whether the press took effect.
    /// </summary>
    public bool SimulateClick()
    {
        if (!IsActiveAndEnabled || !IsInteractableInHierarchy || !UiGroups.BlocksRaycasts(Owner)) return false;
        var e = new UiPointerEvent(Rect.ScreenRect.Center, Rect.ScreenRect.Center, default, simulated: true);
        Press(in e);
        return true;
    }

    public void OnPointerDown(in UiPointerEvent e)
    {
        if (!IsInteractableInHierarchy) return;
        _held = true;
    }

    public void OnPointerUp(in UiPointerEvent e)
    {
        if (_held && PunchOnPress) _punchTime = 0f;
        _held = false;
    }

    public void OnPointerClick(in UiPointerEvent e)
    {
        if (!IsActiveAndEnabled || !IsInteractableInHierarchy) return;
        Press(in e);
    }

    public void OnPointerEnter(in UiPointerEvent e) => _hovered = true;
    public void OnPointerExit(in UiPointerEvent e) => _hovered = false;

    private void Press(in UiPointerEvent e)
    {
        if (PunchOnPress) _punchTime = 0f;
        OnPressed(in e);
    }

    /// <summary>What the widget does when pressed (a button invokes its click, a switch flips).</summary>
    protected abstract void OnPressed(in UiPointerEvent e);

    protected override void OnActivate()
    {
        _tint = TargetColor();
        ApplyTint();
    }

    protected override void OnDeactivate()
    {
        _held = false; _hovered = false; _punchTime = -1f;
        Rect.PunchScale = 1f;
    }

    protected override void OnFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        var target = TargetColor();
        if (FadeDuration <= 0f) _tint = target;
        else _tint = Color.Lerp(_tint, target, MathUtil.Clamp01(dt / FadeDuration));
        ApplyTint();
        UpdatePunch(dt);
    }

    private void UpdatePunch(float dt)
    {
        var rect = Rect;
        if (!PunchOnPress) { rect.PunchScale = 1f; return; }
        if (_held && _hovered && IsInteractableInHierarchy)
        {
            rect.PunchScale += (PressedScale - rect.PunchScale) * MathUtil.Clamp01(dt * 30f);
            _punchTime = -1f;
            return;
        }
        if (_punchTime >= 0f)
        {
            _punchTime += dt;
            float t = _punchTime / PunchDuration;
            if (t >= 1f) { _punchTime = -1f; rect.PunchScale = 1f; return; }
            // Spring from the pressed size past full size and settle.
            rect.PunchScale = 1f + (PressedScale - 1f) * MathF.Cos(t * MathF.PI * 1.5f) * (1f - t);
            return;
        }
        rect.PunchScale = 1f;
    }

    private Color TargetColor() => State switch
    {
        UiSelectionState.Disabled => DisabledColor,
        UiSelectionState.Pressed => PressedColor,
        UiSelectionState.Highlighted => HighlightedColor,
        _ => NormalColor,
    };

    private void ApplyTint()
    {
        var g = TargetGraphic ?? Owner.GetComponent<UiImage>();
        if (g is null) return;
        g.StateTint = Transition == UiTransition.ColorTint ? _tint : Color.White;
    }
}
