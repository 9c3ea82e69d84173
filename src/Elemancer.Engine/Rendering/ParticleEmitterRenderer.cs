namespace Elemancer.Engine.Rendering;

/// <summary>
/// How an emitter's particles are drawn: the values each vertex carries and, for text, the symbol atlas the
/// shader reads. Without an atlas particles are soft dots that carry position, colour and corner.
/// </summary>
public sealed class ParticleEmitterRenderer
{
    private readonly List<ParticleVertexStream> _streams = new(6) { ParticleVertexStream.Position, ParticleVertexStream.Color, ParticleVertexStream.UV };

    /// <summary>When set, each particle is a row of characters from this atlas, unpacked from its custom streams.</summary>
    public SymbolAtlas? SymbolAtlas { get; set; }

    public int ActiveVertexStreamsCount => _streams.Count;

    public bool HasStream(ParticleVertexStream s) => _streams.Contains(s);

    /// <summary>Copies the active streams into <paramref name="into"/> (cleared first).</summary>
    public void GetActiveVertexStreams(List<ParticleVertexStream> into)
    {
        into.Clear();
        into.AddRange(_streams);
    }

    /// <summary>Replaces the active streams; a stream named twice is kept once.</summary>
    public void SetActiveVertexStreams(List<ParticleVertexStream> streams)
    {
        _streams.Clear();
        foreach (var s in streams)
            if (!_streams.Contains(s)) _streams.Add(s);
    }
}
