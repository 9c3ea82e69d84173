using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer.Fx;

/// <summary>
/// An enemy's strike area while it winds up: a thin rim at the full reach over a faint disc, and a disc that grows
/// to meet the rim at the moment the blow lands, in a colour no spell of the wizard's uses, so danger never reads
/// as one of its own areas.
/// </summary>
public sealed class DangerRing : Component
{
    public static readonly Color RimColor = new(1f, 0.02f, 0.12f);
    public static readonly Color FillColor = new(0.85f, 0f, 0.08f, 0.38f);

    public MeshRenderer? _fill;
    public LineRenderer? _rim;
    private const int RimPoints = 40;
    public float _radius = 1f;
    /// <summary>Seconds from showing the area to the strike.</summary>
    public float _fillSeconds = 1f;
    private double _shownAt;

    /// <summary>Share of the reach the fill has grown to (1 at the strike).</summary>
    public float Progress { get; private set; }

    protected override void OnActivate()
    {
        _shownAt = Time.Time;
        Show(0f);
    }

    protected override void OnFrame()
    {
        float t = _fillSeconds <= 0f ? 1f : (float)((Time.Time - _shownAt) / _fillSeconds);
        Show(Math.Clamp(t, 0f, 1f));
    }

    private void Show(float t)
    {
        Progress = t;
        PlaceRim();
        if (_fill is null) return;
        // Never quite nothing, so the centre of the strike shows from the first frame.
        float d = _radius * 2f * MathF.Max(0.08f, t);
        _fill.LocalScale = new Vector3(d, 0.02f, d);
    }

    // The rim is a world-space line: it follows the area (the boss may still turn or be pushed).
    private void PlaceRim()
    {
        var rim = _rim;
        if (rim is null) return;
        var c = Transform.Position + new Vector3(0, 0.04f, 0);
        var points = rim.Points;
        points.Clear();
        for (int i = 0; i <= RimPoints; i++)
        {
            float a = i * MathF.Tau / RimPoints;
            points.Add(c + new Vector3(MathF.Cos(a) * _radius, 0, MathF.Sin(a) * _radius));
        }
    }

    /// <summary>Builds the area under <paramref name="parent"/> at a local offset; it starts hidden.</summary>
    public static SceneObject Build(SceneObject parent, Vector3 localPosition, float radius, float fillSeconds)
    {
        var area = parent.World.Create("AttackArea", parent);
        area.Transform.LocalPosition = localPosition;
        // The reach, faintly, so the whole strike area shows from the start.
        var reach = area.AddComponent<MeshRenderer>().Set(MeshKind.Cylinder, FillColor, 0.4f);
        reach.Alpha = 0.14f;
        reach.LocalScale = new Vector3(radius * 2f, 0.01f, radius * 2f);
        var fill = area.AddComponent<MeshRenderer>().Set(MeshKind.Cylinder, FillColor, 0.7f);
        fill.Alpha = FillColor.A;
        var rim = area.AddComponent<LineRenderer>();
        rim.Points.Capacity = RimPoints + 1;
        rim.Color = RimColor;
        rim.Width = 0.14f;
        rim.Glow = 1f;
        var ring = area.AddComponent<DangerRing>();
        ring._fill = fill;
        ring._rim = rim;
        ring._radius = radius;
        ring._fillSeconds = fillSeconds;
        return area;
    }
}
