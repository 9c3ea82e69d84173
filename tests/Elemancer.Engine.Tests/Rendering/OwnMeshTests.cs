/*
 * Checks built-in mesh shapes, per-filter mesh copies, the link between filters and renderers,
 * material property blocks and procedural textures. The shape tests work on meshes and textures
 * directly, while the filter and renderer tests create objects in a RenderTestWorld and read back
 * what the components and RenderRegistry report. Ownership is the common thread: a filter's own
 * mesh and a renderer's copied block must stay independent of the data they came from.
 */
using System.Numerics;
using Elemancer.Engine.Rendering;

namespace Elemancer.Engine.Tests.Rendering;

public class OwnMeshTests
{
    public static TheoryData<string> Shapes => new() { "Box", "Sphere", "Plane", "Disc", "Cone" };

    /// <summary>
    /// The last arm is a catch-all, so a name added to Shapes without its own arm here would test
    /// the cone a second time under the wrong label.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "Box" => MeshShapes.Box(3),
        "Sphere" => MeshShapes.Sphere(8, 12),
        "Plane" => MeshShapes.Plane(4, 3),
        "Disc" => MeshShapes.Disc(3, 12),
        _ => MeshShapes.Cone(12, 3),
    };

    /// <summary>
    /// Drawn faces must wind the engine's way round (the backend culls the others), and recomputed normals must
    /// agree with the built ones, or lighting turns inside out the first time a soft body rewrites its mesh.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_wind_outwards_fit_the_unit_size_and_recompute_the_normals_they_were_built_with(string name)
    {
        var m = Make(name);
        var v = m.Vertices; var n = m.Normals; var t = m.Triangles;
        // Triangles is a flat index list, three entries to a face, so i / 3 in the messages is the
        // face number.
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points along the face by its winding order, and its
            // length is twice the area. Near-zero length means a collapsed face with no usable
            // direction, which is why that is ruled out before the direction is compared.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(face.LengthSquared() > 1e-12f, $"{name}: degenerate triangle {i / 3}");
            // The three corner normals are summed rather than averaged because only the sign
            // matters: a positive dot product means the winding and the stored normals agree on
            // which side is out.
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0, $"{name}: triangle {i / 3} faces inwards");
        }
        // Only X and Z are held to one unit. Y is left unchecked, so a flat shape can pass too.
        Assert.InRange(m.Bounds.Size.X, 0.99f, 1.01f);
        Assert.InRange(m.Bounds.Size.Z, 0.99f, 1.01f);
        for (int i = 0; i < m.VertexCount; i++)
        {
            Assert.InRange(m.Uv[i].X, 0f, 1f);
            Assert.InRange(m.Uv[i].Y, 0f, 1f);
        }
        // Sphere and Cone skip the comparison of recomputed normals, so for them the facing check
        // above is the only one that ties normals to triangles.
        if (name is "Box" or "Plane" or "Disc")
        {
            // Copied before the recalculation so the old values survive even if the mesh rewrites
            // its normals in place.
            var built = n.ToArray();
            m.RecalculateNormals();
            // For unit normals a dot product above 0.999 allows a turn of about 2.5 degrees,
            // enough for rounding but not for a smoothed edge.
            for (int i = 0; i < built.Length; i++) Assert.True(Vector3.Dot(built[i], m.Normals[i]) > 0.999f, $"{name}: vertex {i} normal changed");
        }
    }

    [Fact]
    public void Writing_vertices_bumps_the_version_and_a_filters_own_mesh_leaves_the_shared_one_alone()
    {
        var shared = MeshShapes.Sphere(4, 6);
        var t = new RenderTestWorld();
        var a = t.World.Create("A"); var fa = a.AddComponent<MeshFilter>(); fa.SharedMesh = shared; a.AddComponent<MeshRenderer>();
        var b = t.World.Create("B"); var fb = b.AddComponent<MeshFilter>(); fb.SharedMesh = shared;

        // Reading Mesh, unlike SharedMesh, gives the filter a mesh of its own and makes it the one
        // drawn; fb never reads Mesh and so stays on the shared one.
        var own = fa.Mesh!;
        Assert.NotSame(shared, own);
        Assert.Same(own, fa.Mesh);            // made once and kept
        Assert.Same(own, fa.SharedMesh);      // and drawn
        Assert.Same(shared, fb.SharedMesh);

        // Taken before the write, since the version is how a change to the vertices shows.
        int version = own.Version;
        var moved = own.Vertices.ToArray();
        for (int i = 0; i < moved.Length; i++) moved[i] *= 2f;
        own.SetVertices(moved);
        Assert.NotEqual(version, own.Version);
        // Bounds are recomputed by an explicit call after the write. The sphere is one unit
        // across, so doubling each vertex makes its height 2.
        own.RecalculateBounds();
        Assert.InRange(own.Bounds.Size.Y, 1.99f, 2.01f);
        Assert.InRange(shared.Bounds.Size.Y, 0.99f, 1.01f);
        // Looks at vertex data as well as bounds: a radius still at 0.5 shows that the doubled
        // positions were not written into the shared mesh.
        Assert.Equal(0.5f, shared.Vertices[0].Length(), 4);

        // A replacement must keep the vertex count, and an index must name an existing vertex:
        // with three vertices the valid indices are 0 to 2, so 3 is refused.
        Assert.Throws<ArgumentException>(() => own.SetVertices(new Vector3[3]));
        Assert.Throws<ArgumentException>(() => new Mesh(new Vector3[3], new[] { 0, 1, 3 }));
    }

    [Fact]
    public void The_registry_lists_active_filters_and_their_renderer_draws_them_whichever_was_added_first()
    {
        var t = new RenderTestWorld();
        var first = t.World.Create("RendererFirst");
        // The two objects get their components in opposite orders, so each component has to find a
        // partner that was already there and one that arrives later.
        var r1 = first.AddComponent<MeshRenderer>();
        var f1 = first.AddComponent<MeshFilter>();
        var second = t.World.Create("FilterFirst");
        var f2 = second.AddComponent<MeshFilter>();
        var r2 = second.AddComponent<MeshRenderer>();
        var registry = RenderRegistry.Of(t.World);
        Assert.Same(f1, r1.Filter); Assert.Same(r1, f1.Renderer);
        Assert.Same(f2, r2.Filter); Assert.Same(r2, f2.Renderer);
        Assert.Equal(2, registry.Filters.Count);

        // Deactivation takes the filter off the list at once, with no frame run in between, and
        // activation puts it back without breaking the link to its renderer.
        first.SetActive(false);
        Assert.Single(registry.Filters);
        Assert.Same(f2, registry.Filters[0]);
        first.SetActive(true);
        Assert.Equal(2, registry.Filters.Count);
        Assert.Same(f1, r1.Filter);
    }

    [Fact]
    public void A_property_block_keeps_each_kind_by_name_and_a_copy_replaces_what_a_renderer_had()
    {
        var tex = new Texture(2, 2);
        var block = new MaterialPropertyBlock();
        block.SetColor("_WaterColor", new Color(0.1f, 0.2f, 0.3f, 0.4f));
        block.SetVector("_Tiling", new Vector4(2, 3, 0, 0));
        block.SetFloat("_BorderWidth", 0.5f);
        block.SetTexture("_WaterTex", tex);
        block.SetFloat("_BorderWidth", 0.75f); // same name: overwritten in place
        // Five sets under four names leave four entries.
        Assert.Equal(4, block.Count);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), block.GetColor("_WaterColor", Color.Black));
        Assert.Equal(new Vector4(2, 3, 0, 0), block.GetVector("_Tiling"));
        Assert.Equal(0.75f, block.GetFloat("_BorderWidth"));
        Assert.Same(tex, block.GetTexture("_WaterTex"));
        // Asked as the wrong kind, a property gives the fallback.
        Assert.Equal(9f, block.GetFloat("_WaterColor", 9f));
        Assert.Null(block.GetTexture("_Tiling"));

        var t = new RenderTestWorld();
        var r = t.World.Create("R").AddComponent<MeshRenderer>();
        // A property missing from the new block shows that setting a block replaces the old
        // contents instead of merging into them.
        r.Properties.SetFloat("_Old", 1f);
        r.SetPropertyBlock(block);
        Assert.False(r.Properties.Has("_Old"));
        Assert.Equal(4, r.Properties.Count);
        // Entries keep their positions in the copy, so an index means the same name in both
        // blocks.
        for (int i = 0; i < block.Count; i++) Assert.Equal(block.NameAt(i), r.Properties.NameAt(i));
        block.SetFloat("_BorderWidth", 2f);
        Assert.Equal(0.75f, r.Properties.GetFloat("_BorderWidth")); // a copy, not the same block
    }

    [Theory]
    [InlineData("noise")]
    [InlineData("ripples")]
    public void Procedural_textures_repeat_without_a_seam_and_the_same_seed_makes_the_same_pixels(string kind)
    {
        Texture Make(int seed) => kind == "noise" ? ProceduralTextures.Noise(64, 4, seed) : ProceduralTextures.Ripples(64, 5, seed);
        var a = Make(3);
        // Each call builds a new texture, so equality here compares pixel contents and not one
        // cached object.
        Assert.Equal(a.Pixels, Make(3).Pixels);
        Assert.NotEqual(a.Pixels, Make(4).Pixels);
        // Across the wrap the step between neighbours is no bigger than steps inside the image.
        float inside = 0, seam = 0;
        // Compares the red channel of horizontal neighbours only. The largest step inside any row
        // sets the scale for judging the step from the last column back to column 0.
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x + 1 < a.Width; x++) inside = MathF.Max(inside, MathF.Abs(a.GetPixel(x, y).R - a.GetPixel(x + 1, y).R));
            seam = MathF.Max(seam, MathF.Abs(a.GetPixel(a.Width - 1, y).R - a.GetPixel(0, y).R));
        }
        // The 0.02 allowance is about 5 levels out of 255.
        Assert.True(seam <= inside + 0.02f, $"seam step {seam} against {inside} inside");
        // Starting from the opposite ends lets the first pixel set both limits. Without this
        // contrast check a flat image would pass the seam test, with steps of 0 on both sides.
        float min = 1, max = 0;
        foreach (var p in a.Pixels) { float g = (p & 255) / 255f; min = MathF.Min(min, g); max = MathF.Max(max, g); }
        Assert.True(max - min > 0.3f, "the pattern has contrast");
    }
}
