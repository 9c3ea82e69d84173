using System.Globalization;

namespace Elemancer.Engine.UI;

/// <summary>
/// A text label. The characters live in a reused buffer: setting the same text again, or a number through
/// <see cref="SetNumber(long, string?, string?)"/>, does not allocate; <see cref="Version"/> changes only when the
/// characters do, so the drawer re-encodes and re-measures only then.
/// </summary>
public sealed class UiText : UiGraphic
{
    private char[] _chars = new char[16];
    private int _length;
    private string? _string = "";
    private float _fontSize = 24f;

    public UiText() { RaycastTarget = false; }

    /// <summary>Bumped whenever the characters change.</summary>
    public int Version { get; private set; }

    public string Text
    {
        get => _string ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _string)) return;
            SetChars(value.AsSpan());
            _string = value;
        }
    }

    /// <summary>The current characters, without making a string.</summary>
    public ReadOnlySpan<char> Chars => new(_chars, 0, _length);

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get => _fontSize; set => _fontSize = MathF.Max(1f, value); }
    public bool Bold { get; set; }
    public UiTextAlignment Alignment { get; set; } = UiTextAlignment.MiddleCenter;
    /// <summary>Breaks lines at spaces to fit the rect's width (explicit '\n' always breaks).</summary>
    public bool Wrap { get; set; } = true;
    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits the rect.</summary>
    public bool AutoShrink { get; set; }
    public float MinFontSize { get; set; } = 10f;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Place for the drawer's per-label cache (encoded bytes, line breaks); the engine never reads it.</summary>
    public object? DrawCache { get; set; }

    /// <summary>Sets the text from characters; a no-op (no allocation) when they are unchanged.</summary>
    public void SetChars(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Chars)) return;
        if (text.Length > _chars.Length) _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        text.CopyTo(_chars);
        _length = text.Length;
        _string = null;
        Version++;
    }

    /// <summary>Shows an integer with optional prefix and suffix, without allocating when the value repeats.</summary>
    public void SetNumber(long value, string? prefix = null, string? suffix = null)
    {
        Span<char> buf = stackalloc char[96];
        int n = 0;
        if (prefix is not null && prefix.Length <= 40) { prefix.AsSpan().CopyTo(buf); n = prefix.Length; }
        value.TryFormat(buf[n..], out int w, default, CultureInfo.InvariantCulture);
        n += w;
        if (suffix is not null && suffix.Length <= 32) { suffix.AsSpan().CopyTo(buf[n..]); n += suffix.Length; }
        SetChars(buf[..n]);
    }

    /// <summary>Shows a number in a .NET format ("F0", "0.0"...) with optional prefix and suffix, without allocating.</summary>
    public void SetNumber(double value, string format, string? prefix = null, string? suffix = null)
    {
        Span<char> buf = stackalloc char[128];
        int n = 0;
        if (prefix is not null && prefix.Length <= 40) { prefix.AsSpan().CopyTo(buf); n = prefix.Length; }
        if (!value.TryFormat(buf[n..^32], out int w, format, CultureInfo.InvariantCulture)) w = 0;
        n += w;
        if (suffix is not null && suffix.Length <= 32) { suffix.AsSpan().CopyTo(buf[n..]); n += suffix.Length; }
        SetChars(buf[..n]);
    }

    protected override void Register(UiRect rect) => rect.Text = this;
    protected override void Unregister(UiRect rect) { if (ReferenceEquals(rect.Text, this)) rect.Text = null; }

    public override string ToString() => $"{base.ToString()} \"{Text}\"";
}
