using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>A loose copy of a hat that a hit knocks off a head; made hidden, one copy serves every fall.</summary>
public interface IFallingHat
{
    SceneObject Owner { get; }
    Transform Transform { get; }
    bool IsFalling { get; }

    /// <summary>Knocks the hat off <paramref name="head"/>, backwards from where <paramref name="wearer"/> faces.</summary>
    void Fall(Transform head, Transform? wearer);

    void Hide();
}
