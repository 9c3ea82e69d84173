/*
 * Checks how WaterPropertyBlockSetter hands its water values to the renderers of surfaces.
 * WaterShaderSeter puts its object's MeshRenderer into the setter's waterRenderers on activation
 * and takes it out on deactivation. An addition writes the current values into the property blocks
 * of the listed renderers, so changing a field of the setter shows no effect until the next
 * addition. Setter and Surface build the two sides, and the tests vary which comes first.
 */
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Fx;
using Elemancer.Tests.Core;

namespace Elemancer.Tests.Fx;

public class WaterSurfaceTests
{
    private static readonly string[] WriteOrder =
    {
        "_WaterColor", "_BorderColor", "_Tiling", "_DistTiling", "_MoveDirection", "_WaterTex", "_DistTex",
        "_TextureVisibility", "_WaterHeight", "_WaterDeep", "_WaterDepth", "_WaterMinAlpha", "_BorderWidth",
    };

    /// <summary>
    /// The values are set before AddComponent, so they are in place when the component joins the
    /// world and surfaces begin to register.
    /// </summary>
    private static WaterPropertyBlockSetter Setter(World world, bool textures)
    {
        var o = world.Create("WaterSetter");
        var s = new WaterPropertyBlockSetter
        {
            waterColor = new Color(0.1f, 0.4f, 0.7f, 0.8f),
            waterTile = new Vector2(2, 3),
            distortionTile = new Vector2(4, 5),
            moveDirection = new Vector2(0.25f, -0.5f),
            waterDeep = 1.5f,
            borderWidth = 0.4f,
        };
        if (textures) { s.waterTex = new Texture(2, 2); s.distortionTex = new Texture(2, 2); }
        return o.AddComponent(s);
    }

    /// <summary>
    /// The MeshRenderer goes on first, because WaterShaderSeter registers it as soon as it becomes
    /// active.
    /// </summary>
    private static (SceneObject Object, MeshRenderer Renderer) Surface(World world, string name = "Pond")
    {
        var o = world.Create(name);
        var r = o.AddComponent<MeshRenderer>();
        o.AddComponent<WaterShaderSeter>();
        return (o, r);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_surface_gets_every_value_in_the_write_order_with_textures_only_when_set(bool textures)
    {
        var t = new TestWorld();
        var setter = Setter(t.World, textures);
        Assert.Same(setter, WaterPropertyBlockSetter.Instance);
        var (_, r) = Surface(t.World);
        var p = r.Properties;
        // An unset texture leaves no entry at all, so 13 names become 11. _TextureVisibility
        // stays, because the filter looks at the end of the name.
        var expected = textures ? WriteOrder : Array.FindAll(WriteOrder, n => !n.EndsWith("Tex"));
        Assert.Equal(expected.Length, p.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], p.NameAt(i));
        Assert.Equal(new Color(0.1f, 0.4f, 0.7f, 0.8f), p.GetColor("_WaterColor", Color.Black));
        Assert.Equal(new Vector4(2, 3, 0, 0), p.GetVector("_Tiling"));
        Assert.Equal(new Vector4(4, 5, 0, 0), p.GetVector("_DistTiling"));
        // The direction lies on the ground plane, so its Y goes into Z, whereas the tilings keep X
        // and Y.
        Assert.Equal(new Vector4(0.25f, 0, -0.5f, 0), p.GetVector("_MoveDirection"));
        Assert.Equal(1.5f, p.GetFloat("_WaterDeep"));
        Assert.Equal(0.4f, p.GetFloat("_BorderWidth"));
        if (textures) Assert.Same(setter.waterTex, p.GetTexture("_WaterTex"));
        Assert.Same(r, Assert.Single(setter.waterRenderers));
    }

    /// <summary>Built together, the surface comes first: it finds the setter by searching, before the setter has set itself up.</summary>
    [Fact]
    public void A_surface_activated_before_the_setter_is_created_still_registers_and_gets_the_values()
    {
        var t = new TestWorld();
        var token = t.World.BeginBuild();
        var (_, r) = Surface(t.World);
        var setter = Setter(t.World, textures: false);
        t.World.EndBuild(token);
        Assert.Same(setter, WaterPropertyBlockSetter.Instance);
        Assert.Same(r, Assert.Single(setter.waterRenderers));
        Assert.Equal(new Color(0.1f, 0.4f, 0.7f, 0.8f), r.Properties.GetColor("_WaterColor", Color.Black));
    }

    [Fact]
    public void The_same_surface_is_listed_once_however_often_it_is_activated_and_leaves_the_list_when_deactivated()
    {
        var t = new TestWorld();
        var setter = Setter(t.World, textures: false);
        var (o, r) = Surface(t.World);
        var seter = o.GetComponent<WaterShaderSeter>()!;
        Assert.True(setter.Contain(r));
        // Listed by hand as well: activation does not add it a second time.
        seter.IsEnabled = false;
        // Disabling has emptied the list, so this is the entry that enabling must recognise: the
        // count goes 1, 0, 1 and stays 1.
        setter.waterRenderers.Add(r);
        seter.IsEnabled = true;
        Assert.Single(setter.waterRenderers);

        o.SetActive(false);
        Assert.Empty(setter.waterRenderers);
        o.SetActive(true);
        Assert.Single(setter.waterRenderers);
    }

    [Fact]
    public void A_destroyed_renderer_left_in_the_list_is_skipped_and_a_value_changed_later_waits_for_the_next_addition()
    {
        var t = new TestWorld();
        var setter = Setter(t.World, textures: false);
        var gone = t.World.Create("Gone").AddComponent<MeshRenderer>();
        setter.waterRenderers.Add(gone);
        t.World.DestroyImmediate(gone.Owner);
        var (_, first) = Surface(t.World, "First");
        // The destroyed renderer stays listed, hence 2, but the write caused by adding First
        // passes it over.
        Assert.Equal(2, setter.waterRenderers.Count);
        Assert.Equal(0, gone.Properties.Count);

        setter.borderWidth = 9f;
        Assert.Equal(0.4f, first.Properties.GetFloat("_BorderWidth"));
        // This addition rewrites First as well, which is how it receives the 9 set above.
        var (_, second) = Surface(t.World, "Second");
        Assert.Equal(9f, first.Properties.GetFloat("_BorderWidth"));
        Assert.Equal(9f, second.Properties.GetFloat("_BorderWidth"));

        // Remove takes the first occurrence only, and rewrites nothing.
        setter.Add(second);
        setter.borderWidth = 1f;
        setter.Remove(second);
        // Add accepts duplicates, so the list was gone, first, second, second, and one removal
        // leaves 3. The block still holds 9 because the width became 1 after the last addition.
        Assert.Equal(3, setter.waterRenderers.Count);
        Assert.Equal(9f, second.Properties.GetFloat("_BorderWidth"));
    }
}
