using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>The pickups' building block for the spells' pickup templates, a world service.</summary>
public interface IPickupParts
{
    /// <summary>Makes <paramref name="o"/> a pickup of <paramref name="type"/>.</summary>
    void AddPickUp(SceneObject o, PickupType type);
}
