/*
 * Checks that the pool's stock of hit effects outlives the change from boot scene to game scene,
 * by taking 16 and watching the pool's count of copies made.
 */
using System.Numerics;
using Elemancer.App;
using Elemancer.Spells;

namespace Elemancer.Tests.Spells;

public class SpellPoolTests
{
    [Fact]
    public void Copies_made_ahead_at_start_up_are_still_there_for_the_first_fight()
    {
        // The pool is filled while the boot scene is current; the game scene then replaces it.
        using var host = GameHost.CreateHeadless(new GameStartOptions { Seed = 1, DataDir = Directory.CreateTempSubdirectory().FullName });
        host.StepSeconds(2);
        var pool = SpellPool.Of(host.World);
        // Read before the first take: if the stock were gone or too small, taking would make new
        // copies and raise it.
        int made = pool.MadeCount;
        var taken = new List<Elemancer.Engine.SceneObject>();
        for (int i = 0; i < 16; i++)
            taken.Add(pool.Take(SpellTemplates.HitFire, Vector3.Zero, Quaternion.Identity)!);

        Assert.Equal(made, pool.MadeCount);
        Assert.All(taken, o => Assert.True(o.ActiveSelf && !o.IsDestroyed));
    }
}
