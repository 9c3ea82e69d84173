/*
 * Exercises three kinds of soft motion in a small physics scene: jelly meshes that wobble and
 * recover, meshes that keep their dents, and rubber parts that trail behind their animated pose.
 * MeshObject builds the object the mesh tests share, Dentable adds a deformation component to it,
 * and MaxOffset and IndexOf read results out of the vertices. The tests take a few steps after
 * building an object, so its components are running before a baseline is recorded. Deformation is
 * then judged against that baseline or against the component's own starting positions.
 */
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Engine.Tests.Physics;
using Elemancer.Fx;

namespace Elemancer.Tests.Fx;

public class SoftBodyTests
{
    /// <summary>
    /// The mesh is assigned before the caller adds a soft-body component, so that component finds
    /// its vertices when it starts.
    /// </summary>
    private static (SceneObject Object, MeshFilter Filter) MeshObject(World world, Mesh mesh, Vector3 at)
    {
        var o = world.Create("Soft");
        o.Transform.Position = at;
        var f = o.AddComponent<MeshFilter>();
        f.SharedMesh = mesh;
        o.AddComponent<MeshRenderer>();
        return (o, f);
    }

    /// <summary>
    /// Gives the largest distance of any vertex from its rest place, measured in the jelly's vertex
    /// coordinates; zero means the shape is fully restored.
    /// </summary>
    private static float MaxOffset(JellyObject j)
    {
        float m = 0;
        foreach (var v in j.jellyVertices) m = MathF.Max(m, (v.currentVertexPosition - v.initialVertexPosition).Length());
        return m;
    }

    [Fact]
    public void A_jelly_nobody_touches_stays_exactly_at_rest_and_its_mesh_is_not_rewritten()
    {
        using var s = new PhysicsScene();
        var (o, f) = MeshObject(s.World, MeshShapes.Sphere(8, 12), new Vector3(3, 1, 0));
        var jelly = o.AddComponent<JellyObject>();
        s.Step(2);
        var mesh = f.SharedMesh!;
        // The version is taken after the first two steps, so changes made while starting up do not
        // count against the resting jelly.
        int version = mesh.Version;
        var rest = mesh.Vertices.ToArray();
        s.Step(120);
        Assert.True(jelly.IsResting);
        // An unchanged version shows that the mesh was not written at all, which comparing
        // vertices alone could not tell from writing the same values again.
        Assert.Equal(version, mesh.Version);
        Assert.Equal(rest, mesh.Vertices.ToArray());
        Assert.Equal(rest.Length, jelly.jellyVertices.Length);
        for (int i = 0; i < rest.Length; i++)
        {
            // Jelly vertices must line up one to one with the mesh vertices, since the index is
            // what ties a simulated vertex to the one it moves.
            Assert.Equal(i, jelly.jellyVertices[i].verticeIndex);
            Assert.Equal(Vector3.Zero, jelly.jellyVertices[i].currentVelocity);
        }
    }

    /// <summary>
    /// A ball lands on a jelly: the vertices under it are pushed in, the jelly wobbles, and it settles back exactly to
    /// its rest shape. Far from the world's origin too (the push comes from just outside the contact, measured from
    /// the object's own centre, not from the origin).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 25f)]
    public void A_contact_pushes_the_vertices_under_it_in_and_the_wobble_settles_back_to_rest(float x, float z)
    {
        using var s = new PhysicsScene();
        s.Ground();
        var (o, f) = MeshObject(s.World, MeshShapes.Sphere(8, 12), new Vector3(x, 1, z));
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        var jelly = o.AddComponent<JellyObject>();
        s.Step(2);
        var rest = f.SharedMesh!.Vertices.ToArray();
        // Finds the highest vertex, the one directly beneath the falling ball, to follow it
        // separately from the overall offset.
        int top = 0;
        for (int i = 0; i < rest.Length; i++) if (rest[i].Y > rest[top].Y) top = i;

        s.Ball(new Vector3(x, 2.6f, z), 0.3f);
        // Both extremes are gathered over the run because the jelly swings: a single reading at
        // the end could catch a vertex on its way through its rest place.
        float most = 0, topLowest = rest[top].Y;
        for (int i = 0; i < 40; i++)
        {
            s.Step();
            most = MathF.Max(most, MaxOffset(jelly));
            topLowest = MathF.Min(topLowest, jelly.jellyVertices[top].currentVertexPosition.Y);
        }
        Assert.True(most > 0.01f, $"the jelly barely moved ({most})");
        Assert.True(topLowest < rest[top].Y - 0.005f, "the vertex under the ball was not pushed in");
        Assert.False(jelly.IsResting);

        // 900 steps are 15 seconds at 60 steps a second. The comparison afterwards is exact, so
        // the jelly has to snap back to its rest shape and not merely come close to it.
        s.Step(900);
        Assert.True(jelly.IsResting, $"still moving by {MaxOffset(jelly)} after 15 s");
        Assert.Equal(rest, f.SharedMesh!.Vertices.ToArray());
    }

