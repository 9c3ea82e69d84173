using System.Numerics;

namespace Elemancer.Engine.Rendering;

/// <summary>Start values that override the emitter's own for the particles of one <see cref="ParticleEmitter.Emit(in ParticleEmitParams, int)"/>.</summary>
public struct ParticleEmitParams
{
    public Vector3 Position;
    public bool ApplyPosition;
    public Color StartColor;
    public bool ApplyStartColor;
    public Vector3 StartSize3D;
    public bool ApplyStartSize3D;
}
