using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Store;

/// <summary>Locked content, the store and skins: the store's popups, and its handlers with their items.</summary>
public sealed class StoreModule : IGameModule
{
    public void ResetStatics() => StoreSetup.ResetStatics();
    public void Install(World world) => StoreSetup.RegisterTemplates(world);
    public void BuildHud(World world) => StoreSetup.BuildScene(world);
}
