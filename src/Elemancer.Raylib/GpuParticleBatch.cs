using Raylib_cs;

namespace Elemancer.RaylibBackend;

/// <summary>
/// Streams a <see cref="ParticleBatchBuilder"/>'s quads to GL and draws them with the particle shader and one
/// texture. The quad index pattern never changes, so each buffer's indices are uploaded once; a small ring of
/// buffers keeps a buffer the driver may still read from being overwritten within a frame.
/// </summary>
internal sealed unsafe class GpuParticleBatch : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private const int RingSize = 4;

    private readonly uint[] _vao = new uint[RingSize], _vbo = new uint[RingSize], _ebo = new uint[RingSize];
    private readonly Shader _shader;
    private readonly int _locMvp, _locTexture;
    private readonly uint _locPosition, _locTexCoord, _locColor;
    private int _next;

    public GpuParticleBatch()
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.ParticleVertex, ShaderSources.ParticleFragment);
        _locMvp = Raylib.GetShaderLocation(_shader, "mvp");
        _locTexture = Raylib.GetShaderLocation(_shader, "texture0");
        _locPosition = Attrib("vertexPosition");
        _locTexCoord = Attrib("vertexTexCoord");
        _locColor = Attrib("vertexColor");
    }

    private uint Attrib(string name)
    {
        int loc = Raylib.GetShaderLocationAttrib(_shader, name);
        if (loc < 0) throw new InvalidOperationException($"particle shader has no attribute '{name}'");
        return (uint)loc;
    }

    private void Create(int i)
    {
        _vao[i] = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao[i]);
        _vbo[i] = Rlgl.LoadVertexBuffer(null, ParticleBatchBuilder.MaxQuads * 4 * ParticleVertex.Size, true);
        Rlgl.SetVertexAttribute(_locPosition, 3, GlFloat, false, ParticleVertex.Size, 0);
        Rlgl.EnableVertexAttribute(_locPosition);
        Rlgl.SetVertexAttribute(_locTexCoord, 2, GlFloat, false, ParticleVertex.Size, 12);
        Rlgl.EnableVertexAttribute(_locTexCoord);
        Rlgl.SetVertexAttribute(_locColor, 4, GlUnsignedByte, true, ParticleVertex.Size, 20);
        Rlgl.EnableVertexAttribute(_locColor);
        fixed (ushort* idx = ParticleBatchBuilder.QuadIndices)
            _ebo[i] = Rlgl.LoadVertexBufferElement(idx, ParticleBatchBuilder.QuadIndices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws the batch's quads with <paramref name="texture"/> under the current blend mode; false when empty.</summary>
    public bool Draw(ParticleBatchBuilder batch, in System.Numerics.Matrix4x4 mvp, uint texture)
    {
        if (batch.IsEmpty) return false;
        int i = _next;
        _next = (_next + 1) % RingSize;
        if (_vao[i] == 0) Create(i);
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_locMvp, mvp);
        int unit = 0;
        Rlgl.SetUniform(_locTexture, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(_vao[i]);
        fixed (ParticleVertex* v = batch.Vertices) Rlgl.UpdateVertexBuffer(_vbo[i], v, batch.VertexCount * ParticleVertex.Size, 0);
        Rlgl.DrawVertexArrayElements(0, batch.IndexCount, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        return true;
    }

    public void Dispose()
    {
        for (int i = 0; i < RingSize; i++)
        {
            if (_vao[i] == 0) continue;
            Rlgl.UnloadVertexArray(_vao[i]);
            Rlgl.UnloadVertexBuffer(_vbo[i]);
            Rlgl.UnloadVertexBuffer(_ebo[i]);
            _vao[i] = 0;
        }
        Raylib.UnloadShader(_shader);
    }
}
