using System.Numerics;
using System.Runtime.InteropServices;

namespace Elemancer.RaylibBackend;

/// <summary>One world-space vertex of a frame's combined mesh batch (32 bytes).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct BatchVertex
{
    public const int Size = 32;
    public Vector3 Position;
    /// <summary>Not unit length: the shader normalises it.</summary>
    public Vector3 Normal;
    /// <summary>RGBA8, alpha in the top byte.</summary>
    public uint Color;
    public float Emission;
}
