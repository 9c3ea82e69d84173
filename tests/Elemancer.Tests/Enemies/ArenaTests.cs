/*
 * Checks how an arena starts, counts its enemies down and ends, and how the progress bar and the
 * barriers follow it. Each test builds arenas in a fresh CombatScene, kills enemies by damage or a
 * direct Death call, and starts arenas by moving the character's body into them. Starting and
 * ending are independent: entry during play starts an arena, while the death of every registered
 * enemy ends it, started or not.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Model;
using Elemancer.Tests.Combat;
using Elemancer.UI;

namespace Elemancer.Tests.Enemies;

public class ArenaTests
{
    /// <summary>
    /// Starts at -1, outside the range a fill can have, so a reading of 0 proves that the progress
    /// bar wrote it.
    /// </summary>
    private sealed class Bar : IFillImage { public float FillAmount { get; set; } = -1; }

    private static Arena ThreeEnemyArena(CombatScene s, List<Enemy> enemies)
        => s.MakeArena(new Vector3(0, 1, 0), new Vector3(6, 2, 2), (o, a) =>
        {
            // The towers stand at x = -4, 0 and 4. They are added while the arena is being made so
            // that they register with it, and the list keeps them reachable by index.
            for (int i = 0; i < 3; i++) enemies.Add(s.AddEnemy(o, a, "Tower", new Vector3(-4 + 4 * i, 1.2f, 10)));
        });

    [Fact]
    public void Deaths_count_down_to_the_end_and_only_dying_counts()
    {
        var s = new CombatScene();
        var enemies = new List<Enemy>();
        var arena = ThreeEnemyArena(s, enemies);
        Assert.Equal(3, arena.EnemyCount);
        Assert.Equal(3, arena.MaxEnemyCount);
        Assert.All(enemies, e => Assert.Same(arena, e.AttachedArena));
        var order = new List<string>();
        arena.OnEndArena += () => order.Add("end");
        // The global event serves every arena, so the handler also records whether the right one
        // was passed.
        Arena.OnEndArenaGlobal += a => order.Add(ReferenceEquals(a, arena) ? "global" : "other");

        // The count runs 3, then 2 for this death, still 2 after the plain removal, 1 for the
        // third enemy with its repeated death ignored, and 0 once the removed enemy takes deadly
        // damage too.
        enemies[0].Damagable1!.DealDamage(99, Vector3.Zero, Team.Player);
        Assert.Equal(2, arena.EnemyCount);
        Assert.DoesNotContain(enemies[0], Enemy.All);
        enemies[1].Destroy(); // removed without dying
        Assert.Equal(2, arena.EnemyCount);
        Assert.Empty(order);
        enemies[2].Death();
        enemies[2].Death(); // a second death is ignored
        Assert.Equal(1, arena.EnemyCount);
        Assert.False(arena.IsComplite);
        // The arena ended without ever starting once every registered enemy died.
        enemies[1].Damagable1!.DealDamage(99, Vector3.Zero, Team.Player);
        Assert.True(arena.IsComplite);
        Assert.False(arena.IsStarted);
        Assert.Equal(new[] { "end", "global" }, order);
    }

    [Fact]
    public void Entry_before_play_defers_the_start_and_later_entries_change_nothing()
    {
        var s = new CombatScene();
        var enemies = new List<Enemy>();
        var arena = ThreeEnemyArena(s, enemies);
        int starts = 0;
        arena.OnStartArena += () => starts++;
        var player = s.SpawnPlayer(new Vector3(0, 0.9f, -6));
        s.Step(2);
        // The body is moved straight into the arena, and the steps after it give physics time to
        // notice the overlap.
        player.GetComponent<Rigidbody>()!.Position = new Vector3(0, 0.9f, 0);
        s.Step(3);
        Assert.False(arena.IsStarted);
        // The character is already inside, so starting play must start the arena without a new
        // entry.
        s.StartPlay();
        Assert.True(arena.IsStarted);
        Assert.Equal(1, starts);
        // Leaving and coming back makes a second real entry, which must not raise the start event
        // or the counter again.
        player.GetComponent<Rigidbody>()!.Position = new Vector3(0, 0.9f, -6);
        s.Step(3);
        player.GetComponent<Rigidbody>()!.Position = new Vector3(0, 0.9f, 0);
        s.Step(3);
        Assert.Equal(1, starts);
        Assert.Equal(1, s.World.Counters.Get("arenasStarted"));
    }

    [Fact]
    public void Progress_bar_fills_as_enemies_die()
    {
        var s = new CombatScene();
        var enemies = new List<Enemy>();
        var arena = ThreeEnemyArena(s, enemies);
        var bar = new Bar();
        var pb = s.World.Create("Bar").AddComponent<ArenaProgressBar>();
        pb._slicedImage = bar;
        // The level made from this template adopts the arena built above, which is how the bar
        // gets attached to it.
        s.World.Templates.Register("OneArena", o => o.AddComponent<Level>().SetArenas(new IArena[] { arena }));
        var lm = s.World.Create("LM").AddComponent<LevelManager>();
        lm.Generate("OneArena");
        Assert.Same(arena, pb.AttachedArena);
        Assert.Equal(0f, bar.FillAmount);
        enemies[0].Death();
        enemies[1].Death();
        // Two of three enemies are dead, so the fill is the share killed, 2/3, not the share left.
        Assert.Equal(2f / 3f, bar.FillAmount, 5);
        // A level without this bar's arena leaves it empty, not showing the last level's progress.
        s.World.Templates.Register("NoArena", o => o.AddComponent<Level>());
        lm.Generate("NoArena");
        Assert.Null(pb.AttachedArena);
        Assert.Equal(0f, bar.FillAmount);
    }

    [Fact]
    public void Barriers_close_at_any_start_and_open_with_their_own_arena_end_then_follow_every_later_end()
    {
        var s = new CombatScene();
        var first = new List<Enemy>();
        var second = new List<Enemy>();
        var a1 = s.MakeArena(new Vector3(0, 1, 0), new Vector3(6, 2, 2), (o, a) => first.Add(s.AddEnemy(o, a, "Tower", new Vector3(0, 1.2f, 8))));
        var a2 = s.MakeArena(new Vector3(0, 1, 20), new Vector3(6, 2, 2), (o, a) => second.Add(s.AddEnemy(o, a, "Tower", new Vector3(0, 1.2f, 28))));
        var gate = s.World.Create("Gate");
        // An active gate is a closed one, so it begins open.
        gate.SetActive(false);
        var blocker = a1.Owner.AddComponent<ArenaBlocker>();
        blocker._attachedArena = a1;
        blocker._disolvingByEndArenaObject = new[] { gate };
        var player = s.SpawnPlayer(new Vector3(0, 0.9f, -4));
        s.StartPlay();
        var rb = player.GetComponent<Rigidbody>()!;
        rb.Position = new Vector3(0, 0.9f, 0);
        s.Step(2);
        Assert.True(a1.IsStarted);
        Assert.True(gate.ActiveSelf);
        first[0].Death();
        Assert.False(gate.ActiveSelf);
        // IsDisabled does not cut the blocker off: below, the gate still closes when the second
        // arena starts and opens when that one ends.
        Assert.True(blocker.IsDisabled);
        rb.Position = new Vector3(0, 0.9f, 20);
        s.Step(2);
        Assert.True(a2.IsStarted);
        Assert.True(gate.ActiveSelf); // closes again while a later arena is fought
        second[0].Death();
        Assert.False(gate.ActiveSelf);
    }
}
