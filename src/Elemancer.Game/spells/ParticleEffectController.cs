using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer.Spells;

/// <summary>
/// Recolours and rescales every particle emitter under its object: colours are mapped by their brightness onto
/// the range from <see cref="MinColor"/> (dark) to <see cref="MaxColor"/> (bright), keeping their alpha; sizes,
/// speeds and shape radii are scaled by <see cref="Size"/> relative to the size last applied.
/// </summary>
public sealed class ParticleEffectController : Component
{
    public Color MaxColor = new(0, 0, 0, 1);
    public Color MinColor = new(0, 0, 0, 1);
    public float Size = 1f;

    private float _appliedSize = 1f;
    private readonly List<ParticleEmitter> _emitters = new();

    public Color Recolor(Color c)
    {
        float t = MathUtil.Clamp01(0.299f * c.R + 0.587f * c.G + 0.114f * c.B);
        var m = Color.Lerp(MinColor, MaxColor, t);
        return new Color(m.R, m.G, m.B, c.A);
    }

    public void ChangeColor()
    {
        Owner.GetComponentsInChildren(_emitters, includeInactive: true);
        for (int i = 0; i < _emitters.Count; i++)
        {
            var e = _emitters[i];
            e.StartColor = Recolor(e.StartColor);
            e.EndColor = Recolor(e.EndColor);
        }
        _emitters.Clear();
    }

    public void ResizeEmitters()
    {
        float k = _appliedSize > 0 ? Size / _appliedSize : Size;
        if (k == 1f) return;
        Owner.GetComponentsInChildren(_emitters, includeInactive: true);
        for (int i = 0; i < _emitters.Count; i++)
        {
            var e = _emitters[i];
            e.StartSize *= k; e.EndSize *= k; e.ShapeRadius *= k;
            e.StartSpeedMin *= k; e.StartSpeedMax *= k;
        }
        _emitters.Clear();
        _appliedSize = Size;
    }
}
