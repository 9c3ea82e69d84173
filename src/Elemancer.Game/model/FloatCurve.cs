using System.Numerics;

namespace Elemancer.Model;

#pragma warning disable CS0649

/// <summary>
/// An authored curve: keys of (time, value) in rising time order, read with straight lines between keys.
/// Before the first and after the last key it continues the slope of the end segment.
/// </summary>
public sealed class FloatCurve
{
    private Vector2[] _keys = Array.Empty<Vector2>();

    public Vector2[] Keys { get => _keys; set => _keys = value ?? Array.Empty<Vector2>(); }

    public static FloatCurve Linear01() => new() { _keys = new[] { new Vector2(0, 0), new Vector2(1, 1) } };

    public float Evaluate(float t)
    {
        var k = _keys;
        if (k.Length == 0) return 1f;
        if (k.Length == 1) return k[0].Y;
        int i = 1;
        while (i < k.Length - 1 && t > k[i].X) i++;
        var a = k[i - 1];
        var b = k[i];
        float span = b.X - a.X;
        if (span <= 1e-6f) return b.Y;
        return a.Y + (b.Y - a.Y) * ((t - a.X) / span);
    }
}
