namespace Elemancer.Engine.Tests.Core;

public class ServiceTests
{
    private sealed class Offer;

    [Fact]
    public void A_service_is_cleared_only_by_the_one_registered()
    {
        // A component leaving after its replacement registered must not take the replacement away.
        var world = new EngineFixture().World;
        Offer first = new(), second = new();
        world.SetService(first);
        world.SetService(second);
        world.ClearService(first);
        Assert.Same(second, world.GetService<Offer>());
        world.ClearService(second);
        Assert.Null(world.GetService<Offer>());
        world.ClearService(second); // clearing twice is harmless
        Assert.Null(world.GetService<Offer>());
    }
}
