/*
 * Draws a bar as one box that is rescaled and shifted whenever FillAmount is set. Create stores
 * the sizes and the renderer before it sets the amount to 0, because the setter reads them and
 * stops early without a renderer.
 */
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Fx;

/// <summary>A flat box in the world whose fill amount is its width, kept at its left end.</summary>
public sealed class WorldFillBar : Component, IFillImage
{
    public float _width = 1.2f;
    public float _height = 0.12f;
    public float _depthOffset;
    private MeshRenderer? _fill;
    private float _amount;

    public MeshRenderer? Renderer => _fill;

    public static WorldFillBar Create(SceneObject parent, string name, Color color, float width, float height, float depthOffset = 0f)
    {
        var o = parent.World.Create(name, parent);
        var bar = o.AddComponent<WorldFillBar>();
        bar._width = width; bar._height = height; bar._depthOffset = depthOffset;
        bar._fill = o.AddComponent<MeshRenderer>().Set(MeshKind.Box, color, 0.8f);
        bar.FillAmount = 0f;
        return bar;
    }

    public float FillAmount
    {
        get => _amount;
        set
        {
            _amount = MathUtil.Clamp01(value);
            if (_fill is null) return;
            _fill.Visible = _amount > 0f;
            _fill.LocalScale = new Vector3(MathF.Max(0.001f, _width * _amount), _height, 0.03f);
            // Shifting the centre left by half the missing width pins the left edge: width 1.2 at
            // 0.25 gives scale 0.3 and offset -0.45, so the edge stays at -0.6.
            _fill.LocalOffset = new Vector3(-_width * 0.5f * (1f - _amount), 0, _depthOffset);
        }
    }
}
