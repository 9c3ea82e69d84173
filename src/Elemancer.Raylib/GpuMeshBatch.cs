using Raylib_cs;

namespace Elemancer.RaylibBackend;

/// <summary>
/// Streams a <see cref="MeshBatchBuilder"/>'s vertices to GL and draws them with the bound shader. A small ring of
/// buffers is used in turn, so a buffer the driver may still be reading is not overwritten within a frame.
/// </summary>
internal sealed unsafe class GpuMeshBatch : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private const int RingSize = 8;

    private readonly uint[] _vao = new uint[RingSize], _vbo = new uint[RingSize], _ebo = new uint[RingSize];
    private readonly uint _locPosition, _locNormal, _locColor, _locEmission;
    private int _next;

    public GpuMeshBatch(Shader shader)
    {
        _locPosition = Attrib(shader, "vertexPosition");
        _locNormal = Attrib(shader, "vertexNormal");
        _locColor = Attrib(shader, "vertexColor");
        _locEmission = Attrib(shader, "vertexEmission");
    }

    private static uint Attrib(Shader shader, string name)
    {
        int loc = Raylib.GetShaderLocationAttrib(shader, name);
        if (loc < 0) throw new InvalidOperationException($"lit shader has no attribute '{name}'");
        return (uint)loc;
    }

    private void Create(int i)
    {
        _vao[i] = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao[i]);
        _vbo[i] = Rlgl.LoadVertexBuffer(null, MeshBatchBuilder.MaxVertices * BatchVertex.Size, true);
        Rlgl.SetVertexAttribute(_locPosition, 3, GlFloat, false, BatchVertex.Size, 0);
        Rlgl.EnableVertexAttribute(_locPosition);
        Rlgl.SetVertexAttribute(_locNormal, 3, GlFloat, false, BatchVertex.Size, 12);
        Rlgl.EnableVertexAttribute(_locNormal);
        Rlgl.SetVertexAttribute(_locColor, 4, GlUnsignedByte, true, BatchVertex.Size, 24);
        Rlgl.EnableVertexAttribute(_locColor);
        Rlgl.SetVertexAttribute(_locEmission, 1, GlFloat, false, BatchVertex.Size, 28);
        Rlgl.EnableVertexAttribute(_locEmission);
        _ebo[i] = Rlgl.LoadVertexBufferElement(null, MeshBatchBuilder.MaxIndices * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws the batch's triangles with the shader already enabled; returns false when it was empty.</summary>
    public bool Draw(MeshBatchBuilder batch)
    {
        if (batch.IsEmpty) return false;
        int i = _next;
        _next = (_next + 1) % RingSize;
        if (_vao[i] == 0) Create(i);
        Rlgl.EnableVertexArray(_vao[i]);
        fixed (BatchVertex* v = batch.Vertices) Rlgl.UpdateVertexBuffer(_vbo[i], v, batch.VertexCount * BatchVertex.Size, 0);
        fixed (ushort* idx = batch.Indices) Rlgl.UpdateVertexBufferElements(_ebo[i], idx, batch.IndexCount * sizeof(ushort), 0);
        Rlgl.DrawVertexArrayElements(0, batch.IndexCount, null);
        Rlgl.DisableVertexArray();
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
    }
}
