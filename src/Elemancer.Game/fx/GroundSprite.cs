using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Fx;

/// <summary>
/// A flat rectangle lying on the ground: a faint fill with a brighter frame, so it reads as an area without hiding
/// the crowd standing in it. Its size is (width, length) with the width across world Z and the length across
/// world X, the way the range box is authored.
/// </summary>
public sealed class GroundSprite : Component, IGroundSprite
{
    public Color _fillColor = new(1f, 0.95f, 0.6f);
    public Color _edgeColor = new(1f, 0.9f, 0.45f);
    public float _fillAlpha = 0.14f;
    public float _edgeAlpha = 0.7f;
    public float _edgeWidth = 0.08f;

    private MeshRenderer _fill = null!;
    private readonly MeshRenderer[] _edges = new MeshRenderer[4];
    private Vector2 _size = new(-1, -1);
    private bool _visible = true;

    protected override void OnInit()
    {
        _fill = Owner.AddComponent<MeshRenderer>().Set(MeshKind.Plane, _fillColor);
        _fill.Alpha = _fillAlpha;
        for (int i = 0; i < _edges.Length; i++)
        {
            var e = Owner.AddComponent<MeshRenderer>().Set(MeshKind.Plane, _edgeColor, 0.6f);
            e.Alpha = _edgeAlpha;
            _edges[i] = e;
        }
        Size = Vector2.One;
        Apply();
    }

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (value == _size) return;
            _size = value;
            if (_fill is not null) Layout();
        }
    }

    public bool Visible
    {
        get => _visible;
        set
        {
            if (value == _visible) return;
            _visible = value;
            Apply();
        }
    }

    private void Apply()
    {
        if (_fill is null) return;
        _fill.Visible = _visible;
        for (int i = 0; i < _edges.Length; i++) _edges[i].Visible = _visible;
    }

    private void Layout()
    {
        float alongX = _size.Y, alongZ = _size.X, w = _edgeWidth;
        // Lifted a hair above the floor and the blob shadows, frame above the fill.
        _fill.LocalScale = new Vector3(alongX, 1, alongZ);
        _fill.LocalOffset = new Vector3(0, 0.02f, 0);
        _edges[0].LocalScale = new Vector3(alongX + w, 1, w);
        _edges[0].LocalOffset = new Vector3(0, 0.025f, alongZ * 0.5f);
        _edges[1].LocalScale = new Vector3(alongX + w, 1, w);
        _edges[1].LocalOffset = new Vector3(0, 0.025f, -alongZ * 0.5f);
        _edges[2].LocalScale = new Vector3(w, 1, alongZ + w);
        _edges[2].LocalOffset = new Vector3(alongX * 0.5f, 0.025f, 0);
        _edges[3].LocalScale = new Vector3(w, 1, alongZ + w);
        _edges[3].LocalOffset = new Vector3(-alongX * 0.5f, 0.025f, 0);
    }
}
