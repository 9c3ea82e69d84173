/*
 * Draws textured particle quads with a shader that it loads and owns. For each non-empty batch,
 * Draw takes a buffer set from the ring, creates it if new, uploads only the vertices and issues
 * one indexed draw. It binds its own shader and texture and unbinds them afterwards, but leaves
 * the blend mode to the caller. A GL context must exist before construction, since the shader is
 * compiled there.
 */
using Raylib_cs;

namespace Elemancer.RaylibBackend;

/// <summary>
/// Streams a <see cref="ParticleBatchBuilder"/>'s quads to GL and draws them with the particle shader and one
/// texture, through a <see cref="GpuBufferRing"/>. The quad index pattern never changes, so each set's indices are
/// uploaded once.
/// </summary>
internal sealed unsafe class GpuParticleBatch : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private const int RingSize = 4;

    private readonly GpuBufferRing _ring = new(RingSize);
    private readonly Shader _shader;
    private readonly int _locMvp, _locTexture;
    private readonly uint _locPosition, _locTexCoord, _locColor;

    public GpuParticleBatch()
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.ParticleVertex, ShaderSources.ParticleFragment);
        _locMvp = Raylib.GetShaderLocation(_shader, "mvp");
        _locTexture = Raylib.GetShaderLocation(_shader, "texture0");
        // Attrib throws when the shader lacks the attribute, so a mismatch shows up at
        // construction rather than as a wrong picture.
        _locPosition = GpuBufferRing.Attrib(_shader, "vertexPosition", "particle");
        _locTexCoord = GpuBufferRing.Attrib(_shader, "vertexTexCoord", "particle");
        _locColor = GpuBufferRing.Attrib(_shader, "vertexColor", "particle");
    }

    private void Create(int i)
    {
        _ring.Vao[i] = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_ring.Vao[i]);
        // Room for the largest batch at four vertices per quad, so uploads in Draw never need to
        // resize it.
        _ring.Vbo[i] = Rlgl.LoadVertexBuffer(null, ParticleBatchBuilder.MaxQuads * 4 * ParticleVertex.Size, true);
        Rlgl.SetVertexAttribute(_locPosition, 3, GlFloat, false, ParticleVertex.Size, 0);
        Rlgl.EnableVertexAttribute(_locPosition);
        // Position takes bytes 0 to 11, the texture coordinate 12 to 19 and the colour starts at
        // 20; these offsets must match the layout of ParticleVertex.
        Rlgl.SetVertexAttribute(_locTexCoord, 2, GlFloat, false, ParticleVertex.Size, 12);
        Rlgl.EnableVertexAttribute(_locTexCoord);
        Rlgl.SetVertexAttribute(_locColor, 4, GlUnsignedByte, true, ParticleVertex.Size, 20);
        Rlgl.EnableVertexAttribute(_locColor);
        // Filled once with the whole quad pattern and not marked dynamic. The bound vertex array
        // remembers this buffer, so Draw does not touch indices again.
        fixed (ushort* idx = ParticleBatchBuilder.QuadIndices)
            _ring.Ebo[i] = Rlgl.LoadVertexBufferElement(idx, ParticleBatchBuilder.QuadIndices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws the batch's quads with <paramref name="texture"/> under the current blend mode; false when empty.</summary>
    public bool Draw(ParticleBatchBuilder batch, in System.Numerics.Matrix4x4 mvp, uint texture)
    {
        if (batch.IsEmpty) return false;
        int i = _ring.Take(out bool fresh);
        if (fresh) Create(i);
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_locMvp, mvp);
        // The sampler uniform holds a texture unit number, not a texture id, so it must agree with
        // the slot activated below.
        int unit = 0;
        Rlgl.SetUniform(_locTexture, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(_ring.Vao[i]);
        fixed (ParticleVertex* v = batch.Vertices) Rlgl.UpdateVertexBuffer(_ring.Vbo[i], v, batch.VertexCount * ParticleVertex.Size, 0);
        // Draws only the leading part of the fixed index pattern, as many indices as the batch's
        // quads use.
        Rlgl.DrawVertexArrayElements(0, batch.IndexCount, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        return true;
    }

    /// <summary>
    /// Frees the shader as well as the buffers, because this class loaded it itself.
    /// </summary>
    public void Dispose()
    {
        _ring.Unload();
        Raylib.UnloadShader(_shader);
    }
}
