using System.Numerics;
using System.Runtime.InteropServices;

namespace Elemancer.RaylibBackend;

/// <summary>One corner of a text particle's quad (64 bytes): the soft-dot corner plus its width and both custom streams.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct TextParticleVertex
{
    public const int Size = 64;
    public Vector3 Position;
    public Vector2 TexCoord;
    /// <summary>The quad's width and height in units of its height: x is the number of characters across.</summary>
    public Vector2 TexCoord2;
    /// <summary>RGBA8, alpha in the top byte.</summary>
    public uint Color;
    public Vector4 Custom1;
    public Vector4 Custom2;
}