    [Fact]
    public void A_pushed_jelly_vertex_swings_past_its_rest_place_before_it_settles()
    {
        using var s = new PhysicsScene();
        var (o, _) = MeshObject(s.World, MeshShapes.Sphere(6, 8), Vector3.Zero);
        var jelly = o.AddComponent<JellyObject>();
        // A strong bounce with little stiffness keeps the damping low enough for the vertex to
        // overshoot; with heavy damping it could creep back without ever passing its rest height.
        jelly.bounceSpeed = 80f; jelly.stiffness = 3f;
        s.Step(2);
        // The pressure point lies just above the top pole, so the pole is pushed downwards first.
        jelly.ApplyPressureToPoint(new Vector3(0, 0.6f, 0), 40f);
        // The element is held across the steps and its position read through it, so the loop
        // relies on the jelly updating this same object.
        var v = jelly.jellyVertices[0]; // the top pole
        // The minimum value makes the final check fail if the vertex never rises back to its rest
        // height after being pushed below it.
        float rest = v.initialVertexPosition.Y, lowest = rest, highestAfter = float.MinValue;
        bool below = false;
        for (int i = 0; i < 120; i++)
        {
            s.Step();
            lowest = MathF.Min(lowest, v.currentVertexPosition.Y);
            // Heights at or above rest count only once the vertex has been below it, so the still
            // moment before the push cannot pass as an overshoot.
            if (v.currentVertexPosition.Y < rest) below = true;
            else if (below) highestAfter = MathF.Max(highestAfter, v.currentVertexPosition.Y);
        }
        Assert.True(lowest < rest - 1e-3f);
        Assert.True(highestAfter > rest, "a spring with little damping overshoots");
    }

    /// <summary>
    /// Places a box whose vertices lie half a unit either side of its centre, so at height 0.5 it
    /// stands on the ground plane. The optional mesh collider is added before the deformation
    /// component, and the returned mesh is the one the tests read dents from.
    /// </summary>
    private static (SceneObject Object, DeformationObject Dent, Mesh Mesh) Dentable(World world, bool withCollider)
    {
        var (o, f) = MeshObject(world, MeshShapes.Box(2), new Vector3(5, 0.5f, 5));
        if (withCollider) o.AddComponent<MeshCollider>().SharedMesh = f.SharedMesh;
        var d = o.AddComponent<DeformationObject>();
        return (o, d, f.Mesh!);
    }

    /// <summary>
    /// Returns the first vertex within 1e-5 of the point. It throws when there is none, so a change
    /// in the box's layout stops the test instead of quietly checking another vertex.
    /// </summary>
    private static int IndexOf(Mesh m, Vector3 p)
    {
        for (int i = 0; i < m.VertexCount; i++) if (Vector3.Distance(m.Vertices[i], p) < 1e-5f) return i;
        throw new InvalidOperationException($"no vertex at {p}");
    }

    [Fact]
    public void The_defaults_are_the_documented_ones()
    {
        // Built directly, without a world or an object, so only the values set by the fields
        // themselves are seen.
        var d = new DeformationObject();
        Assert.Equal((0.1f, 1f, 1f, 1f), (d.maxDeform, d.damageFalloff, d._deformRadius, d._damageMultiplay));
        var r = new RubberEffect();
        Assert.Equal((20f, 10f, 0.05f, 5f), (r.bounceFactor, r.wobbleFactor, r.maxTranslation, r.maxRotationDegrees));
    }

