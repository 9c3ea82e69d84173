using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>An element pickup lying in the world.</summary>
public interface IPickup
{
    SceneObject Owner { get; }
    Transform Transform { get; }
    PickupType Type { get; }

    /// <summary>Raised when a receiver collects it.</summary>
    event Action? OnPickUp;

    /// <summary>Back to its pool.</summary>
    void Hide();
}
