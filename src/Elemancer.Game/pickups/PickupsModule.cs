/*
 * Connects pickups to a world: static resets, the collection counter, the template service and the
 * drop manager.
 */
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Pickups;

/// <summary>Pickups and the drop manager.</summary>
public sealed class PickupsModule : IGameModule
{
    public void ResetStatics()
    {
        PickUp.ResetStatics();
        PickUpsManager.ResetStatics();
    }

    public void RegisterContent(World world)
    {
        world.Counters.Declare(PickUp.CollectedCounter);
        PickUpParts.Register(world);
    }

    /// <summary>
    /// The manager's OnInit spawns the pickup templates, so RegisterContent must run first.
    /// </summary>
    public void BuildScene(World world) => world.Create("PickUpsManager").AddComponent<PickUpsManager>();
}
