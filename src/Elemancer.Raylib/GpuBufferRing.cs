using Raylib_cs;

namespace Elemancer.RaylibBackend;

/// <summary>
/// A small ring of vertex-array, vertex-buffer and index-buffer sets used in turn, so a buffer the driver may still
/// be reading is not overwritten within a frame. Sets are made on first use by the owner's own layout.
/// </summary>
internal sealed class GpuBufferRing(int size)
{
    public readonly uint[] Vao = new uint[size], Vbo = new uint[size], Ebo = new uint[size];
    private int _next;

    /// <summary>The next set to fill; <paramref name="fresh"/> when it has no buffers yet.</summary>
    public int Take(out bool fresh)
    {
        int i = _next;
        _next = (_next + 1) % Vao.Length;
        fresh = Vao[i] == 0;
        return i;
    }

    public void Unload()
    {
        for (int i = 0; i < Vao.Length; i++)
        {
            if (Vao[i] == 0) continue;
            Rlgl.UnloadVertexArray(Vao[i]);
            Rlgl.UnloadVertexBuffer(Vbo[i]);
            Rlgl.UnloadVertexBuffer(Ebo[i]);
            Vao[i] = 0;
        }
    }

    /// <summary>The location of a vertex attribute the shader must have.</summary>
    public static uint Attrib(Shader shader, string name, string shaderName)
    {
        int loc = Raylib.GetShaderLocationAttrib(shader, name);
        if (loc < 0) throw new InvalidOperationException($"{shaderName} shader has no attribute '{name}'");
        return (uint)loc;
    }
}
