namespace Elemancer.Engine.Rendering;

/// <summary>Textures made in code: tileable noise and ripple patterns for water and soft surfaces.</summary>
public static class ProceduralTextures
{
    /// <summary>
    /// Smooth value noise that tiles: <paramref name="cells"/> lattice cells across, <paramref name="octaves"/>
    /// layers each twice as fine at half the weight, grey in 0..1 with full alpha.
    /// </summary>
    public static Texture Noise(int size, int cells, int seed, int octaves = 3)
    {
        var tex = new Texture(size, size, "Noise");
        var rng = new SeededRandom(seed);
        int finest = cells << (Math.Max(1, octaves) - 1);
        var lattice = new float[finest * finest];
        for (int i = 0; i < lattice.Length; i++) lattice[i] = rng.Value;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float sum = 0, weight = 0, w = 1;
                int c = cells;
                for (int o = 0; o < octaves; o++, c *= 2, w *= 0.5f)
                {
                    sum += w * Lattice(lattice, finest, c, (float)x / size * c, (float)y / size * c);
                    weight += w;
                }
                float g = sum / weight;
                tex.SetPixel(x, y, new Color(g, g, g, 1f));
            }
        tex.Apply();
        return tex;
    }

    // A lattice of c cells across, read from the finest one so coarser layers tile the same way.
    private static float Lattice(float[] lattice, int finest, int c, float fx, float fy)
    {
        int step = finest / c;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
        float L(int x, int y) => lattice[(((y % c) + c) % c) * step * finest + (((x % c) + c) % c) * step];
        float a = L(x0, y0) + (L(x0 + 1, y0) - L(x0, y0)) * tx;
        float b = L(x0, y0 + 1) + (L(x0 + 1, y0 + 1) - L(x0, y0 + 1)) * tx;
        return a + (b - a) * ty;
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    /// <summary>
    /// Bright rings spreading from a few random centres (wrapping round the edges), like light on rippled water:
    /// white with the ring strength in every channel.
    /// </summary>
    public static Texture Ripples(int size, int centres, int seed, float ringsPerTexture = 6f)
    {
        var tex = new Texture(size, size, "Ripples");
        var rng = new SeededRandom(seed);
        var cx = new float[centres]; var cy = new float[centres]; var ph = new float[centres];
        for (int i = 0; i < centres; i++) { cx[i] = rng.Value; cy[i] = rng.Value; ph[i] = rng.Value * MathF.Tau; }
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size, g = 0;
                for (int i = 0; i < centres; i++)
                {
                    // The nearest copy of the centre, so the pattern tiles.
                    float dx = u - cx[i], dy = v - cy[i];
                    dx -= MathF.Round(dx); dy -= MathF.Round(dy);
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    float ring = 0.5f + 0.5f * MathF.Cos(d * ringsPerTexture * MathF.Tau + ph[i]);
                    g += ring * ring * ring * MathF.Max(0, 1f - d * 2f);
                }
                g = Math.Clamp(g, 0f, 1f);
                tex.SetPixel(x, y, new Color(g, g, g, 1f));
            }
        tex.Apply();
        return tex;
    }
}
