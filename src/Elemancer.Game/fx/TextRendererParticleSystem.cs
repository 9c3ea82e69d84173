using System.Globalization;
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer.Fx;

/// <summary>
/// Shows a short text (a floating number) as one particle of its emitter: each character's atlas cell is packed as
/// decimal digits into the particle's two custom streams, which the particle shader unpacks to draw one character
/// per unit of the particle's width.
/// </summary>
public sealed class TextRendererParticleSystem : Component
{
    /// <summary>Characters one particle carries; the 24th cell holds the count.</summary>
    public const int MaxChars = 23;
    private const int Cells = 24;

    public SymbolsTextureData textureData = new();
    public ParticleEmitterRenderer? particleSystemRenderer;
    public ParticleEmitter? particleSystem;

    private readonly (int column, int row)[] _cells = new (int, int)[Cells];
    private readonly char[] _amountText = new char[24];
    private readonly List<ParticleVertexStream> _streams = new(8);

    /// <summary>Spawns <paramref name="message"/> (its first 23 characters) at <paramref name="position"/>.</summary>
    public void SpawnParticle(Vector3 position, string message, Color color, float? startSize = null)
        => SpawnParticle(position, message.AsSpan(), color, startSize);

    /// <summary>Spawns the amount rounded to a whole number (halves to even) with its sign; nothing when it rounds to 0.</summary>
    public void SpawnParticle(Vector3 position, float amount, Color color, float? startSize = null)
    {
        if (!float.IsFinite(amount)) return;
        double k = Math.Round((double)amount, MidpointRounding.ToEven);
        if (k == 0) return;
        var text = _amountText.AsSpan();
        int n = 0;
        if (k > 0) text[n++] = '+';
        // The double's own digits: no string is made, and a huge amount still reads as a number.
        if (!k.TryFormat(text[n..], out int written, "0", CultureInfo.InvariantCulture)) return;
        SpawnParticle(position, (ReadOnlySpan<char>)text[..(n + written)], color, startSize);
    }

    /// <summary>Spawns "Hello world!" in red at this object's position.</summary>
    public void TestText() => SpawnParticle(Transform.Position, "Hello world!", Color.Red);

    public void SpawnParticle(Vector3 position, ReadOnlySpan<char> message, Color color, float? startSize = null)
    {
        int n = Math.Min(MaxChars, message.Length);
        PackCells(message, n, out var custom1, out var custom2);

        var emitter = Emitter();
        if (emitter is null) return;
        EnsureStreams();

        var p = new ParticleEmitParams
        {
            Position = position, ApplyPosition = true,
            StartColor = To8Bit(color), ApplyStartColor = true,
            StartSize3D = startSize is float s ? new Vector3(n, 1, 1) * (s * emitter.StartSize) : new Vector3(n, 1, 1),
            ApplyStartSize3D = true,
        };
        int before = emitter.AliveCount;
        emitter.Emit(in p, 1);
        // A full pool drops the particle: the last entry is then someone else's text, left alone.
        if (emitter.AliveCount == before) return;
        var first = emitter.GetCustomParticleData(0);
        first[^1] = custom1;
        var second = emitter.GetCustomParticleData(1);
        second[^1] = custom2;
    }

    /// <summary>The two custom vectors of a text of <paramref name="n"/> characters (see the class summary).</summary>
    public void PackCells(ReadOnlySpan<char> message, int n, out Vector4 custom1, out Vector4 custom2)
    {
        var cells = _cells.AsSpan();
        for (int i = 0; i < Cells - 1; i++) cells[i] = i < n ? textureData.GetTextureCoordinates(message[i]) : (0, 0);
        cells[Cells - 1] = (0, n);
        custom1 = new Vector4(
            SymbolsTextureData.PackFloat(cells.Slice(0, 3)), SymbolsTextureData.PackFloat(cells.Slice(3, 3)),
            SymbolsTextureData.PackFloat(cells.Slice(6, 3)), SymbolsTextureData.PackFloat(cells.Slice(9, 3)));
        custom2 = new Vector4(
            SymbolsTextureData.PackFloat(cells.Slice(12, 3)), SymbolsTextureData.PackFloat(cells.Slice(15, 3)),
            SymbolsTextureData.PackFloat(cells.Slice(18, 3)), SymbolsTextureData.PackFloat(cells.Slice(21, 3)));
    }

    private ParticleEmitter? Emitter()
    {
        if (particleSystem == null) particleSystem = GetComponent<ParticleEmitter>();
        if (particleSystem == null) return null;
        if (particleSystemRenderer is null)
        {
            particleSystemRenderer = particleSystem.Renderer;
            particleSystemRenderer.SymbolAtlas ??= textureData.Atlas();
        }
        return particleSystem;
    }

    /// <summary>The shader reads the quad's width and both custom streams: append whichever the renderer lacks.</summary>
    private void EnsureStreams()
    {
        var r = particleSystemRenderer!;
        if (r.HasStream(ParticleVertexStream.UV2) && r.HasStream(ParticleVertexStream.Custom1XYZW) && r.HasStream(ParticleVertexStream.Custom2XYZW)) return;
        r.GetActiveVertexStreams(_streams);
        if (!_streams.Contains(ParticleVertexStream.UV2)) _streams.Add(ParticleVertexStream.UV2);
        if (!_streams.Contains(ParticleVertexStream.Custom1XYZW)) _streams.Add(ParticleVertexStream.Custom1XYZW);
        if (!_streams.Contains(ParticleVertexStream.Custom2XYZW)) _streams.Add(ParticleVertexStream.Custom2XYZW);
        r.SetActiveVertexStreams(_streams);
    }

    private static Color To8Bit(Color c)
    {
        static float B(float v) => MathF.Round(MathUtil.Clamp01(v) * 255f) / 255f;
        return new Color(B(c.R), B(c.G), B(c.B), B(c.A));
    }
}
