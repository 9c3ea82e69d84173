/*
 * Gathers characters through chained Append calls, then Encode converts them in one go. Both
 * arrays only grow, and Encode returns the shared byte array itself, so a later Encode may
 * overwrite bytes a caller still holds.
 */
using System.Globalization;
using System.Text;

namespace Elemancer.RaylibBackend;

/// <summary>
/// Builds text into reused buffers and hands raylib a zero-terminated UTF-8 pointer, so drawing changing
/// text every frame allocates nothing.
/// </summary>
public sealed class Utf8Buffer
{
    private char[] _chars = new char[128];
    private byte[] _bytes = new byte[512];
    private int _length;

    /// <summary>
    /// Counts UTF-16 characters, not encoded bytes.
    /// </summary>
    public int Length => _length;
    public Utf8Buffer Clear() { _length = 0; return this; }

    public Utf8Buffer Append(ReadOnlySpan<char> text)
    {
        Ensure(_length + text.Length);
        text.CopyTo(_chars.AsSpan(_length));
        _length += text.Length;
        return this;
    }

    public Utf8Buffer Append(string text) => Append(text.AsSpan());

    public Utf8Buffer Append(long value)
    {
        // 24 is enough for any long: the longest, the minimum value, takes 20 characters with its
        // sign.
        Ensure(_length + 24);
        value.TryFormat(_chars.AsSpan(_length), out int n, default, CultureInfo.InvariantCulture);
        _length += n;
        return this;
    }

    public Utf8Buffer Append(float value, int decimals)
    {
        Ensure(_length + 32);
        // Values of decimals other than 0, 1 and 2 give three places.
        ReadOnlySpan<char> fmt = decimals switch { 0 => "F0", 1 => "F1", 2 => "F2", _ => "F3" };
        value.TryFormat(_chars.AsSpan(_length), out int n, fmt, CultureInfo.InvariantCulture);
        _length += n;
        return this;
    }

    /// <summary>The text as zero-terminated UTF-8; valid until the next change.</summary>
    public byte[] Encode()
    {
        // Sizes for the worst case plus the terminator, which avoids a counting pass.
        int max = Encoding.UTF8.GetMaxByteCount(_length) + 1;
        if (_bytes.Length < max) _bytes = new byte[Math.Max(max, _bytes.Length * 2)];
        int n = Encoding.UTF8.GetBytes(_chars.AsSpan(0, _length), _bytes);
        // Bytes of an earlier, longer text may remain after this zero.
        _bytes[n] = 0;
        return _bytes;
    }

    private void Ensure(int n)
    {
        if (_chars.Length < n) Array.Resize(ref _chars, Math.Max(n, _chars.Length * 2));
    }
}
