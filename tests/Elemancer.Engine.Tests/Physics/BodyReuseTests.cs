using System.Numerics;

namespace Elemancer.Engine.Tests.Physics;

/// <summary>Pooled objects switch off and on all the time; their solver bodies are parked and reused.</summary>
public class BodyReuseTests
{
    private static SceneObject Shot(PhysicsScene s, Vector3 at)
    {
        var p = s.World.Create("Shot");
        p.Transform.Position = at;
        p.AddComponent<Rigidbody>().IsKinematic = true;
        var c = p.AddComponent<SphereCollider>();
        c.Radius = 0.3f;
        c.IsTrigger = true;
        return p;
    }

    private static SceneObject Target(PhysicsScene s, Vector3 at)
    {
        var e = s.World.Create("Target");
        e.Transform.Position = at;
        var rb = e.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        e.AddComponent<BoxCollider>().Size = Vector3.One;
        return e;
    }

    [Fact]
    public void Deactivated_trigger_exits_is_invisible_while_off_and_enters_again_on_the_same_body()
    {
        using var s = new PhysicsScene();
        var target = Target(s, new Vector3(0, 1, 0));
        var targetLog = target.AddComponent<ContactLog>();
        var shot = Shot(s, new Vector3(0, 1, 0));
        s.Step();
        Assert.Equal(1, targetLog.Count("enter"));
        var collider = shot.GetComponent<SphereCollider>()!;
        var firstBody = collider.Body;

        shot.SetActive(false);
        s.Step();
        Assert.Equal(1, targetLog.Count("exit"));
        Assert.False(collider.IsRegistered);
        Assert.Equal(1, s.Physics.ParkedBodyCount);
        // The parked body is out of the tree: no query or trigger sees it.
        Assert.False(s.Physics.CheckSphere(new Vector3(0, 1, 3), 0.5f, triggers: QueryTriggers.Collide));
        Assert.False(s.Physics.Raycast(new Vector3(0, 1, 5), -Vector3.UnitZ, out var hit, 10, triggers: QueryTriggers.Collide)
                     && hit.Collider == collider);
        s.Step(3);
        Assert.Equal(1, targetLog.Count("enter"));

        // Reactivated somewhere else: same body and shape, placed at the new pose.
        shot.Transform.Position = new Vector3(0, 1, 3);
        shot.SetActive(true);
        s.Step();
        Assert.Same(firstBody, collider.Body);
        Assert.Equal(0, s.Physics.ParkedBodyCount);
        Assert.True(s.Physics.CheckSphere(new Vector3(0, 1, 3), 0.1f, triggers: QueryTriggers.Collide));
        Assert.Equal(1, targetLog.Count("enter")); // not touching there
        shot.Transform.Position = new Vector3(0, 1, 0);
        s.Step();
        Assert.Equal(2, targetLog.Count("enter"));
    }

    [Fact]
    public void Reused_body_forgets_the_last_owner_s_motion_and_settings()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.World.Create("Ball");
        ball.Transform.Position = new Vector3(0, 3, 0);
        var rb = ball.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezePositionX;
        rb.Drag = 5;
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        rb.Velocity = new Vector3(0, 0, 20);
        s.Step();
        s.World.Destroy(ball);
        s.Step();
        Assert.Equal(1, s.Physics.ParkedBodyCount);

