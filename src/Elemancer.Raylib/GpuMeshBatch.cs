/*
 * Uploads one built batch of world-space triangles per Draw call and issues a single indexed draw
 * for it. Each non-empty batch takes the next buffer set from the ring, and a set is created the
 * first time it comes up. The shader belongs to the caller, who must enable it before Draw; this
 * class only looks up its attribute locations.
 */
using Raylib_cs;

namespace Elemancer.RaylibBackend;

/// <summary>
/// Streams a <see cref="MeshBatchBuilder"/>'s vertices to GL and draws them with the bound shader, through a
/// <see cref="GpuBufferRing"/>.
/// </summary>
internal sealed unsafe class GpuMeshBatch : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    /// <summary>
    /// The ninth non-empty batch reuses the set of the first, so a larger number of batches per
    /// frame comes round to buffers filled in that same frame.
    /// </summary>
    private const int RingSize = 8;

    private readonly GpuBufferRing _ring = new(RingSize);
    private readonly uint _locPosition, _locNormal, _locColor, _locEmission;

    public GpuMeshBatch(Shader shader)
    {
        _locPosition = GpuBufferRing.Attrib(shader, "vertexPosition", "lit");
        _locNormal = GpuBufferRing.Attrib(shader, "vertexNormal", "lit");
        _locColor = GpuBufferRing.Attrib(shader, "vertexColor", "lit");
        _locEmission = GpuBufferRing.Attrib(shader, "vertexEmission", "lit");
    }

    private void Create(int i)
    {
        _ring.Vao[i] = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_ring.Vao[i]);
        // Allocated at the builder's maximum size, so later uploads overwrite the contents without
        // ever resizing.
        _ring.Vbo[i] = Rlgl.LoadVertexBuffer(null, MeshBatchBuilder.MaxVertices * BatchVertex.Size, true);
        // Byte offsets 0, 12, 24 and 28 follow the field order of BatchVertex; changing that
        // struct means changing these calls too.
        Rlgl.SetVertexAttribute(_locPosition, 3, GlFloat, false, BatchVertex.Size, 0);
        Rlgl.EnableVertexAttribute(_locPosition);
        Rlgl.SetVertexAttribute(_locNormal, 3, GlFloat, false, BatchVertex.Size, 12);
        Rlgl.EnableVertexAttribute(_locNormal);
        // Normalised, so the shader receives each colour byte 0..255 as 0..1.
        Rlgl.SetVertexAttribute(_locColor, 4, GlUnsignedByte, true, BatchVertex.Size, 24);
        Rlgl.EnableVertexAttribute(_locColor);
        Rlgl.SetVertexAttribute(_locEmission, 1, GlFloat, false, BatchVertex.Size, 28);
        Rlgl.EnableVertexAttribute(_locEmission);
        // Must be created while the vertex array is bound, because the array records its index
        // buffer; Draw then needs to bind only the array.
        _ring.Ebo[i] = Rlgl.LoadVertexBufferElement(null, MeshBatchBuilder.MaxIndices * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws the batch's triangles with the shader already enabled; returns false when it was empty.</summary>
    public bool Draw(MeshBatchBuilder batch)
    {
        if (batch.IsEmpty) return false;
        int i = _ring.Take(out bool fresh);
        if (fresh) Create(i);
        Rlgl.EnableVertexArray(_ring.Vao[i]);
        fixed (BatchVertex* v = batch.Vertices) Rlgl.UpdateVertexBuffer(_ring.Vbo[i], v, batch.VertexCount * BatchVertex.Size, 0);
        fixed (ushort* idx = batch.Indices) Rlgl.UpdateVertexBufferElements(_ring.Ebo[i], idx, batch.IndexCount * sizeof(ushort), 0);
        Rlgl.DrawVertexArrayElements(0, batch.IndexCount, null);
        Rlgl.DisableVertexArray();
        return true;
    }

    public void Dispose() => _ring.Unload();
}
