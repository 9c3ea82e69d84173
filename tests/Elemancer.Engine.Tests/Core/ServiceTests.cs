/*
 * Checks the world's registry of services, which holds one instance per type. Clearing takes
 * effect only for the instance currently registered, and GetOrAddService runs its factory only
 * when the type has none.
 */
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

    [Fact]
    public void A_service_asked_for_is_made_once_and_one_already_there_is_kept()
    {
        var world = new EngineFixture().World;
        // Counting inside both factories shows that the second request returned the stored
        // instance without building another.
        int made = 0;
        var a = world.GetOrAddService(_ => { made++; return new Offer(); });
        var b = world.GetOrAddService(_ => { made++; return new Offer(); });
        Assert.Same(a, b);
        Assert.Same(a, world.GetService<Offer>());
        Assert.Equal(1, made);

        // A separate world starts without an Offer, so this checks that an instance set by hand
        // also wins over the factory.
        var other = new EngineFixture().World;
        var set = new Offer();
        other.SetService(set);
        Assert.Same(set, other.GetOrAddService(_ => new Offer()));
    }
}
