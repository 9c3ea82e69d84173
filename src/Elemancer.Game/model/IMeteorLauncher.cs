using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>A weapon that lobs its shot on a ballistic arc (the meteor): where it leaves from and how fast.</summary>
public interface IMeteorLauncher
{
    Transform Transform { get; }

    MeteorStats MeteorStats { get; }

    /// <summary>The launch velocity at the spell's angle that comes down on <paramref name="to"/>.</summary>
    Vector3 LaunchVelocity(Vector3 from, Vector3 to, float gravity);
}
