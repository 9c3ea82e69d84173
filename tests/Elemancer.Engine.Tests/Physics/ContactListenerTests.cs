using System.Numerics;

namespace Elemancer.Engine.Tests.Physics;

public class ContactListenerTests
{
    // Two balls resting on each other on the ground: a contact that lasts while nobody listens to it.
    private static (SceneObject Low, SceneObject High) Stack(PhysicsScene s)
    {
        s.Ground();
        var low = s.Ball(new Vector3(0, 0.5f, 0));
        var high = s.Ball(new Vector3(0, 1.45f, 0));
        return (low, high);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_handler_added_to_a_touching_object_hears_the_contact_and_a_removed_one_stops_hearing_it(bool onLower)
    {
        using var s = new PhysicsScene();
        var (low, high) = Stack(s);
        s.Step(10); // the contact is long established, with no listener on either side
        var listener = onLower ? low : high;
        var other = (onLower ? high : low).GetComponent<Collider>()!;
        var log = listener.AddComponent<ContactLog>();
        s.Step(3);
        Assert.Equal(1, log.Count("hit", other));
        Assert.True(log.Count("touch", other) >= 1);

        s.World.Destroy(log);
        s.Step(); // the destroy takes effect at the end of this frame
        var second = listener.AddComponent<ContactLog>();
        s.World.Destroy(second);
        s.Step(3);
        Assert.Empty(second.Events);
    }

    [Fact]
    public void Triggers_kept_out_of_the_solver_still_see_bodies_and_never_push_them()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0, 0.5f, 0));
        var zone = s.World.Create("Zone");
        zone.Transform.Position = new Vector3(0, 0.5f, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        box.IsTrigger = true;
        var log = zone.AddComponent<ContactLog>();
        s.Step(20);
        Assert.Equal(1, log.Count("enter"));
        Assert.True(log.Count("stay") > 10);
        // Sitting inside the trigger, the ball stays where the ground holds it.
        Assert.InRange(ball.Transform.Position.X, -1e-3f, 1e-3f);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);

        // Turned solid, the same box now pushes the ball out of itself (whichever way is shortest).
        box.IsTrigger = false;
        s.Step(30);
        var p = ball.Transform.Position;
        Assert.True(Vector3.Distance(p, new Vector3(0, 0.5f, 0)) > 0.9f, $"ball still inside the box at {p}");
    }
}
