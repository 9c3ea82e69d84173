/*
 * Follows a meteor spell from the cast to the meshes around its target. Barriers and a jelly
 * mushroom are placed at known distances from an anchored enemy, the player gets two Fire pickups,
 * and once the enemy loses HP the test looks at mesh versions, vertex positions and the jelly's
 * resting state.
 */
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Fx;
using Elemancer.Model;

namespace Elemancer.Tests.Spells;

public class MeteorDentTests
{
    /// <summary>A meteor coming down beside a barrier dents the barrier's own mesh and shakes a jelly mushroom; a barrier out of the blast is left whole.</summary>
    [Fact]
    public void A_meteor_blast_dents_a_barrier_inside_it_shakes_a_jelly_beside_it_and_leaves_a_barrier_outside_whole()
    {
        using var f = new SpellField();
        var p = f.PlayerPosition;
        var target = f.Enemy(p + new Vector3(0, 0, 7), anchored: true);
        DeformationObject Barrier(Vector3 at)
        {
            var b = f.World.Create("Barrier");
            b.Tag = "Barrier";
            b.Transform.Position = at;
            b.Transform.LocalScale = new Vector3(3, 2, 0.6f);
            b.AddComponent<BoxCollider>();
            return SoftParts.Dentable(b);
        }
        // Measured on the ground from the target, this barrier's centre is about 1.56 units away
        // (1.2 across, 1 along) and the far one's about 9.06.
        var near = Barrier(p + new Vector3(-1.2f, 1, 8));
        var mushroom = SoftParts.JellyMushroom(f.World.Create("Meadow"), p + new Vector3(1.8f, 0, 7f), 1f, Color.Red, 1);
        var jelly = mushroom.GetComponentInChildren<JellyObject>()!;
        var far = Barrier(p + new Vector3(-9f, 1, 8));
        // Versions are read before the cast, so a later difference means the mesh has changed
        // since.
        int nearVersion = near.filter!.SharedMesh!.Version, farVersion = far.filter!.SharedMesh!.Version;
        f.Host.Step(2);
        Assert.True(jelly.IsResting);
        f.Give(PickupType.Fire, PickupType.Fire);
        Assert.True(f.Host.StepUntil(() => target.HP < target.MAXHp, 400));
        // The enemy's lost HP marks the impact; these steps let its effects reach the meshes.
        f.Host.Step(3);

        Assert.NotEqual(nearVersion, near.filter.SharedMesh!.Version);
        float moved = 0;
        for (int i = 0; i < near.meshVerticies.Length; i++) moved = MathF.Max(moved, Vector3.Distance(near.startingVerticies[i], near.meshVerticies[i]));
        // One hit moves a vertex by at most maxDeform along each axis.
        Assert.InRange(moved, 1e-3f, MathF.Sqrt(3) * near.maxDeform + 1e-4f);
        Assert.Equal(farVersion, far.filter.SharedMesh!.Version);
        Assert.False(jelly.IsResting, "the blast beside the mushroom did not shake it");
    }
}
