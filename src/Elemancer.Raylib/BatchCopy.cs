using System.Numerics;

namespace Elemancer.RaylibBackend;

/// <summary>One placed copy of a batch shape: which shape, where (row-vector matrix, no shear), its colour and glow.</summary>
public struct BatchCopy
{
    public Matrix4x4 Matrix;
    public int Slot;
    /// <summary>RGBA8 as <see cref="MeshBatchBuilder.Pack"/> makes it.</summary>
    public uint Color;
    public float Emission;
}
