using System.Numerics;

namespace Elemancer.RaylibBackend;

/// <summary>
/// Collects camera-facing particle quads into one vertex list, so a frame's particles go to GL in one upload and
/// one draw per blend mode instead of a dozen immediate-mode calls per particle. The index list is the same quad
/// pattern for every frame and is built once. No native calls, so it is checked headless.
/// </summary>
public sealed class ParticleBatchBuilder
{
    /// <summary>16-bit indices address 65,536 vertices: four per quad.</summary>
    public const int MaxQuads = 16384;

    public readonly ParticleVertex[] Vertices = new ParticleVertex[MaxQuads * 4];
    public static readonly ushort[] QuadIndices = BuildIndices(MaxQuads);
    public int QuadCount { get; private set; }
    public int VertexCount => QuadCount * 4;
    public int IndexCount => QuadCount * 6;
    public bool IsFull => QuadCount == MaxQuads;
    public bool IsEmpty => QuadCount == 0;

    /// <summary>Two triangles per quad of four vertices, for <paramref name="quads"/> quads.</summary>
    internal static ushort[] BuildIndices(int quads)
    {
        var idx = new ushort[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4, i = q * 6;
            idx[i] = (ushort)v; idx[i + 1] = (ushort)(v + 1); idx[i + 2] = (ushort)(v + 2);
            idx[i + 3] = (ushort)v; idx[i + 4] = (ushort)(v + 2); idx[i + 5] = (ushort)(v + 3);
        }
        return idx;
    }

    /// <summary>
    /// Adds a square of half-size <paramref name="halfSize"/> around <paramref name="centre"/> in the plane of the
    /// camera's unit <paramref name="right"/> and <paramref name="up"/>; the texture's corners map to its corners.
    /// </summary>
    public void Add(Vector3 centre, Vector3 right, Vector3 up, float halfSize, uint rgba)
    {
        if (IsFull) throw new InvalidOperationException("the particle batch is full; draw it and clear it first");
        var r = right * halfSize; var u = up * halfSize;
        var dst = Vertices.AsSpan(QuadCount * 4, 4);
        dst[0] = new ParticleVertex { Position = centre - r + u, TexCoord = new Vector2(0, 0), Color = rgba };
        dst[1] = new ParticleVertex { Position = centre - r - u, TexCoord = new Vector2(0, 1), Color = rgba };
        dst[2] = new ParticleVertex { Position = centre + r - u, TexCoord = new Vector2(1, 1), Color = rgba };
        dst[3] = new ParticleVertex { Position = centre + r + u, TexCoord = new Vector2(1, 0), Color = rgba };
        QuadCount++;
    }

    public void Clear() => QuadCount = 0;

    /// <summary>Packs a colour as RGBA8 the way the immediate-mode path did (each channel clamped, then truncated).</summary>
    public static uint Pack(float r, float g, float b, float a)
    {
        static uint B(float x) => (uint)(byte)(Math.Clamp(x, 0f, 1f) * 255f);
        return B(r) | (B(g) << 8) | (B(b) << 16) | (B(a) << 24);
    }
}
