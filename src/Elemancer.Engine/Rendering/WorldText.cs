using System.Globalization;
using System.Numerics;

namespace Elemancer.Engine.Rendering;

/// <summary>
/// Text floating at a point in the world (hit numbers), drawn facing the screen. The text lives in a reused
/// character buffer, so changing it every frame does not allocate.
/// </summary>
public sealed class WorldText : RenderComponent
{
    private char[] _chars = new char[16];
    private int _length;

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of the letters in world units.</summary>
    public float Size { get; set; } = 0.6f;

    public Vector3 LocalOffset { get; set; }

    /// <summary>Dark outline behind the letters for readability.</summary>
    public bool Outline { get; set; } = true;

    /// <summary>Incremented on every change so a backend can cache the encoded text.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<char> Text => _chars.AsSpan(0, _length);
    public int Length => _length;

    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.Length > _chars.Length) Array.Resize(ref _chars, Math.Max(text.Length, _chars.Length * 2));
        text.CopyTo(_chars);
        _length = text.Length;
        Version++;
    }

    public void SetText(string? text) => SetText(text.AsSpan());

    /// <summary>Writes a whole number (with an optional prefix such as "+" or "-") without allocating.</summary>
    public void SetNumber(long value, ReadOnlySpan<char> prefix = default)
    {
        Span<char> tmp = stackalloc char[48];
        prefix.CopyTo(tmp);
        value.TryFormat(tmp[prefix.Length..], out int written, default, CultureInfo.InvariantCulture);
        SetText(tmp[..(prefix.Length + written)]);
    }

    public string TextString => new(Text);
}
