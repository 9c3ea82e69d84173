namespace Elemancer.Engine.UI;

/// <summary>
/// A coloured rectangle, rounded rectangle or generated icon (<see cref="Sprite"/>, see <see cref="UiSprites"/>),
/// optionally drawn only in part (<see cref="UiImageType.Filled"/>). Tween channels: Alpha and Fill.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private string? _sprite;
    private float _fill = 1f;

    /// <summary>Sprite name; null or unknown names draw a plain rounded rect in <see cref="UiGraphic.Color"/>.</summary>
    public string? Sprite
    {
        get => _sprite;
        set { _sprite = value; Shape = UiSprites.Resolve(value); }
    }

    /// <summary>The drawing routine the sprite name maps to.</summary>
    public UiSpriteShape Shape { get; private set; } = UiSpriteShape.Rect;

    /// <summary>When set, the image shows what a camera drew into this texture, tinted by its colour, instead of its sprite.</summary>
    public Rendering.RenderTexture? Texture { get; set; }

    public UiImageType Type { get; set; } = UiImageType.Simple;
    public UiFillMethod FillMethod { get; set; } = UiFillMethod.Horizontal;
    public UiFillOrigin FillOrigin { get; set; } = UiFillOrigin.Left;
    /// <summary>Radial fills sweep clockwise unless cleared.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Drawn part of a filled image, 0..1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>Corner radius of rect shapes, canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Outline of rect shapes, canvas units; zero draws none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = new(1, 1, 1, 0.8f);

    /// <summary>Icons keep their aspect (fit in the rect, centred); plain rects always fill.</summary>
    public bool PreserveAspect { get; set; } = true;

    protected override void Register(UiRect rect) => rect.Image = this;
    protected override void Unregister(UiRect rect) { if (ReferenceEquals(rect.Image, this)) rect.Image = null; }

    public override float GetTweenValue(int channel) => channel == TweenChannel.Fill ? _fill : base.GetTweenValue(channel);

    public override void SetTweenValue(int channel, float value)
    {
        if (channel == TweenChannel.Fill) FillAmount = value;
        else base.SetTweenValue(channel, value);
    }
}
