using System.Numerics;

namespace Elemancer.Engine.UI;

/// <summary>
/// Rectangle placement of a UI widget inside its parent's rectangle. Coordinates follow the usual UI-layout
/// convention: anchors and pivot are fractions of the parent rect with (0, 0) at the bottom-left and (1, 1) at the
/// top-right, positions are in canvas units with y up. The anchored position is the object's local position (x, y),
/// so transform tweens move widgets; the local scale scales the widget and its children about its pivot.
/// Rotation is not applied to UI. Draw order is tree order: later siblings draw on top of earlier ones, children on
/// top of their parent. The computed <see cref="ScreenRect"/> is in window pixels (y down).
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size added to the anchored span (with equal anchors this is the size itself), canvas units.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Offset of the pivot from its anchor reference point, canvas units, y up (the local position).</summary>
    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set { var p = Transform.LocalPosition; Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>Extra visual scale about the pivot (button press punch); multiplies the local scale.</summary>
    public float PunchScale { get; set; } = 1f;

    // ---- widgets on the same object (registered by the widgets themselves) -------------------------
    public UiImage? Image { get; internal set; }
    public UiText? Text { get; internal set; }
    public UiCanvasGroup? Group { get; internal set; }
    public UiCanvas? Canvas { get; internal set; }

    // ---- computed by the last layout pass ---------------------------------------------------------
    /// <summary>Where the widget is on screen, window pixels.</summary>
    public UiScreenRect ScreenRect { get; internal set; }
    /// <summary>The widget's own rect size in canvas units (before scale).</summary>
    public Vector2 RectSize { get; internal set; }
    /// <summary>Window pixels per canvas unit for this widget (canvas scale times the local scales above it).</summary>
    public float PixelScale { get; internal set; } = 1f;
    /// <summary>Alpha of the canvas groups above and on this widget, multiplied.</summary>
    public float GroupAlpha { get; internal set; } = 1f;
    public bool GroupInteractable { get; internal set; } = true;
    public bool GroupBlocksRaycasts { get; internal set; } = true;
    /// <summary>Frame number of the last layout that reached this widget (it is drawn only when current).</summary>
    public long LayoutFrame { get; internal set; } = -1;
    /// <summary>The root canvas this widget was last laid out under.</summary>
    public UiCanvas? RootCanvas { get; internal set; }

    /// <summary>Fixes the anchors and pivot; with a size, sets <see cref="SizeDelta"/> too.</summary>
    public UiRect SetAnchors(Vector2 min, Vector2 max, Vector2? pivot = null)
    {
        AnchorMin = min; AnchorMax = max;
        if (pivot is { } p) Pivot = p;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins (canvas units).</summary>
    public UiRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Anchors a fixed-size box at a point of the parent (pivot at the same point unless given).</summary>
    public UiRect Place(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        AnchorMin = anchor; AnchorMax = anchor; Pivot = pivot ?? anchor;
        SizeDelta = size; AnchoredPosition = position;
        return this;
    }

    /// <summary>True when this widget and every canvas group above it let it be pressed.</summary>
    public bool IsInteractableInHierarchy() => UiGroups.Interactable(Owner);

    public bool BlocksRaycastsInHierarchy() => UiGroups.BlocksRaycasts(Owner);

    public int SiblingIndex
    {
        get => Owner.GetSiblingIndex();
        set => Owner.SetSiblingIndex(value);
    }

    public void SetAsLastSibling() => Owner.SetAsLastSibling();
    public void SetAsFirstSibling() => Owner.SetAsFirstSibling();

    /// <summary>The rect on the given object, added when missing.</summary>
    public static UiRect Of(SceneObject o) => o.GetComponent<UiRect>() ?? o.AddComponent<UiRect>();
}
