using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Fx;

/// <summary>Visual effects and world objects: the water surfaces' shared values and the floating damage numbers.</summary>
public sealed class FxModule : IGameModule
{
    public void ResetStatics()
    {
        WaterPropertyBlockSetter.ResetStatics();
        SoftParts.ResetStatics();
    }

    public void BuildWorld(World world) => WaterSurfaces.BuildSetter(world);

    public void BuildScene(World world) => FloatingNumbers.Create(world);
}
