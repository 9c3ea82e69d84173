using System.Numerics;
using Elemancer.Engine.Rendering;

namespace Elemancer.Engine.Tests.Physics;

public class MeshColliderTests
{
    /// <summary>A ball dropped on a mesh collider rests on the mesh's top; squash the mesh and it rests lower.</summary>
    [Fact]
    public void A_ball_rests_on_the_mesh_and_follows_it_when_the_mesh_is_given_back_changed()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var block = s.World.Create("Block");
        block.Transform.Position = new Vector3(0, 1, 0);
        block.Transform.LocalScale = new Vector3(4, 2, 4);
        var mesh = MeshShapes.Box(2);
        var coll = block.AddComponent<MeshCollider>();
        coll.SharedMesh = mesh;
        var ball = s.Ball(new Vector3(0, 3, 0));
        s.Step(120);
        Assert.InRange(ball.Transform.Position.Y, 2.4f, 2.6f); // top at 2, radius 0.5

        var v = mesh.Vertices.ToArray();
        for (int i = 0; i < v.Length; i++) if (v[i].Y > 0) v[i].Y = 0f; // the top pressed down to the middle
        mesh.SetVertices(v);
        int rebuilt = coll.Rebuilds;
        coll.SharedMesh = mesh;
        s.Step(120);
        Assert.True(coll.Rebuilds > rebuilt);
        Assert.InRange(ball.Transform.Position.Y, 1.4f, 1.6f);
    }
}
