using System.Numerics;

namespace Elemancer.Engine.Tests.Physics;

/// <summary>
/// The broad phase's pair table starts small (the solver walks all of it every step) and must grow, without losing
/// or reordering anything, when a crowd packs together; reserving room up front must not change the outcome either.
/// </summary>
public class PairTableTests
{
    private static (Vector3[] Positions, int SlotsBefore, int SlotsAfter) Pile(int reservePairs)
    {
        using var s = new PhysicsScene();
        if (reservePairs > 0) s.Physics.ReservePairs(reservePairs);
        int before = s.Physics.PairSlots;
        s.Ground();
        var rnd = new SeededRandom(5);
        var balls = new List<SceneObject>();
        for (int i = 0; i < 120; i++)
            balls.Add(s.Ball(new Vector3(rnd.Range(-2f, 2f), rnd.Range(0.4f, 3f), rnd.Range(-2f, 2f)), 0.5f));
        s.Step(60);
        return (balls.Select(b => b.Transform.Position).ToArray(), before, s.Physics.PairSlots);
    }

    [Fact]
    public void The_table_starts_small_grows_for_a_packed_crowd_and_reserving_room_changes_nothing()
    {
        var grown = Pile(0);
        var reserved = Pile(4000);

        Assert.Equal(1024, grown.SlotsBefore);
        Assert.True(grown.SlotsAfter > grown.SlotsBefore, $"table stayed at {grown.SlotsAfter} slots");
        Assert.True(reserved.SlotsBefore >= 8002, $"reserve gave {reserved.SlotsBefore} slots");
        Assert.Equal(reserved.SlotsBefore, reserved.SlotsAfter);
        Assert.Equal(grown.Positions, reserved.Positions);
        // The pile was pushed apart and rests on the ground, not inside it or inside one another.
        Assert.All(grown.Positions, p => Assert.InRange(p.Y, 0.4f, 6f));
    }

    [Fact]
    public void Reserving_fewer_pairs_than_the_table_holds_never_shrinks_it()
    {
        using var s = new PhysicsScene();
        s.Physics.ReservePairs(3000);
        int big = s.Physics.PairSlots;
        s.Physics.ReservePairs(10);
        Assert.Equal(big, s.Physics.PairSlots);
    }
}
