using System.Numerics;

namespace Elemancer.Engine.Tests.Physics;

/// <summary>
/// A crowd of upright capsules is what the exact contacts exist for: pressed together, dropped in a heap, walked
/// into walls, it must behave as it did with the library's general test (no sinking, no blow-ups, the same
/// touches reported to listeners), and its pairs must really take the exact path.
/// </summary>
public class CrowdContactTests
{
    private const float Radius = 0.4f, Height = 1.8f;

    /// <summary>An upright actor with its feet at its origin, falling under gravity.</summary>
    private static SceneObject Actor(PhysicsScene s, Vector3 at, RigidbodyConstraints constraints, string name = "Actor")
    {
        var o = s.World.Create(name);
        o.Transform.Position = at;
        var rb = o.AddComponent<Rigidbody>();
        rb.Constraints = constraints;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = Radius; c.Height = Height; c.Center = new Vector3(0, Height / 2, 0);
        return o;
    }

    /// <summary>Built like an enemy: origin at its middle, feet on the ground, no gravity, held at its height.</summary>
    private static SceneObject Walker(PhysicsScene s, Vector3 feet, string name)
    {
        var o = s.World.Create(name);
        o.Transform.Position = feet + new Vector3(0, Height / 2, 0);
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        rb.Mass = Radius * 4;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = Radius; c.Height = Height;
        return o;
    }

    private static void Walls(PhysicsScene s, float half, float height = 2)
    {
        for (int w = 0; w < 4; w++)
        {
            var wall = s.World.Create("Wall");
            bool alongX = w < 2;
            float side = (w % 2 == 0 ? 1 : -1) * half;
            wall.Transform.Position = alongX ? new Vector3(0, height / 2, side) : new Vector3(side, height / 2, 0);
            wall.AddComponent<BoxCollider>().Size = alongX ? new Vector3(2 * half, height, 0.5f) : new Vector3(0.5f, height, 2 * half);
        }
    }

    /// <summary>Deepest overlap between any two actors' capsules (upright, same height: a distance in the plane).</summary>
    private static float DeepestOverlap(List<SceneObject> actors)
    {
        float worst = 0;
        for (int i = 0; i < actors.Count; i++)
        for (int j = i + 1; j < actors.Count; j++)
        {
            var d = actors[i].Transform.Position - actors[j].Transform.Position;
            d.Y = 0;
            worst = MathF.Max(worst, 2 * Radius - d.Length());
        }
        return worst;
    }

    private sealed record CrowdResult(float DeepestOverlap, float FurthestOut, float FastestSpeed, long ClosedForm, long Library);

    // Actors walk at the centre the way enemies chase the wizard: upright, Y frozen, steered by move targets.
    private static CrowdResult PressedCrowd(bool closedForm)
    {
        using var s = new PhysicsScene();
        s.Physics.ClosedFormContacts = closedForm;
        s.Ground();
        Walls(s, 12);
        var actors = new List<SceneObject>();
        const int n = 90;
        for (int i = 0; i < n; i++)
        {
            float a = i * 2.399963f; // golden angle: an even ring-ish scatter
            float r = 3 + 5 * (i / (float)n);
            actors.Add(Walker(s, new Vector3(r * MathF.Cos(a), 0, r * MathF.Sin(a)), "Actor" + i));
        }
        float step = 3f * s.Dt;
        for (int f = 0; f < 250; f++)
        {
            foreach (var o in actors)
            {
                var p = o.Transform.Position;
                var flat = new Vector3(-p.X, 0, -p.Z);
                float len = flat.Length();
                var rb = o.GetComponent<Rigidbody>()!;
                // An enemy's own velocity is only its knock-back; the press comes from steering alone.
                rb.Velocity = Vector3.Zero;
                if (len > 0.05f) rb.MovePosition(p + flat / len * MathF.Min(step, len));
            }
            s.Step();
        }
        float furthest = 0, fastest = 0;
        foreach (var o in actors)
        {
            var p = o.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{o.Name} blew up");
            Assert.Equal(Height / 2, p.Y, 3);
            furthest = MathF.Max(furthest, new Vector2(p.X, p.Z).Length());
            fastest = MathF.Max(fastest, o.GetComponent<Rigidbody>()!.Velocity.Length());
        }
        return new CrowdResult(DeepestOverlap(actors), furthest, fastest, s.Physics.ClosedFormPairs, s.Physics.LibraryPairs);
    }

    [Fact]
    public void A_crowd_pressed_together_holds_its_shape_as_it_did_with_the_general_test()
    {
        var exact = PressedCrowd(closedForm: true);
        var general = PressedCrowd(closedForm: false);
        Assert.True(exact.ClosedForm > 1000, $"the crowd's pairs took the exact path ({exact.ClosedForm})");
        Assert.Equal(0, exact.Library);
        Assert.Equal(0, general.ClosedForm);
        // Walking into one another 90 deep squeezes the middle of the crowd (each actor is placed, then pushed
        // out), but no deeper than it did with the general test, and nobody is thrown out: 90 actors of radius
        // 0.4 fill a disc of about 4 m.
        Assert.True(exact.DeepestOverlap <= general.DeepestOverlap * 1.1f + 0.02f,
            $"overlap {exact.DeepestOverlap}, with the general test {general.DeepestOverlap}");
        Assert.True(exact.FurthestOut < 5.5f, $"an actor ended {exact.FurthestOut} m out");
        Assert.True(MathF.Abs(exact.FurthestOut - general.FurthestOut) < 0.75f, $"{exact.FurthestOut} m out, with the general test {general.FurthestOut}");
        Assert.True(exact.FastestSpeed < 2 * 3f, $"an actor moves at {exact.FastestSpeed} m/s");
    }

