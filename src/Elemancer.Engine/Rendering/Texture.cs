namespace Elemancer.Engine.Rendering;

/// <summary>
/// An RGBA image a shader samples by name through a <see cref="MaterialPropertyBlock"/>. The game ships no image
/// files: textures are made in code at start-up (see <see cref="ProceduralTextures"/>). It repeats past its edges.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "Texture")
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"a texture of {width} x {height} has no pixels");
        Width = width; Height = height; Name = name;
        Pixels = new uint[width * height];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA8, red in the low byte, row by row from the top.</summary>
    public uint[] Pixels { get; }

    /// <summary>Changes with <see cref="Apply"/>, so the backend uploads the pixels again.</summary>
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c) => Pixels[y * Width + x] = Pack(c);

    public Color GetPixel(int x, int y)
    {
        uint p = Pixels[y * Width + x];
        return new Color((p & 255) / 255f, ((p >> 8) & 255) / 255f, ((p >> 16) & 255) / 255f, (p >> 24) / 255f);
    }

    /// <summary>Sampled with wrap-around and bilinear filtering, as the shaders read it (u, v in texture repeats).</summary>
    public Color Sample(float u, float v)
    {
        float x = (u - MathF.Floor(u)) * Width - 0.5f, y = (v - MathF.Floor(v)) * Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var a = Color.Lerp(At(x0, y0), At(x0 + 1, y0), fx);
        var b = Color.Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), fx);
        return Color.Lerp(a, b, fy);
    }

    private Color At(int x, int y) => GetPixel(((x % Width) + Width) % Width, ((y % Height) + Height) % Height);

    public void Apply() => Version++;

    public static uint Pack(Color c)
    {
        static uint B(float x) => (uint)(Math.Clamp(x, 0f, 1f) * 255f + 0.5f);
        return B(c.R) | (B(c.G) << 8) | (B(c.B) << 16) | (B(c.A) << 24);
    }
}
