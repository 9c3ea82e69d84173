using System.Numerics;

namespace Elemancer.Engine.Rendering;

/// <summary>A polyline in world space drawn as a camera-facing ribbon (laser beams, trajectory previews).</summary>
public sealed class LineRenderer : RenderComponent
{
    /// <summary>World-space points; reuse the list (Clear then Add) rather than replacing it.</summary>
    public List<Vector3> Points { get; } = new(16);

    public float Width { get; set; } = 0.1f;
    public Color Color { get; set; } = Color.White;

    /// <summary>0 = a plain ribbon; above 0 adds a wider, faint additive halo of that strength.</summary>
    public float Glow { get; set; }

    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        Points.Clear();
        for (int i = 0; i < points.Length; i++) Points.Add(points[i]);
    }
}