    /// <summary>
    /// A hit at the middle of the box's +X face (local 0.5, 0, 0) dents along the hit point's own coordinates:
    /// x by min(0.5 f, maxDeform), nothing in y and z; a vertex a quarter of the radius away gets a weaker dent.
    /// </summary>
    [Theory]
    // radius, multiply, expected dent of the face's middle vertex, of the vertex at (0.5, 0.5, 0)
    [InlineData(1f, 1f, 0.1f, 0.1f)]      // both clamped to maxDeform
    [InlineData(1f, 0.5f, 0.05f, 0.05f)]  // the multiplier scales the clamped dent
    [InlineData(0.4f, 1f, 0.1f, 0f)]      // the edge vertex 0.5 away is outside a 0.4 radius
    public void A_hit_dents_vertices_inside_its_radius_along_the_hit_points_local_coordinates(float radius, float multiply, float middle, float edge)
    {
        using var s = new PhysicsScene();
        var (o, dent, mesh) = Dentable(s.World, withCollider: false);
        s.Step(2);
        int m = IndexOf(mesh, new Vector3(0.5f, 0, 0)), e = IndexOf(mesh, new Vector3(0.5f, 0.5f, 0));
        // In the second row the dent is clamped to 0.1 and then multiplied by 0.5, so the middle
        // vertex moves from 0.5 to 0.45. In the third row the edge vertex is 0.5 from the hit,
        // beyond the radius of 0.4, and keeps its X of 0.5.
        dent.AddDepresion(o.Transform.TransformPoint(new Vector3(0.5f, 0, 0)), radius, multiply);
        Assert.Equal(0.5f - middle, mesh.Vertices[m].X, 5);
        Assert.Equal(0f, mesh.Vertices[m].Y, 5);
        Assert.Equal(0.5f - edge, mesh.Vertices[e].X, 5);
        Assert.Equal(0.5f, mesh.Vertices[e].Y, 5); // the hit's local y is 0: nothing in y
    }

