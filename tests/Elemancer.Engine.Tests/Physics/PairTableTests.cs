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

    private static (Vector3[] Positions, int[] Slots, int[] Pairs) Packing(int reservePairs)
    {
        using var s = new PhysicsScene();
        s.Ground();
        if (reservePairs > 0) s.Physics.ReservePairs(reservePairs);
        // Only a few pairs while the crowd is still spread out: the solver cuts a big table back on the next removal.
        var first = s.Ball(new Vector3(0, 0.5f, 0));
        s.Step(2);
        s.World.Destroy(first);
        s.Step(2);
        var slots = new List<int> { s.Physics.PairSlots };
        var pairs = new List<int> { s.Physics.PairCount };
        var balls = new List<SceneObject>();
        // The crowd then packs a layer at a time: each ball overlaps its neighbours all round.
        for (int y = 0; y < 9; y++)
        {
            for (int x = 0; x < 12; x++)
                for (int z = 0; z < 12; z++)
                    balls.Add(s.Ball(new Vector3(x * 0.9f - 5, 0.5f + y * 0.9f, z * 0.9f - 5), 0.5f));
            s.Step();
            slots.Add(s.Physics.PairSlots);
            pairs.Add(s.Physics.PairCount);
        }
        s.Step(5);
        return (balls.Select(b => b.Transform.Position).ToArray(), slots.ToArray(), pairs.ToArray());
    }

    [Fact]
    public void A_table_cut_back_early_takes_its_spare_as_the_crowd_packs_and_keeps_every_pair()
    {
        var own = Packing(0);
        var spared = Packing(20000);

        Assert.Equal(16384, spared.Slots[0]);
        // The pairs moved into a spare before the table was half full and grew by itself, then into the biggest
        // spare once the crowd filled a fifth of it, and the table never shrank back.
        int beforeHalf = Array.FindLastIndex(spared.Pairs, p => p < 8192);
        Assert.Equal(32768, spared.Slots[beforeHalf]);
        Assert.True(spared.Pairs[^1] * 5 >= 65536, $"the crowd made only {spared.Pairs[^1]} pairs");
        Assert.Equal(65536, spared.Slots[^1]);
        for (int i = 1; i < spared.Slots.Length; i++)
            Assert.True(spared.Slots[i] >= spared.Slots[i - 1], $"table shrank: {string.Join(", ", spared.Slots)}");
        Assert.Equal(own.Pairs, spared.Pairs);
        Assert.Equal(own.Positions, spared.Positions);
    }
}
