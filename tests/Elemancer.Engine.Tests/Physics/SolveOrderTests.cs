using System.Numerics;

namespace Elemancer.Engine.Tests.Physics;

/// <summary>
/// The solver numbers its broadphase entries in the order they were added and keeps touching pairs in a hash set,
/// so the order it finds pairs in changes with anything else the world holds (and, between processes, with the
/// hash seed). What the game sees must not: the same pile must settle the same and report its touches in the same
/// order whether or not unrelated bodies were added first.
/// </summary>
public class SolveOrderTests
{
    private sealed record Outcome(Vector3[] Positions, string[] Touches, string[] Overlaps);

    private static Outcome PackedPile(int farBodiesFirst)
    {
        using var s = new PhysicsScene();
        for (int i = 0; i < farBodiesFirst; i++)
        {
            var far = s.World.Create("Far");
            far.Transform.Position = new Vector3(500 + 3 * i, 0, 500);
            far.AddComponent<BoxCollider>().Size = Vector3.One;
        }
        s.Ground();
        // Balls dropped into one another, like a crowd spawned on top of itself.
        var rnd = new SeededRandom(11);
        var balls = new List<SceneObject>();
        for (int i = 0; i < 48; i++)
        {
            var at = new Vector3(rnd.Range(-1.5f, 1.5f), rnd.Range(0.4f, 2.5f), rnd.Range(-1.5f, 1.5f));
            var b = s.Ball(at, 0.5f);
            b.Name = "Ball" + i;
            balls.Add(b);
        }
        var watched = balls[0].AddComponent<ContactLog>();
        var sensor = s.World.Create("Sensor");
        sensor.Transform.Position = new Vector3(0, 0.5f, 0);
        sensor.AddComponent<Rigidbody>().IsKinematic = true;
        var sc = sensor.AddComponent<SphereCollider>();
        sc.Radius = 1.5f;
        sc.IsTrigger = true;
        var sensed = sensor.AddComponent<ContactLog>();

        s.Step(90);
        var overlaps = new Collider[64];
        int n = s.Physics.OverlapSphere(Vector3.Zero, 2f, overlaps);
        return new Outcome(
            balls.Select(b => b.Transform.Position).ToArray(),
            watched.Events.Select(e => e.Kind + " " + e.Other.Owner.Name).ToArray(),
            overlaps.Take(n).Select(c => c.Owner.Name).ToArray()
                .Concat(sensed.Events.Where(e => e.Kind != "stay").Select(e => e.Kind + " " + e.Other.Owner.Name)).ToArray());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(40)]
    public void A_packed_pile_settles_and_reports_the_same_whatever_else_the_world_holds(int farBodies)
    {
        var plain = PackedPile(0);
        var shifted = PackedPile(farBodies);
        Assert.True(plain.Touches.Length > 0, "the watched ball touches its neighbours");
        Assert.True(plain.Overlaps.Length > 2, "the overlap finds part of the pile");
        for (int i = 0; i < plain.Positions.Length; i++)
        {
            var p = plain.Positions[i];
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"ball {i} blew up");
            Assert.True(p == shifted.Positions[i], $"ball {i} settled at {p} alone and at {shifted.Positions[i]} with {farBodies} far bodies");
        }
        Assert.Equal(plain.Touches, shifted.Touches);
        Assert.Equal(plain.Overlaps, shifted.Overlaps);
    }
}
