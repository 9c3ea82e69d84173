using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.Fx;

/// <summary>Turns an object about its own axes by <see cref="speed"/> degrees per second.</summary>
public sealed class ParticleSpin : Component
{
    public Vector3 speed;

    protected override void OnFrame() => Transform.Rotate(speed * Time.DeltaTime);
}
