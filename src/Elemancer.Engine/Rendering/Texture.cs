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

    public void Apply() => Version++;

    public static uint Pack(Color c)
    {
        static uint B(float x) => (uint)(Math.Clamp(x, 0f, 1f) * 255f + 0.5f);
        return B(c.R) | (B(c.G) << 8) | (B(c.B) << 16) | (B(c.A) << 24);
    }
}