    [Fact]
    public void A_vertex_already_dented_by_max_deform_dents_no_further_and_a_hit_outside_the_radius_dents_nothing()
    {
        using var s = new PhysicsScene();
        var (o, dent, mesh) = Dentable(s.World, withCollider: false);
        s.Step(2);
        int m = IndexOf(mesh, new Vector3(0.5f, 0, 0));
        var hit = o.Transform.TransformPoint(new Vector3(0.5f, 0, 0));
        dent.AddDepresion(hit, 1f, 1f);
        Assert.Equal(0.4f, mesh.Vertices[m].X, 5);
        // The first hit used up the whole allowance of 0.1, taking X from 0.5 to 0.4. Two more of
        // the same hit must leave it there, because the limit counts from the starting position
        // and not per hit.
        dent.AddDepresion(hit, 1f, 1f);
        dent.AddDepresion(hit, 1f, 1f);
        Assert.Equal(0.4f, mesh.Vertices[m].X, 5);
        // Measures the total distance from the start across the whole mesh; with the default
        // maxDeform of 0.1 the bound is 0.2.
        for (int i = 0; i < mesh.VertexCount; i++)
            Assert.True(Vector3.Distance(dent.startingVerticies[i], mesh.Vertices[i]) < 2 * dent.maxDeform + 1e-5f);

        var before = mesh.Vertices.ToArray();
        int version = mesh.Version;
        // The nearest corner, (0.5, 0.5, 0.5), is about 4.3 away from this point, far outside the
        // radius of 1. Neither the vertices nor the version may change, so a miss must not cause a
        // rewrite.
        dent.AddDepresion(o.Transform.TransformPoint(new Vector3(3f, 3f, 3f)), 1f, 1f);
        Assert.Equal(before, mesh.Vertices.ToArray());
        Assert.Equal(version, mesh.Version);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ball_landing_on_it_dents_the_top_and_only_a_mesh_collider_is_given_the_dented_mesh(bool withCollider)
    {
        using var s = new PhysicsScene();
        s.Ground();
        var (o, dent, mesh) = Dentable(s.World, withCollider);
        // Without the mesh collider the ball still needs something to land on, so a box collider
        // takes the contact.
        if (!withCollider) o.AddComponent<BoxCollider>();
        s.Step(2);
        var coll = o.GetComponent<MeshCollider>();
        // Earlier rebuilds are recorded so that only those after the landing count; with no mesh
        // collider the figure is zero and goes unused.
        int rebuilds = coll?.Rebuilds ?? 0;
        int top = IndexOf(mesh, new Vector3(0, 0.5f, 0));
        // The box's top is at height 1, so the ball starts above it and has to fall before it
        // makes contact.
        s.Ball(new Vector3(5, 1.6f, 5), 0.3f);
        s.Step(60);
        Assert.True(mesh.Vertices[top].Y < 0.5f - 1e-3f, "the top was not dented");
        Assert.Equal(withCollider, coll is not null);
        if (coll is not null) Assert.True(coll.Rebuilds > rebuilds, "the collider was not given the dented mesh");
    }

    [Fact]
    public void A_still_rubber_part_stays_put()
    {
        using var s = new PhysicsScene();
        var o = s.World.Create("Tip");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        o.AddComponent<RubberEffect>();
        s.Step(30);
        // The position must match exactly, while the rotation is allowed a tiny angle. With
        // nothing moving, the effect must add no drift over 30 steps.
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.Position);
        Assert.True(MathUtil.Angle(o.Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f)) < 1e-3f);
    }

    /// <summary>The animated pose jumps: the shown pose lags behind it, towards where it was, by at most the limits.</summary>
    [Theory]
    [InlineData(1f, 90f)]
    [InlineData(0.02f, 3f)]
    public void After_a_sudden_move_the_shown_pose_lags_within_the_limits_towards_where_it_was(float distance, float degrees)
    {
        using var s = new PhysicsScene();
        var o = s.World.Create("Tip");
        o.Transform.Position = new Vector3(0, 1, 0);
        var rubber = o.AddComponent<RubberEffect>();
        // Gives the effect a few steps at the old pose, so that it has something to lag behind
        // when the jump comes.
        s.Step(3);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        o.Transform.Position = new Vector3(distance, 1, 0);
        o.Transform.Rotation = turned;
        s.Step();
        // After the step the transform holds the shown pose, no longer the one the test assigned;
        // the assigned position is kept in animatedBoneWorldPosition.
        var shown = o.Transform.Position;
        Assert.Equal(new Vector3(distance, 1, 0), rubber.animatedBoneWorldPosition);
        Assert.True(Vector3.Distance(shown, rubber.animatedBoneWorldPosition) <= rubber.maxTranslation + 1e-5f);
        Assert.True(shown.X < distance, "the shown pose does not lag");
        // The shown position has to lie between the old place at zero and the new one, so it may
        // not swing out behind where it started.
        Assert.True(shown.X >= 0);
        float off = MathUtil.Angle(o.Transform.Rotation, turned);
        Assert.True(off <= rubber.maxRotationDegrees + 1e-3f, $"{off} degrees off the animated rotation");
        Assert.True(off > 1e-3f, "the shown rotation does not lag");
    }

    [Fact]
    public void A_held_part_on_a_moving_parent_lags_then_comes_back_to_its_place_when_the_parent_stops()
    {
        using var s = new PhysicsScene();
        var body = s.World.Create("Body");
        var tip = s.World.Create("Tip", body);
        tip.Transform.LocalPosition = new Vector3(0, 2, 0);
        var rubber = tip.AddComponent<RubberEffect>();
        // No animation sets the tip's pose here, so the part has to hold its own local place, (0,
        // 2, 0), and come back to it.
        rubber.holdLocalPose = true;
        s.Step(3);
        float lag = 0;
        for (int i = 0; i < 20; i++)
        {
            // The parent moves 0.1 a step, twice the default limit of 0.05, so the lag would soon
            // break the bound below if it were not clamped.
            body.Transform.Position += new Vector3(0.1f, 0, 0);
            s.Step();
            lag = MathF.Max(lag, body.Transform.Position.X - tip.Transform.Position.X);
        }
        Assert.InRange(lag, 0.01f, rubber.maxTranslation + 1e-5f);
        s.Step(30);
        Assert.True(Vector3.Distance(tip.Transform.Position, body.Transform.Position + new Vector3(0, 2, 0)) < 1e-3f);
    }
}
