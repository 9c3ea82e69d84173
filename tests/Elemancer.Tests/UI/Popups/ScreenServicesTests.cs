/*
 * Checks that the element hint and the unlock progress can be reached as world services while they
 * live, and that the lookup gives null once they are destroyed. Each test compares the static
 * Instance with what GetService returns, then destroys objects immediately so that no frame is
 * needed in between.
 */
using Elemancer.Model;
using Elemancer.Store;
using Elemancer.Tutorials;

namespace Elemancer.Tests.UI.Popups;

/// <summary>The parts other folders reach through the world: there while they live, gone with them.</summary>
public class ScreenServicesTests
{
    [Fact]
    public void The_element_hint_is_the_world_s_hint_until_it_goes_and_an_older_one_going_leaves_a_newer_one()
    {
        using var g = PopupGame.InPlay();
        var first = ElementHint.Instance!;
        Assert.Same(first, g.World.GetService<IElementHint>());

        var second = ElementHint.Build(first.Owner.Parent!);
        Assert.Same(second, g.World.GetService<IElementHint>());
        // The first hint is no longer the registered one. Its removal may clear the service only
        // if the entry is still its own, otherwise the newer hint would be lost.
        g.World.DestroyImmediate(first);
        Assert.Same(second, g.World.GetService<IElementHint>());

        // Shown through the service, the live hint comes up.
        g.World.GetService<IElementHint>()!.Show();
        Assert.True(second.G!.ActiveSelf);

        g.World.DestroyImmediate(second);
        Assert.Null(g.World.GetService<IElementHint>());
    }

    [Fact]
    public void The_unlock_progress_is_the_world_s_until_it_goes()
    {
        using var g = PopupGame.InPlay();
        var progress = UnlockProgress.Instance!;
        Assert.Same(progress, g.World.GetService<IUnlockProgress>());

        g.World.DestroyImmediate(progress);
        Assert.Null(g.World.GetService<IUnlockProgress>());
    }
}
