/*
 * Checks the vertices built for a text particle quad and the stream list of its renderer. The
 * first test extends the renderer's default streams, hands the renderer to the builder through
 * UseStreams, then adds one quad and inspects its four vertices. UseStreams comes before Add, so
 * the quad is built with those streams in force. The second test exercises the renderer alone.
 */
using System.Numerics;
using Elemancer.Engine.Rendering;

namespace Elemancer.RaylibBackend.Tests;

public class TextParticleBatchBuilderTests
{
    [Theory]
    // streams the emitter's renderer carries beyond the defaults; what the vertices then hold
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    public void A_quad_is_as_wide_as_its_text_and_carries_only_the_streams_its_renderer_names(bool uv2, bool custom1, bool custom2)
    {
        var renderer = new ParticleEmitterRenderer();
        var streams = new List<ParticleVertexStream>();
        // The defaults are read back and extended, because the list passed to
        // SetActiveVertexStreams below is the full set, not an addition.
        renderer.GetActiveVertexStreams(streams);
        if (uv2) streams.Add(ParticleVertexStream.UV2);
        if (custom1) streams.Add(ParticleVertexStream.Custom1XYZW);
        if (custom2) streams.Add(ParticleVertexStream.Custom2XYZW);
        renderer.SetActiveVertexStreams(streams);

        var b = new TextParticleBatchBuilder();
        b.UseStreams(renderer);
        var c1 = new Vector4(192938, 1, 2, 3);
        var c2 = new Vector4(4, 5, 6, 3);
        var centre = new Vector3(1, 2, 3);
        // With unit axes the size (1.5, 0.5) puts the corners 0.75 and 0.25 from the centre. c1
        // and c2 are passed in every case, so zeros found later mean the stream was left out.
        b.Add(centre, Vector3.UnitX, Vector3.UnitY, new Vector2(3f * 0.5f, 0.5f), 0xFF00FFFF, c1, c2);
        Assert.Equal(4, b.VertexCount);
        for (int v = 0; v < 4; v++)
        {
            var pv = b.Vertices[v];
            var d = pv.Position - centre;
            Assert.Equal(0.75f, MathF.Abs(d.X), 5);
            Assert.Equal(0.25f, MathF.Abs(d.Y), 5);
            // The corner's u runs left to right, v top to bottom.
            Assert.Equal(d.X > 0 ? 1f : 0f, pv.TexCoord.X);
            Assert.Equal(d.Y > 0 ? 0f : 1f, pv.TexCoord.Y);
            Assert.Equal(uv2 ? new Vector2(3, 1) : Vector2.Zero, pv.TexCoord2);
            Assert.Equal(custom1 ? c1 : Vector4.Zero, pv.Custom1);
            Assert.Equal(custom2 ? c2 : Vector4.Zero, pv.Custom2);
        }
    }

    [Fact]
    public void Setting_streams_keeps_one_of_each()
    {
        var renderer = new ParticleEmitterRenderer();
        // Three entries go in with UV2 doubled, so a count of 2 shows the repeat was dropped.
        renderer.SetActiveVertexStreams(new List<ParticleVertexStream> { ParticleVertexStream.Position, ParticleVertexStream.UV2, ParticleVertexStream.UV2 });
        Assert.Equal(2, renderer.ActiveVertexStreamsCount);
    }
}
