/*
 * Checks the life of a pickup: stocked on visible ground or dropped on request, collected by
 * touch, returned to its pool, and cleared when a new try starts. PickUpsManager makes the
 * pickups, PickUp.AllPickups lists those that are out, and the collector receives their element.
 * Stocking happens while the world is stepped with the manager enabled, whereas CreatePickup and
 * RequestDrop act at once, so their results can be counted without a step. Tests that depend on
 * chance, count or flight swap in their own config through PickUpConfigJson.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Model;
using Elemancer.Pickups;
using Elemancer.Player;
using Elemancer.Tests.Spells;

namespace Elemancer.Tests.Pickups;

public class PickUpTests
{
    private static int Visible()
    {
        int n = 0;
        foreach (var p in PickUp.AllPickups) if (ScreenBound.Contain(p.Transform.Position)) n++;
        return n;
    }

    [Fact]
    public void The_drop_manager_restocks_the_visible_ground_after_a_pickup_is_collected()
    {
        using var f = new SpellField();
        var manager = PickUpsManager.Instance!;
        manager.IsEnabled = true;
        int max = manager.Config.MAXPickupsInCamera;
        Assert.True(f.Host.StepUntil(() => Visible() >= max, 600), $"stocked to {max} (now {Visible()})");
        // The extra steps would reveal overshooting: the count must stay at max instead of growing
        // on.
        f.Host.Step(30);
        Assert.Equal(max, Visible());
        foreach (var p in PickUp.AllPickups)
        {
            Assert.True(p.IsSpawnedRuntime);
            Assert.Equal(manager.Config.YSpawnPos, p.Transform.Position.Y, 3);
        }

        // Walk the character onto one of them: it is collected, and a new one appears on screen.
        var target = PickUp.AllPickups[0];
        var type = target.Type;
        int collected = (int)f.World.Counters.Get(PickUp.CollectedCounter);
        var player = f.Player;
        // The condition also steers: it points the stick at the pickup on the ground plane and
        // ends the wait once the pickup's object is inactive. Within 0.1 units (0.01 squared) the
        // stick is zero, because normalising a zero vector gives NaN.
        Assert.True(f.Host.StepUntil(() =>
        {
            var d = target.Transform.Position - player.Transform.Position;
            f.Stick.Value = new Vector2(d.X, d.Z).LengthSquared() > 0.01f ? Vector2.Normalize(new Vector2(d.X, d.Z)) : Vector2.Zero;
            return !target.Owner.ActiveSelf;
        }, 900));
        f.Stick.Value = Vector2.Zero;
        // Greater than, not plus one, since the walk may touch other pickups on the way.
        Assert.True(f.World.Counters.Get(PickUp.CollectedCounter) > collected);
        Assert.Contains(type, f.Collector.Spells);
        Assert.True(f.Host.StepUntil(() => Visible() >= max, 600));
    }

    [Theory]
    [InlineData(1f, 1, 3)]
    [InlineData(0f, 1, 3)]
    [InlineData(1f, 2, 2)]
    public void Drops_follow_the_chance_and_the_count_range(float chance, int lo, int hi)
    {
        using var f = new SpellField(res => res.AddText("Configs/PickUpConfig.json", PickUpConfigJson(chance, lo, hi)));
        var seen = new HashSet<int>();
        // Clearing first makes Count the size of this drop alone. Forty rounds make it very
        // unlikely that a range of two sizes shows just one of them.
        for (int i = 0; i < 40; i++)
        {
            f.ClearPickups();
            PickUpsManager.RequestDrop(new Vector3(20, 0.6f, 20));
            seen.Add(PickUp.AllPickups.Count);
        }
        // The upper end is exclusive, so 1 to 3 gives 1 or 2, but equal ends mean exactly that
        // number: 2 to 2 gives 2. Sizes are sorted because a set promises no order.
        if (chance == 0f) Assert.Equal(new[] { 0 }, seen);
        else if (lo == hi) Assert.Equal(new[] { lo }, seen);
        else Assert.Equal(new[] { 1, 2 }, seen.OrderBy(x => x));
    }

    [Fact]
    public void A_dropped_pickup_is_not_collected_in_flight_then_settles_and_is_collected()
    {
        using var f = new SpellField(res => res.AddText("Configs/PickUpConfig.json", PickUpConfigJson(1f, 1, 2)));
        var player = f.Player;
        PickUpsManager.RequestDrop(player.Transform.Position + new Vector3(0, 0, 1.2f));
        var p = Assert.Single(PickUp.AllPickups);
        Assert.True(p.IsCollectable); // the frame it is made it is still a trigger
        f.Host.Step(1);
        Assert.False(p.IsCollectable);
        f.Host.Step(10);
        Assert.True(p.Owner.ActiveSelf, "solid while flying: touching the character does not collect it");
        Assert.Empty(f.Collector.Spells);
        Assert.True(f.Host.StepUntil(() => !p.Owner.ActiveSelf, 240), "settled, it is collected on contact");
        Assert.Single(f.Collector.Spells);
    }

    [Fact]
    public void A_new_game_clears_the_pickups_made_at_run_time()
    {
        using var f = new SpellField();
        var m = PickUpsManager.Instance!;
        for (int i = 0; i < 6; i++) m.CreatePickup(new Vector3(10 + i, 0.6f, 10));
        Assert.Equal(6, PickUp.AllPickups.Count);
        GameEvents.RestartLevel();
        f.Host.Step(3);
        Assert.Equal(6, PickUp.AllPickups.Count); // they stay until the next try starts
        f.Popups.Close(GameEvents.StartGamePopupName);
        // No step lies between closing the popup and these checks: the call that closes it starts
        // play and clears the list.
        Assert.True(GameEvents.IsPlay);
        Assert.Empty(PickUp.AllPickups);
    }

    [Fact]
    public void Collected_pickups_go_back_to_their_pool_so_stocking_makes_no_new_copies()
    {
        using var f = new SpellField();
        var m = PickUpsManager.Instance!;
        int before = m.PoolMadeCount;
        for (int round = 0; round < 30; round++)
        {
            var p = m.CreatePickup(f.PlayerPosition + new Vector3(0, -0.3f, 0))!;
            f.Host.Step(3);
            Assert.False(p.Owner.ActiveSelf);
            f.Collector.RemoveAllSpells();
        }
        Assert.Equal(before, m.PoolMadeCount);
    }

    [Fact]
    public void Pickups_left_out_of_sight_stay_until_collected_even_past_the_pool_size()
    {
        using var f = new SpellField();
        var m = PickUpsManager.Instance!;
        // PoolSize applies to one kind of pickup, so the product is what the pools hold together.
        int poolSize = m.Config.PoolSize * m.Config.Ups.Length;
        var left = new List<PickUp>();
        for (int i = 0; i < poolSize + 10; i++) left.Add(m.CreatePickup(new Vector3(200 + i, 0.6f, 200))!);
        f.Host.Step(2);
        Assert.All(left, p => Assert.True(p.Owner.ActiveSelf));
        // A pool that reused its oldest pickup would have moved this one to a later X.
        Assert.Equal(200f, left[0].Transform.Position.X);
        Assert.Equal(poolSize + 10, PickUp.AllPickups.Count);
    }

    [Fact]
    public void Stocking_places_a_pickup_over_ground_even_when_something_else_is_hit_first()
    {
        using var f = new SpellField();
        var m = PickUpsManager.Instance!;
        var physics = f.World.GetService<PhysicsWorld>()!;
        // A wide slab on a layer that is not ground, right under the spawn height, covering the whole view.
        var slab = f.World.Create("Slab");
        slab.Layer = GameLayers.Enemy;
        slab.Transform.Position = f.PlayerPosition with { Y = m.Config.YSpawnPos - 0.5f };
        slab.AddComponent<BoxCollider>().Size = new Vector3(200, 0.1f, 200);
        f.Host.Step(1);
        // Proves the setup: an unfiltered cast meets the slab first, so a pickup that appears
        // later shows that stocking looked past it to the ground.
        Assert.True(physics.BoxCast(new Vector3(f.PlayerPosition.X, m.Config.YSpawnPos, f.PlayerPosition.Z), new Vector3(0.25f), -Vector3.UnitY,
            out var first, Quaternion.Identity));
        Assert.Same(slab, first.Collider!.Owner);
        m.IsEnabled = true;
        Assert.True(f.Host.StepUntil(() => Visible() > 0, 120), "the ground under the slab was not found");
    }

    /// <summary>
    /// The two dollar signs make single braces plain JSON and double braces inserted values. The
    /// chance uses the invariant culture, because a decimal comma would break the JSON. hi is
    /// exclusive unless it equals lo.
    /// </summary>
    internal static string PickUpConfigJson(float chance, int lo, int hi) => $$"""
    {
      "_changeToDropSomething": {{chance.ToString(System.Globalization.CultureInfo.InvariantCulture)}},
      "_spawnsCountForDrop": [{{lo}}, {{hi}}],
      "_spawnImpulse": 2, "_spawnSpreadAngle": 0, "_spawnAnimationLifetime": 0.5,
      "_checkRadius": 0.5, "_groundLayerIndex": 0, "_ySpawnPos": 0.6, "_maxPickupsInCamera": 4, "_poolSize": 4,
      "_pickUps": [
        { "_prefab": "PickUpWater", "_smallPrefab": "SmallWater", "_type": "Water", "_elementColor": "#338CFF" },
        { "_prefab": "PickUpFire", "_smallPrefab": "SmallFire", "_type": "Fire", "_elementColor": "#FF801A" }
      ]
    }
    """;
}
