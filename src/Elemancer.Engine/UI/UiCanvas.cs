using System.Numerics;

namespace Elemancer.Engine.UI;

/// <summary>
/// Root of a UI tree drawn over the 3D scene. Its rect is always the whole window; with
/// <see cref="UiScaleMode.ScaleWithScreenSize"/> the <see cref="ReferenceResolution"/> is stretched to the window,
/// matching width (0) or height (1) or a blend of both, so the same layout works at any window size and widgets
/// anchored to an edge stay on that edge. Canvases draw in <see cref="SortOrder"/> (higher on top).
/// A canvas under another canvas acts as a plain rect of its parent.
/// </summary>
public sealed class UiCanvas : Component
{
    private readonly List<UiRect> _drawList = new(64);
    private int _sortOrder;

    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    public UiScaleMode ScaleMode { get; set; } = UiScaleMode.ScaleWithScreenSize;
    /// <summary>0 matches the width, 1 the height, in between blends them (in log space).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortOrder
    {
        get => _sortOrder;
        set { if (_sortOrder == value) return; _sortOrder = value; World.GetService<UiEventSystem>()?.MarkCanvasOrderDirty(); }
    }

    /// <summary>The player's interface size on top of the fit to the window (1 = as designed).</summary>
    public float UserScale { get; set; } = 1f;

    /// <summary>Window pixels per canvas unit after the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units after the last layout (the window divided by the scale factor).</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Visible widgets of the last layout, in draw order (back to front).</summary>
    public IReadOnlyList<UiRect> DrawList => _drawList;
    internal List<UiRect> DrawListInternal => _drawList;

    public UiRect Rect => UiRect.Of(Owner);

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRoot
    {
        get
        {
            for (var p = Owner.Parent; p is not null; p = p.Parent)
                if (p.GetComponent<UiCanvas>() is { IsEnabled: true }) return false;
            return true;
        }
    }

    /// <summary>The scale factor the canvas uses for a window of that size.</summary>
    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        float user = float.IsFinite(UserScale) && UserScale > 0 ? UserScale : 1f;
        if (ScaleMode == UiScaleMode.ConstantPixelSize) return user;
        var r = ReferenceResolution;
        if (r.X <= 0 || r.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return user;
        float lw = MathF.Log2(screenWidth / r.X);
        float lh = MathF.Log2(screenHeight / r.Y);
        float t = MathUtil.Clamp01(MatchWidthOrHeight);
        return MathF.Pow(2f, lw + (lh - lw) * t) * user;
    }

    /// <summary>Lays the tree out for a window of that size and rebuilds <see cref="DrawList"/>.</summary>
    public void UpdateLayout(int screenWidth, int screenHeight)
    {
        ScaleFactor = ComputeScaleFactor(screenWidth, screenHeight);
        Size = new Vector2(screenWidth / ScaleFactor, screenHeight / ScaleFactor);
        UiLayout.Run(this, screenWidth, screenHeight, World.Time.FrameCount);
    }

    protected override void OnInit() => Rect.Canvas = this;
    protected override void OnActivate() => UiEventSystem.Get(World).AddCanvas(this);
    protected override void OnDeactivate() => World.GetService<UiEventSystem>()?.RemoveCanvas(this);

    protected override void OnRemoved()
    {
        World.GetService<UiEventSystem>()?.RemoveCanvas(this);
        var r = Owner.GetComponent<UiRect>();
        if (r is not null && ReferenceEquals(r.Canvas, this)) r.Canvas = null;
    }
}
