using System.Numerics;

namespace Elemancer.Model;

/// <summary>The part of the ground the screen shows, offered as a world service for keeping drops in view.</summary>
public interface IScreenBound
{
    /// <summary>The latest bound; throws <see cref="InvalidOperationException"/> while none can be worked out yet.</summary>
    Bound GetBound { get; }

    /// <summary>True when <paramref name="pos"/> lies inside the bound on the ground.</summary>
    bool Contain(Vector3 pos);
}
