/*
 * Boots a level that contains ponds and a stream, then compares its water surfaces with the level
 * data they come from. The first half checks that the surfaces are registered with one shared
 * setter and carry its colour and textures. The second half probes the centre of each body of
 * water in both physics and navigation, where only deep water may block.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.Navigation;
using Elemancer.Engine.Rendering;
using Elemancer.Fx;
using Elemancer.Tests.Core;

namespace Elemancer.Tests.Fx;

public class LevelWaterTests
{
    /// <summary>Level index 2 (Level1.json) has a shallow pond, a deep pond and a shallow stream: all drawn as water with the scene's one look.</summary>
    [Fact]
    public void A_level_with_water_lays_its_surfaces_with_the_scenes_shared_look_and_only_deep_water_blocks()
    {
        var (host, _) = Games.Boot(level: "2");
        host.Step(3);
        var level = LevelManager.CurrentLevel!;
        var setter = WaterPropertyBlockSetter.Instance;
        Assert.NotNull(setter);
        var surfaces = new List<WaterShaderSeter>();
        host.World.FindComponents(surfaces);
        var data = level.Data!.water!;
        Assert.Equal(data.Count, surfaces.Count);
        foreach (var s in surfaces)
        {
            var r = s._renderer!;
            Assert.True(setter!.Contain(r));
            Assert.Equal(MeshRenderer.WaterShader, r.Shader);
            Assert.Same(r, r.Owner.GetComponent<MeshFilter>()!.Renderer);
            Assert.Equal(setter.waterColor, r.Properties.GetColor("_WaterColor", Color.Black));
            Assert.Same(setter.waterTex, r.Properties.GetTexture("_WaterTex"));
            Assert.Same(setter.distortionTex, r.Properties.GetTexture("_DistTex"));
        }
        // Together with the Contain checks above, equal counts mean the setter holds these
        // renderers and no others.
        Assert.Equal(surfaces.Count, setter!.waterRenderers.Count);

        // Deep water has a body and a navigation obstacle; shallow water neither.
        var physics = host.World.GetService<PhysicsWorld>()!;
        var nav = NavigationWorld.Of(host.World);
        for (int i = 0; i < data.Count; i++)
        {
            var w = data[i];
            // Water positions are local to the level, so they are turned into world space before
            // probing, at a height of 0.5.
            var centre = level.Owner.Transform.TransformPoint(new Vector3(w.position.X, 0.5f, w.position.Z));
            // The mask ~0 includes all layers, and triggers are ignored, so only a solid body
            // counts as blocking.
            bool blocked = physics.CheckSphere(centre, 0.3f, ~0, QueryTriggers.Ignore);
            Assert.Equal(w.deep, blocked);
            nav.Update();
            // A clearance of zero or less means the point lies inside an obstacle. The navigation
            // world is updated just before it is asked.
            Assert.Equal(w.deep, nav.Clearance(centre) <= 0f);
        }
    }
}
