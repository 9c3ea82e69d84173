using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Pickups;

/// <summary>The pickups' building block for the pickup templates the spells draw, registered with the world.</summary>
public sealed class PickUpParts : IPickupParts
{
    /// <summary>Before anything spawns a pickup template.</summary>
    public static void Register(World world) => world.SetService<IPickupParts>(new PickUpParts());

    public void AddPickUp(SceneObject o, PickupType type) => o.AddComponent<PickUp>()._type = type;
}
