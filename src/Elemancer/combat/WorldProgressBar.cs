using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer;

/// <summary>
/// A thin bar floating over an actor, made of a dark backing and a coloured fill box on an object that faces the
/// camera. The fill's width is the ratio of points to the maximum and shrinks towards its left end.
/// </summary>
public sealed class WorldProgressBar : Component
{
    public float maxPoints;
    public float curPoints = -1f;
    public float _width = 1.2f;
    public float _height = 0.14f;
    public Color _fillColor = new(0.35f, 0.9f, 0.3f);
    public Color _backColor = new(0.08f, 0.08f, 0.1f, 0.85f);

    private MeshRenderer? _back;
    private MeshRenderer? _fill;

    public MeshRenderer? Fill => _fill;
    public float Ratio { get; private set; } = 1f;

    /// <summary>Puts a bar <paramref name="height"/> above <paramref name="owner"/>'s origin.</summary>
    public static WorldProgressBar Create(SceneObject owner, float height, Color fill, float width = 1.2f)
    {
        var o = owner.World.Create("HealthBar", owner);
        o.Transform.LocalPosition = new Vector3(0, height, 0);
        var bar = o.AddComponent<WorldProgressBar>();
        bar._fillColor = fill;
        bar._width = width;
        o.AddComponent<LookAtCam>();
        bar.Build();
        return bar;
    }

    private void Build()
    {
        _back = Owner.AddComponent<MeshRenderer>().Set(MeshKind.Card, _backColor);
        _back.LocalScale = new Vector3(_width + 0.06f, _height + 0.06f, 0.02f);
        _back.LocalOffset = new Vector3(0, 0, 0.02f);
        _fill = Owner.AddComponent<MeshRenderer>().Set(MeshKind.Card, _fillColor, 0.5f);
        _fill.LocalScale = new Vector3(_width, _height, 0.03f);
    }

    public void SetupProgressbar(float _maxPoints, float _curPoints)
    {
        if (_maxPoints == maxPoints) return;
        maxPoints = _maxPoints;
        curPoints = _curPoints == -1f ? _maxPoints : _curPoints;
        UpdateProgressbar(curPoints);
    }

    public void UpdateProgressbar(float points)
    {
        if (_back is not null) _back.Visible = points > 0f;
        if (maxPoints == 0f) return;
        curPoints = points;
        float ratio = MathUtil.Clamp01(points / maxPoints);
        Ratio = ratio;
        if (_fill is null) return;
        _fill.Visible = points > 0f;
        // Left-anchored: the fill keeps its left edge and gives up width on the right (the camera's right).
        _fill.LocalScale = new Vector3(MathF.Max(0.001f, _width * ratio), _height, 0.03f);
        _fill.LocalOffset = new Vector3(-_width * 0.5f * (1f - ratio), 0, 0);
    }
}