        // A static crate takes the parked body: it must not move, and a ball rolling into it stops there.
        var crate = s.World.Create("Crate");
        crate.Transform.Position = new Vector3(0, 0.5f, 4);
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        var other = s.World.Create("Other");
        other.Transform.Position = new Vector3(0, 0.25f, 0);
        var orb = other.AddComponent<Rigidbody>();
        other.AddComponent<SphereCollider>().Radius = 0.25f;
        s.Step();
        Assert.Equal(0, s.Physics.ParkedBodyCount);
        orb.Velocity = new Vector3(3, 0, 3); // free to move along X: the reused body kept no constraint
        s.Step(60);
        Assert.Equal(new Vector3(0, 0.5f, 4), crate.Transform.Position);
        Assert.True(other.Transform.Position.X > 1f, $"x = {other.Transform.Position.X}");
        Assert.True(other.Transform.Position.Z < 3.5f, $"z = {other.Transform.Position.Z}");
    }

    [Fact]
    public void Shapes_of_destroyed_colliders_are_reused_by_size_and_resized_colliders_get_their_own()
    {
        using var s = new PhysicsScene();
        var a = Shot(s, new Vector3(0, 1, 0));
        s.Step();
        var shapeA = a.GetComponent<SphereCollider>()!.Shape;
        s.World.Destroy(a);
        s.Step();

        var b = Shot(s, new Vector3(5, 1, 0));
        s.Step();
        var cb = b.GetComponent<SphereCollider>()!;
        Assert.Same(shapeA, cb.Shape);

        cb.Radius = 1.5f;
        s.Step();
        Assert.NotSame(shapeA, cb.Shape);
        Assert.True(s.Physics.CheckSphere(new Vector3(6.4f, 1, 0), 0.05f, triggers: QueryTriggers.Collide));
    }
    [Fact]
    public void A_copy_shown_again_at_a_new_scale_resizes_its_own_shape()
    {
        using var s = new PhysicsScene();
        var shot = Shot(s, new Vector3(0, 1, 0));
        s.Step();
        var c = shot.GetComponent<SphereCollider>()!;
        var shape = c.Shape;
        // Hidden, scaled up (a spell's scale on a pooled projectile) and shown again elsewhere.
        shot.SetActive(false);
        s.Step();
        shot.Transform.LocalScale = new Vector3(3, 3, 3);
        shot.Transform.Position = new Vector3(5, 1, 0);
        shot.SetActive(true);
        s.Step();

        Assert.Same(shape, c.Shape);
        // Radius 0.3 at scale 3: the edge is 0.9 from the centre, and nothing is left at the old place.
        Assert.True(s.Physics.CheckSphere(new Vector3(5.85f, 1, 0), 0.01f, triggers: QueryTriggers.Collide));
        Assert.False(s.Physics.CheckSphere(new Vector3(5.95f, 1, 0), 0.01f, triggers: QueryTriggers.Collide));
        Assert.False(s.Physics.CheckSphere(new Vector3(0, 1, 0), 0.2f, triggers: QueryTriggers.Collide));
    }

    [Fact]
    public void Hundreds_of_touches_ending_in_one_step_allocate_nothing_once_reserved()
    {
        using var s = new PhysicsScene();
        s.Physics.ReserveTouches(1024);
        // A wide slab with 300 shots over it, apart from each other: 300 pairs, all with the slab.
        const int crowd = 300;
        var target = Target(s, new Vector3(10, 1, 7.5f));
        target.GetComponent<BoxCollider>()!.Size = new Vector3(22, 1, 17);
        var shots = new SceneObject[crowd];
        var exits = new ExitCounter[crowd];
        for (int i = 0; i < crowd; i++)
        {
            shots[i] = Shot(s, new Vector3(i % 20, 1, i / 20));
            exits[i] = shots[i].AddComponent<ExitCounter>();
        }
        s.Step(2);
        // A first small round runs every path once; the crowd then ends its touches all at once for the first time.
        for (int i = 0; i < 8; i++) shots[i].SetActive(false);
        s.Step();
        for (int i = 0; i < 8; i++) shots[i].SetActive(true);
        s.Step(2);

        var exitsBefore = new int[crowd];
        for (int i = 0; i < crowd; i++) exitsBefore[i] = exits[i].Exits;
        long before = GC.GetAllocatedBytesForCurrentThread();
        target.SetActive(false); // every pair with the target ends in the next step
        s.Step();
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, spent);
        for (int i = 0; i < crowd; i++) Assert.Equal(exitsBefore[i] + 1, exits[i].Exits);
    }

    private sealed class ExitCounter : Component, ITriggerHandler
    {
        public int Exits;
        public void OnTriggerEntered(Collider other) { }
        public void OnTriggerStayed(Collider other) { }
        public void OnTriggerExited(Collider other) => Exits++;
    }

    // Walls take bodies that already have a wall's contact room and moving bodies take the others, so a level load
    // after a fight neither makes bodies nor grows a moving body's small room into a wall's.
    [Fact]
    public void Walls_take_parked_bodies_with_a_wall_s_room_and_moving_bodies_leave_them()
    {
        using var s = new PhysicsScene();
        s.Physics.StaticContactRoom = 200;
        s.Physics.ReserveStaticBodies(2);
        var target = Target(s, new Vector3(0, 1, 0)); // a moving body, bound first
        s.Step();
        Assert.Equal(2, s.Physics.ParkedBodyCount); // it made its own instead of taking a roomy one
        var small = target.GetComponent<BoxCollider>()!.Body!;
        Assert.False(Elemancer.Engine.SolverReserve.HasRoom(small, 200));
        s.World.Destroy(target);
        s.Step();
        Assert.Equal(3, s.Physics.ParkedBodyCount);

        var walls = new List<BoxCollider>();
        for (int i = 0; i < 2; i++)
        {
            var w = s.World.Create("Wall");
            w.Transform.Position = new Vector3(5 * i, 1, 8);
            walls.Add(w.AddComponent<BoxCollider>());
        }
        var mover = Target(s, new Vector3(0, 1, -6));
        s.Step();
        Assert.Equal(0, s.Physics.ParkedBodyCount);
        foreach (var w in walls)
        {
            Assert.NotSame(small, w.Body);
            Assert.True(Elemancer.Engine.SolverReserve.HasRoom(w.Body!, 200));
        }
        Assert.Same(small, mover.GetComponent<BoxCollider>()!.Body);
    }
}
