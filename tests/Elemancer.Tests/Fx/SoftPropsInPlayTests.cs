/*
 * Tries the soft props in a booted level, with the wizard moved about by setting its rigidbody's
 * position. One test pushes the wizard into a jelly mushroom and waits for the wobble to end; the
 * other looks at barriers that are still hidden and at the rubber tip trailing the wizard. Both
 * close the start popup before they move the wizard. The wizard is moved in small stages with host
 * steps between, so that contacts and lag can be observed.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Fx;
using Elemancer.Player;
using Elemancer.Tests.Core;

namespace Elemancer.Tests.Fx;

public class SoftPropsInPlayTests
{
    [Fact]
    public void A_jelly_mushroom_wobbles_when_the_wizard_walks_into_it_and_settles_after()
    {
        var (host, popups) = Games.Boot(level: "2"); // Level1.json: a meadow
        host.Step(2);
        popups.Close(GameEvents.StartGamePopupName);
        host.Step(2);
        var jellies = new List<JellyObject>();
        host.World.FindComponents(jellies);
        Assert.NotEmpty(jellies);
        var jelly = jellies[0];
        Assert.True(jelly.IsResting);
        Assert.NotEmpty(jelly.jellyVertices);

        var player = PlayerController.Instance!.Owner;
        var rb = player.GetComponent<Rigidbody>()!;
        var at = jelly.Transform.Position;
        // Puts the wizard near the mushroom but clear of it, keeping its own height. The jelly
        // must still be at rest here, so the later shaking comes from contact and not from the
        // move alone.
        rb.Position = new Vector3(at.X, rb.Position.Y, at.Z - 2.5f);
        host.Step(2);
        Assert.True(jelly.IsResting);
        rb.Position = new Vector3(at.X, rb.Position.Y, at.Z);
        host.Step(3);
        Assert.False(jelly.IsResting, "walking into the mushroom did not shake it");

        // The wizard steps away first, since a lasting contact could keep pushing the jelly and
        // stop it from settling.
        rb.Position = new Vector3(at.X, rb.Position.Y, at.Z - 3f);
        Assert.True(host.StepUntil(() => jelly.IsResting, 1200), "the wobble never settled");
    }

    [Fact]
    public void Barriers_can_be_dented_before_their_fight_shows_them_and_the_hat_tip_trails_a_walking_wizard()
    {
        var (host, popups) = Games.Boot(level: "2");
        host.Step(2);
        var dents = new List<DeformationObject>();
        // Inactive objects have to be included, because the barriers are not yet active in the
        // hierarchy at this point.
        host.World.FindComponents(dents, includeInactive: true);
        var barrier = dents.Find(d => d.Owner.Tag == "Barrier");
        Assert.NotNull(barrier);
        Assert.False(barrier!.Owner.ActiveInHierarchy);
        // The starting vertices must already be filled in, one for each mesh vertex, although the
        // barrier has not been shown yet.
        Assert.Equal(barrier.filter!.SharedMesh!.VertexCount, barrier.startingVerticies.Length);
        // Two barriers must not share a mesh, or a dent in one would appear in the other.
        Assert.NotSame(barrier.filter.SharedMesh, dents.Find(d => d != barrier && d.Owner.Tag == "Barrier")?.filter?.SharedMesh);

        popups.Close(GameEvents.StartGamePopupName);
        var tip = PlayerController.Instance!.Owner.GetComponentInChildren<RubberEffect>()!;
        Assert.NotNull(tip);
        var player = PlayerController.Instance.Owner;
        var rb = player.GetComponent<Rigidbody>()!;
        host.Step(5);
        float lag = 0;
        for (int i = 0; i < 10; i++)
        {
            rb.Position += new Vector3(0.08f, 0, 0);
            host.Step(1);
            // The largest gap over ten moves is kept. It has to be noticeable, at least 0.01, yet
            // stay within the tip's own limit.
            lag = MathF.Max(lag, rb.Position.X - tip.Transform.Position.X);
        }
        Assert.InRange(lag, 0.01f, tip.maxTranslation + 1e-4f);
    }
}