    [Fact]
    public void A_heap_dropped_on_the_floor_settles_on_it_without_sinking_or_bouncing_away()
    {
        using var s = new PhysicsScene();
        s.Ground();
        Walls(s, 3, height: 8);
        var rnd = new SeededRandom(3);
        var bodies = new List<SceneObject>();
        // Four layers of a loose 3 x 3 grid, a little jumbled, so they land on and between one another.
        for (int i = 0; i < 36; i++)
        {
            int layer = i / 9, cell = i % 9;
            var at = new Vector3((cell % 3 - 1) * 1.2f + rnd.Range(-0.3f, 0.3f), 0.2f + 2.2f * layer, (cell / 3 - 1) * 1.2f + rnd.Range(-0.3f, 0.3f));
            if (i % 4 == 3) bodies.Add(s.Ball(at + Vector3.UnitY * 0.5f, 0.35f));
            else bodies.Add(Actor(s, at, RigidbodyConstraints.FreezeRotation, "Actor" + i));
        }
        s.Step(250);
        Assert.Equal(0, s.Physics.LibraryPairs);
        foreach (var o in bodies)
        {
            var p = o.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{o.Name} blew up");
            // Bottom of a capsule is its origin; a ball's is its centre less its radius.
            float bottom = o.GetComponent<SphereCollider>() is { } ball ? p.Y - ball.Radius : p.Y;
            Assert.True(bottom > -0.05f, $"{o.Name} sank to {bottom}");
            Assert.True(MathF.Abs(p.X) < 3 && MathF.Abs(p.Z) < 3, $"{o.Name} left the pen at {p}");
            Assert.True(p.Y < 6f, $"{o.Name} is still up at {p.Y}");
            Assert.True(o.GetComponent<Rigidbody>()!.Velocity.Length() < 0.5f, $"{o.Name} still moves at {o.GetComponent<Rigidbody>()!.Velocity}");
        }
    }

    /// <summary>Keeps the first solid contact its object hears about from anything but the ground.</summary>
    private sealed class FirstHit : Component, ICollisionHandler
    {
        public Collision? Hit;
        public void OnCollisionEntered(in Collision c) { if (c.Collider.Owner.Name != "Ground") Hit ??= c; }
    }

    private static (Collision Wall, Collision Actor) WalkIntoWallAndNeighbour(bool closedForm)
    {
        using var s = new PhysicsScene();
        s.Physics.ClosedFormContacts = closedForm;
        s.Ground();
        var wall = s.World.Create("Wall");
        wall.Transform.Position = new Vector3(2, 1, 0);
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 2, 6);
        var walker = Walker(s, new Vector3(0, 0, 0), "Actor");
        var standing = Walker(s, new Vector3(-1.5f, 0, 0.3f), "Actor");
        var hits = walker.AddComponent<FirstHit>();
        var bumped = standing.AddComponent<FirstHit>();
        var rb = walker.GetComponent<Rigidbody>()!;
        for (int f = 0; f < 60; f++)
        {
            rb.MovePosition(walker.Transform.Position + new Vector3(3 * s.Dt, 0, 0));
            s.Step();
        }
        // Back across to the standing one.
        for (int f = 0; f < 80 && bumped.Hit is null; f++)
        {
            rb.MovePosition(walker.Transform.Position + new Vector3(-3 * s.Dt, 0, 0.1f * s.Dt));
            s.Step();
        }
        Assert.NotNull(hits.Hit);
        Assert.NotNull(bumped.Hit);
        return (hits.Hit!.Value, bumped.Hit!.Value);
    }

    [Fact]
    public void Listeners_hear_the_same_contact_point_and_normal_as_with_the_general_test()
    {
        var exact = WalkIntoWallAndNeighbour(closedForm: true);
        var general = WalkIntoWallAndNeighbour(closedForm: false);
        foreach (var (e, g, what) in new[] { (exact.Wall, general.Wall, "wall"), (exact.Actor, general.Actor, "neighbour") })
        {
            Assert.Equal(g.Collider.Owner.Name, e.Collider.Owner.Name);
            Assert.True(Vector3.Dot(e.Normal, g.Normal) > 0.99f, $"{what}: normal {e.Normal}, general test {g.Normal}");
            // Side contacts touch along a stretch: the point may sit higher or lower, but on the same surface.
            Assert.True(MathF.Abs(Vector3.Dot(e.Point - g.Point, g.Normal)) < 0.02f, $"{what}: point {e.Point}, general test {g.Point}");
            var flat = e.Point - g.Point; flat.Y = 0;
            Assert.True(flat.Length() < 0.05f, $"{what}: point {e.Point}, general test {g.Point}");
        }
        // The receiver's normal points from the other side towards it: away from the wall, back along -X.
        Assert.True(exact.Wall.Normal.X < -0.8f, $"normal from the wall {exact.Wall.Normal}");
    }
}
