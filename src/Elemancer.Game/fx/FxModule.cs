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

    // The fight's templates, registered at this step, are built with the parts from here on.
    public void RegisterContent(World world) => FxParts.Register(world);

    public void BuildWorld(World world) => WaterSurfaces.BuildSetter(world);

    public void BuildScene(World world) => FloatingNumbers.Create(world);
}
