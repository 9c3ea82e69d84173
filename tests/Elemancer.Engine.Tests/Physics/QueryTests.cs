/*
 * Checks the physics queries (overlaps, rays, sweeps), the layer rules and the separate prediction
 * world against scenes whose answers follow from simple geometry. Each test builds its own scene,
 * places colliders at known distances, and compares hits, order and distances with values worked
 * out by hand or gathered while building. Query tests mostly use balls without a Rigidbody, so
 * nothing drifts from its computed place; the layer matrix and prediction tests use moving ones.
 */
using System.Numerics;

namespace Elemancer.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Sphere_overlap_returns_exactly_the_colliders_within_range()
    {
        using var s = new PhysicsScene();
        var expected = new HashSet<Collider>();
        const float radius = 4f, small = 0.25f;
        // Balls around the query centre at distances either clearly inside or clearly outside the range.
        for (int i = 0; i < 24; i++)
        {
            float angle = i * MathF.Tau / 24;
            float d = 1f + i * 0.3f; // 1 .. 7.9
            var at = new Vector3(MathF.Cos(angle) * d, 1 + (i % 3) * 0.5f, MathF.Sin(angle) * d);
            var b = s.Ball(at, small, dynamic: false);
            if (MathF.Abs((d - small) - radius) < 0.05f) continue;
            // The range is measured to the ball's nearest surface, height included. For i = 9, d
            // is 3.7 at height 1, so the centre is 3.83 away and the surface 3.58: inside. For i =
            // 10, d is 4 at height 1.5, giving 4.27 and 4.02: outside.
            if (at.Length() - small < radius) expected.Add(b.GetComponent<Collider>()!);
        }
        var trigger = s.Ball(new Vector3(0, 0, 1), 0.5f, dynamic: false);
        // Well within range, yet left out of the expected set: the default query must skip
        // triggers, and only QueryTriggers.Collide may add this one.
        trigger.GetComponent<Collider>()!.IsTrigger = true;
        s.Step();

        var buffer = new Collider[64];
        int n = s.Physics.OverlapSphere(Vector3.Zero, radius, buffer);
        var found = new HashSet<Collider>(buffer.AsSpan(0, n).ToArray());
        Assert.Equal(n, found.Count); // no duplicates
        Assert.True(expected.SetEquals(found), $"expected {expected.Count}, found {n}");

        n = s.Physics.OverlapSphere(Vector3.Zero, radius, buffer, triggers: QueryTriggers.Collide);
        Assert.Equal(expected.Count + 1, n);

        // A buffer that is too small is filled, never overrun.
        Assert.Equal(3, s.Physics.OverlapSphere(Vector3.Zero, radius, buffer.AsSpan(0, 3)));
    }

    [Fact]
    public void Layer_masks_filter_queries()
    {
        using var s = new PhysicsScene();
        var near = s.World.Create("Near"); near.Layer = 3;
        near.Transform.Position = new Vector3(0, 0, 3);
        near.AddComponent<BoxCollider>();
        var far = s.World.Create("Far"); far.Layer = 5;
        far.Transform.Position = new Vector3(0, 0, 8);
        far.AddComponent<BoxCollider>();

        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.Collider.Owner);
        // The near box still stands in the way, so hitting the far one shows that the mask filters
        // during the search and not just on the nearest hit.
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: 1 << 5));
        Assert.Same(far, hit.Collider.Owner);
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, layerMask: 1 << 4));
        // The near box's front face is at z = 2.5, so a segment ending at z = 2 falls short of it.
        Assert.False(s.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 2), out _));

        Assert.True(s.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out hit, 20, 1 << 5));
        Assert.Same(far, hit.Collider.Owner);
        // Distance is how far the sphere's centre travels: 8 less the box's half size 0.5 less the
        // radius 0.5 gives 7.
        Assert.InRange(hit.Distance, 6.99f, 7.01f);
        Assert.True(s.Physics.BoxCast(Vector3.Zero, new Vector3(0.5f), Vector3.UnitZ, out hit, Quaternion.Identity, 20, 1 << 3));
        Assert.Same(near, hit.Collider.Owner);
        // The size argument is a half extent: 3 - 0.5 - 0.5 = 2.
        Assert.InRange(hit.Distance, 1.99f, 2.01f);

        var all = new RaycastHit[8];
        Assert.Equal(2, s.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, all));
        Assert.True(all[0].Distance < all[1].Distance);
        // The full name is needed because a bare Physics would mean this test's own namespace.
        Assert.Equal(1, s.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, all, layerMask: global::Elemancer.Engine.Physics.Mask(5)));
        var cols = new Collider[4];
        Assert.Equal(0, s.Physics.OverlapBox(new Vector3(0, 0, 3), new Vector3(1), Quaternion.Identity, cols, layerMask: 1 << 5));
        Assert.Equal(1, s.Physics.OverlapBox(new Vector3(0, 0, 3), new Vector3(1), Quaternion.Identity, cols, layerMask: 1 << 3));
    }

    [Fact]
    public void Raycast_all_along_a_long_diagonal_matches_testing_every_collider()
    {
        using var s = new PhysicsScene();
        // A field of balls, most of them inside the bounding box of a long diagonal ray but off the ray itself,
        // and a row of balls on it, two pairs of them at the same distance (side by side across the ray).
        var dir = Vector3.Normalize(new Vector3(1, 0, 1));
        for (int x = -30; x <= 30; x += 2)
            for (int z = -30; z <= 30; z += 2)
                s.Ball(new Vector3(x + 0.5f, 1, z - 0.5f), 0.3f, dynamic: false);
        var onRay = new List<Collider>();
        for (int i = 1; i <= 12; i++)
        {
            var at = dir * (i * 3f) + Vector3.UnitY;
            onRay.Add(s.Ball(at, 0.4f, dynamic: false).GetComponent<Collider>()!);
        }
        // At 0.2 to either side and with radius 0.5, both twins are crossed by the ray, at the
        // same depth by symmetry: about 40 - 0.46 = 39.54.
        var side = Vector3.Normalize(new Vector3(1, 0, -1)) * 0.2f;
        var twinA = s.Ball(dir * 40 + Vector3.UnitY + side, 0.5f, dynamic: false).GetComponent<Collider>()!;
        var twinB = s.Ball(dir * 40 + Vector3.UnitY - side, 0.5f, dynamic: false).GetComponent<Collider>()!;
        s.Step();

        var origin = Vector3.UnitY;
        var all = new RaycastHit[32];
        int n = s.Physics.RaycastAll(origin, dir, all);
        Assert.Equal(14, n);
        // Balls on the ray were added nearest first, so list order doubles as the expected
        // distance order. The twins tie, so they are compared as a set below.
        for (int i = 0; i < 12; i++) Assert.Same(onRay[i], all[i].Collider);
        Assert.Equal(all[12].Distance, all[13].Distance); // the twins, met at the same distance
        Assert.Equal(new HashSet<Collider> { twinA, twinB }, new HashSet<Collider> { all[12].Collider, all[13].Collider });
        for (int i = 0; i < n; i++)
            Assert.True(Vector3.Distance(origin + dir * all[i].Distance, all[i].Point) < 1e-4f);

        // A short list keeps the nearest, and a limited ray stops where it is told.
        var few = new RaycastHit[3];
        Assert.Equal(3, s.Physics.RaycastAll(origin, dir, few));
        Assert.Same(onRay[2], few[2].Collider);
        // Ball i is entered at 3i - 0.4: the fourth at 11.6 is within 12.2, the fifth at 14.6 is
        // not.
        Assert.Equal(4, s.Physics.RaycastAll(origin, dir, all, maxDistance: 12.2f));

        // Asked again, the same answer in the same order, and nothing allocated for it.
        var again = new RaycastHit[32];
        // Only the query sits between the two readings; the result array is made before and the
        // asserts come after, as either could allocate and spoil the count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int m = s.Physics.RaycastAll(origin, dir, again);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(n, m);
        Assert.Equal(0, allocated);
        for (int i = 0; i < n; i++) Assert.Same(all[i].Collider, again[i].Collider);
    }

    [Fact]
    public void Layer_matrix_filters_contacts_and_triggers()
    {
        using var s = new PhysicsScene();
        // Ground and zone are both on layer 0, so this one switch must cut the layer 2 ball off
        // from a solid contact and from a trigger alike, while the layer 1 ball keeps both.
        s.Physics.SetLayerCollision(0, 2, false);
        s.Ground(layer: 0);
        var ghost = s.Ball(new Vector3(-2, 1, 0), layer: 2);
        var solid = s.Ball(new Vector3(2, 1, 0), layer: 1);
        var zone = s.World.Create("Zone");
        zone.Transform.Position = new Vector3(0, 0, 0);
        var zc = zone.AddComponent<BoxCollider>();
        zc.Size = new Vector3(10, 0.5f, 10);
        zc.IsTrigger = true;
        zone.Layer = 0;
        var zoneLog = zone.AddComponent<ContactLog>();
        s.Step(60);
        Assert.True(ghost.Transform.Position.Y < -3, "layer 2 ignores the ground");
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);
        // The zone's top is at y = 0.25 and the resting ball's bottom at 0, so it stays inside; a
        // single enter shows that the lasting overlap is not reported as new.
        Assert.Equal(1, zoneLog.Count("enter", solid.GetComponent<Collider>()!));
        Assert.Equal(0, zoneLog.Count("enter", ghost.GetComponent<Collider>()!));
    }

    [Fact]
    public void Static_facade_uses_the_current_world()
    {
        using var s = new PhysicsScene();
        s.Ground();
        Assert.True(global::Elemancer.Engine.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.InRange(hit.Point.Y, -0.01f, 0.01f);
        Assert.InRange(hit.Normal.Y, 0.99f, 1.01f);
        // Centred at 0.2 with radius 0.3, the sphere dips 0.1 below the ground's top; centred at 2
        // its lowest point is 1.7, clear of it.
        Assert.True(global::Elemancer.Engine.Physics.CheckSphere(new Vector3(0, 0.2f, 0), 0.3f));
        Assert.False(global::Elemancer.Engine.Physics.CheckSphere(new Vector3(0, 2f, 0), 0.3f));
    }

    [Fact]
    public void Prediction_world_steps_on_its_own_and_leaves_the_main_world_alone()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0, 5, 0));
        s.Step(3);
        var before = ball.Transform.Position;
        var velocityBefore = ball.GetComponent<Rigidbody>()!.Velocity;

        using var predict = new PredictionWorld();
        predict.AddStaticsFrom(s.Physics);
        int shot = predict.AddSphere(new Vector3(0, 1, -10), 0.2f, new Vector3(0, 6, 10));
        for (int i = 0; i < 90; i++) predict.Step(s.Dt); // about 1.3 s of flight, then it rolls
        // At rest the centre is one radius, 0.2, above the ground's top at 0.
        Assert.InRange(predict.GetPosition(shot).Y, 0.15f, 0.25f); // landed on the copied ground

        Assert.Equal(before, ball.Transform.Position);
        Assert.Equal(velocityBefore, ball.GetComponent<Rigidbody>()!.Velocity);
        // Just the three frames stepped above count; the 90 prediction steps must not show up
        // here.
        Assert.Equal(3, s.Physics.StepCount);
        s.Step();
        // One more step proves that the main world was only left alone, not stopped: the ball goes
        // on falling.
        Assert.True(ball.Transform.Position.Y < before.Y);
    }
}
