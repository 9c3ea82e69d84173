using System.Numerics;
using Elemancer.Engine.Rendering;

namespace Elemancer.RaylibBackend;

/// <summary>
/// Collects text particles as camera-facing quads, each as wide as its characters, carrying the streams its emitter's
/// renderer names (a stream it lacks arrives as zeros, which the shader draws as nothing). No native calls.
/// </summary>
public sealed class TextParticleBatchBuilder
{
    /// <summary>Floating texts are few; 16-bit indices would allow many more.</summary>
    public const int MaxQuads = 2048;

    public readonly TextParticleVertex[] Vertices = new TextParticleVertex[MaxQuads * 4];
    public static readonly ushort[] QuadIndices = ParticleBatchBuilder.BuildIndices(MaxQuads);
    public int QuadCount { get; private set; }
    public int VertexCount => QuadCount * 4;
    public int IndexCount => QuadCount * 6;
    public bool IsFull => QuadCount == MaxQuads;
    public bool IsEmpty => QuadCount == 0;

    /// <summary>Which streams the next quads carry (from their emitter's renderer).</summary>
    public bool SendUv2, SendCustom1, SendCustom2;

    public void UseStreams(ParticleEmitterRenderer renderer)
    {
        SendUv2 = renderer.HasStream(ParticleVertexStream.UV2);
        SendCustom1 = renderer.HasStream(ParticleVertexStream.Custom1XYZW);
        SendCustom2 = renderer.HasStream(ParticleVertexStream.Custom2XYZW);
    }

    /// <summary>
    /// Adds a quad of <paramref name="size"/> (width, height) centred on <paramref name="centre"/> in the plane of the
    /// camera's unit <paramref name="right"/> and <paramref name="up"/>; texture corner (0, 0) is its top-left.
    /// </summary>
    public void Add(Vector3 centre, Vector3 right, Vector3 up, Vector2 size, uint rgba, Vector4 custom1, Vector4 custom2)
    {
        if (IsFull) throw new InvalidOperationException("the text particle batch is full; draw it and clear it first");
        var r = right * (size.X * 0.5f); var u = up * (size.Y * 0.5f);
        var uv2 = SendUv2 && size.Y > 1e-6f ? new Vector2(size.X / size.Y, 1f) : Vector2.Zero;
        var c1 = SendCustom1 ? custom1 : Vector4.Zero;
        var c2 = SendCustom2 ? custom2 : Vector4.Zero;
        var dst = Vertices.AsSpan(QuadCount * 4, 4);
        dst[0] = new TextParticleVertex { Position = centre - r + u, TexCoord = new Vector2(0, 0), TexCoord2 = uv2, Color = rgba, Custom1 = c1, Custom2 = c2 };
        dst[1] = new TextParticleVertex { Position = centre - r - u, TexCoord = new Vector2(0, 1), TexCoord2 = uv2, Color = rgba, Custom1 = c1, Custom2 = c2 };
        dst[2] = new TextParticleVertex { Position = centre + r - u, TexCoord = new Vector2(1, 1), TexCoord2 = uv2, Color = rgba, Custom1 = c1, Custom2 = c2 };
        dst[3] = new TextParticleVertex { Position = centre + r + u, TexCoord = new Vector2(1, 0), TexCoord2 = uv2, Color = rgba, Custom1 = c1, Custom2 = c2 };
        QuadCount++;
    }

    public void Clear() => QuadCount = 0;
}
