using System.Numerics;

namespace Elemancer.Engine.UI;

/// <summary>Something drawn in a widget's rect: colour, state tint (set by buttons), ray-cast target flag.</summary>
public abstract class UiGraphic : Component, ITweenTarget
{
    private UiRect? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and through it, the buttons above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplies <see cref="Color"/>; buttons and switches set it for their hover/pressed/disabled looks.</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>Drop shadow offset in canvas units (x right, y down); zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.35f);

    public UiRect Rect
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed) { _rect = UiRect.Of(Owner); Register(_rect); }
            return _rect;
        }
    }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(MathUtil.Clamp01(value));
    }

    /// <summary>Colour as drawn: own colour, state tint, then the canvas groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * StateTint;
            return c.WithAlpha(c.A * Rect.GroupAlpha);
        }
    }

    protected abstract void Register(UiRect rect);
    protected abstract void Unregister(UiRect rect);

    protected override void OnInit() => _ = Rect;

    protected override void OnRemoved()
    {
        var r = Owner.GetComponent<UiRect>();
        if (r is not null) Unregister(r);
    }

    public virtual float GetTweenValue(int channel) => channel == TweenChannel.Alpha ? Color.A : 0f;

    public virtual void SetTweenValue(int channel, float value)
    {
        if (channel == TweenChannel.Alpha) Alpha = value;
    }

    public bool TweenTargetAlive => !IsDestroyed && Owner is not null && !Owner.IsDestroyed;
}
