using System.Numerics;
using System.Runtime.InteropServices;

namespace Elemancer.RaylibBackend;

/// <summary>One corner of a camera-facing particle quad (24 bytes).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct ParticleVertex
{
    public const int Size = 24;
    public Vector3 Position;
    public Vector2 TexCoord;
    /// <summary>RGBA8, alpha in the top byte.</summary>
    public uint Color;
}
