/*
 * Covers an enemy's life from waiting to corpse: the order of its death events, its place in the
 * shared list of living enemies, the removal of its body, and its walk towards the player. Each
 * test builds a combat scene whose arena callback creates the enemies, so the local variables are
 * filled while MakeArena runs. The movement tests also spawn a player, start play and then place
 * the player's body inside the arena's box, which starts the fight.
 */
using System.Numerics;
using Elemancer.App;
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Engine.Navigation;
using Elemancer.Model;
using Elemancer.Tests.Combat;

namespace Elemancer.Tests.Enemies;

public class EnemyTests
{
    [Fact]
    public void Killing_hit_raises_die_once_before_the_damagable_death_and_freezes_the_body()
    {
        var s = new CombatScene();
        Enemy e = null!;
        s.MakeArena(new Vector3(0, 1, 0), new Vector3(4, 2, 2), (o, a) => e = s.AddEnemy(o, a, "Melee", new Vector3(0, 0.9f, 6)));
        var order = new List<string>();
        // Records the health state at the moment of the event, so "Die alive" proves that Dead is
        // raised before the health counts as dead.
        e.Dead += st => order.Add(st + (e.Damagable1!.IsAlive ? " alive" : " dead"));
        e.Damagable1!.OnDeath += () => order.Add("OnDeath");
        Assert.Contains(e, Enemy.All);
        e.Damagable1.DealDamage(50, Vector3.Zero, Team.Player);
        // The second hit lands on a dead enemy and must add neither an event nor a kill, so the
        // order list keeps two entries and the counter stays at 1.
        e.Damagable1.DealDamage(50, Vector3.Zero, Team.Player);
        Assert.Equal(new[] { "Die alive", "OnDeath" }, order);
        Assert.True(e.IsDeadProgress);
        Assert.DoesNotContain(e, Enemy.All);
        Assert.False(e.GetComponent<Collider>()!.IsEnabled);
        Assert.Equal(RigidbodyConstraints.FreezeAll, e.GetComponent<Rigidbody>()!.Constraints);
        Assert.Equal(1, s.World.Counters.Get("enemiesKilled"));
    }

    [Fact]
    public void World_hands_out_the_living_enemies_and_the_fresh_list_after_a_reset()
    {
        var s = new CombatScene();
        Enemy left = null!, right = null!;
        s.MakeArena(new Vector3(0, 1, 0), new Vector3(4, 2, 2), (o, a) =>
        {
            left = s.AddEnemy(o, a, "Tower", new Vector3(-2, 1.2f, 6));
            right = s.AddEnemy(o, a, "Tower", new Vector3(2, 1.2f, 6));
        });
        var live = s.World.GetService<ILiveEnemies>()!;
        // The comparison is ordered: enemies are listed in the order they were added.
        Assert.Equal(new Component[] { left, right }, live.All);
        left.Death();
        Assert.Equal(new Component[] { right }, live.All);
        // A reset replaces the list; a service holding on to the first one would aim at enemies of a past run.
        GameModules.ResetAll();
        Assert.Same(Enemy.All, live.All);
    }

    [Fact]
    public void Auto_destroying_death_keeps_the_health_and_removes_the_body_after_the_corpse_time()
    {
        var s = new CombatScene();
        Enemy e = null!;
        s.MakeArena(new Vector3(0, 1, 0), new Vector3(4, 2, 2), (o, a) => e = s.AddEnemy(o, a, "Tower", new Vector3(0, 1.2f, 6)));
        var states = new List<Enemy.DeathState>();
        e.Dead += states.Add;
        // Death is called directly, without damage, which is why the health stays full while the
        // body is still removed.
        e.Death(true);
        Assert.True(e.Damagable1!.IsAlive);
        Assert.Equal(e.Damagable1.MAXHp, e.Damagable1.HP);
        float corpse = ObjectConfig.GetConfig<AIConfig>().CorpseTime;
        // Stops 0.1 s short of the corpse time; the next 0.2 s carries the scene 0.1 s past it, so
        // the removal is pinned to that window.
        s.StepSeconds(corpse - 0.1f);
        Assert.False(e.Owner.IsDestroyed);
        s.StepSeconds(0.2f);
        Assert.True(e.Owner.IsDestroyed);
        Assert.Equal(new[] { Enemy.DeathState.Die, Enemy.DeathState.Destroy }, states);
    }

    [Fact]
    public void Waiting_enemy_faces_the_player_but_walks_only_once_its_arena_starts()
    {
        var s = new CombatScene();
        Enemy e = null!;
        // The arena's box spans z -1 to 1. The player starts at z -5, outside it, and is later set
        // to z 0 to start the fight.
        var arena = s.MakeArena(new Vector3(0, 1, 0), new Vector3(4, 2, 2), (o, a) => e = s.AddEnemy(o, a, "Melee", new Vector3(6, 0.9f, 8)));
        var player = s.SpawnPlayer(new Vector3(0, 0.9f, -5));
        var start = e.Transform.Position;
        s.Step(5);
        Assert.Equal(start, e.Transform.Position); // not playing: no turn, no walk
        Assert.Equal(Quaternion.Identity, e.Transform.Rotation);
        s.StartPlay();
        s.Step(5);
        // With play on but the arena not started, the enemy may turn but must not move.
        Assert.Equal(start, e.Transform.Position);
        var facing = e.Transform.Forward;
        var toPlayer = Vector3.Normalize(MathUtilFlat(player.Transform.Position - e.Transform.Position));
        Assert.True(Vector3.Dot(facing, toPlayer) > 0.999f);
        player.GetComponent<Rigidbody>()!.Position = new Vector3(0, 0.9f, 0);
        s.Step(2);
        Assert.True(arena.IsStarted);
        s.Step(10);
        Assert.True(Vector3.Distance(start, e.Transform.Position) > 0.3f);
    }

    /// <summary>
    /// Drops the height, so the facing is compared on the ground plane only.
    /// </summary>
    private static Vector3 MathUtilFlat(Vector3 v) => new(v.X, 0, v.Z);

    // At 20 units per second a step (0.4) is four times the corner tolerance: unclamped, it overshoots the corner.
    [Theory]
    [InlineData(3.2f)]
    [InlineData(20f)]
    public void Enemy_chases_along_a_path_around_a_wall_and_does_not_swing_around_corners(float speed)
    {
        var s = new CombatScene();
        NavigationWorld.Of(s.World).SetBounds(new Vector2(-12, -12), new Vector2(12, 20));
        // The wall covers x -5 to 5 and z 3.5 to 4.5, across the straight line from the enemy at z
        // 10 to the player at z -6. The bounds reach x -12 and 12, which leaves room to walk round
        // either end.
        s.Wall(new Vector3(0, 1, 4), new Vector3(10, 2, 1));
        Enemy e = null!;
        s.MakeArena(new Vector3(0, 1, -6), new Vector3(8, 2, 2), (o, a) => e = s.AddEnemy(o, a, "Melee", new Vector3(0, 0.9f, 10)));
        var player = s.SpawnPlayer(new Vector3(0, 0.9f, -9));
        Elemancer.Tests.Spells.SpellField.NoSpells(); // watch the chase: no element may shoot
        s.StartPlay();
        player.GetComponent<Rigidbody>()!.Position = new Vector3(0, 0.9f, -6);
        s.Step(2);
        var follower = e.GetComponent<AIFollowPlayer>()!;
        // Set after the fight has started, so the first two steps run at the default speed.
        follower._movementSpeed = speed;
        Assert.True(follower.IsFollowing);
        Assert.True(follower.Path.Count >= 2, "the straight line is blocked, so the path has a corner");
        float widest = 0;
        int reversals = 0;
        Vector3 lastStep = Vector3.Zero;
        for (int i = 0; i < 600 && Vector3.Distance(e.Transform.Position, player.Transform.Position) > 1.5f; i++)
        {
            var before = e.Transform.Position;
            s.Step();
            var step = e.Transform.Position - before;
            // A negative dot product means the enemy turned more than 90 degrees between two
            // moves, as when it overshoots a corner and steps back. Moves shorter than 0.0001 are
            // skipped and lastStep keeps the last real one, so a pause cannot hide a reversal.
            if (step.LengthSquared() > 1e-8f && lastStep.LengthSquared() > 1e-8f && Vector3.Dot(step, lastStep) < 0) reversals++;
            if (step.LengthSquared() > 1e-8f) lastStep = step;
            var p = e.Transform.Position;
            // Samples the sideways distance only while level with the wall. The band is 1.2 deep,
            // so even steps of 0.4 cannot jump over it, and a value above 5 means the enemy went
            // round the end and not through.
            if (MathF.Abs(p.Z - 4) < 0.6f) widest = MathF.Max(widest, MathF.Abs(p.X));
        }
        Assert.True(Vector3.Distance(e.Transform.Position, player.Transform.Position) <= 1.5f, "the enemy reached the player");
        Assert.True(widest > 5f, $"passed the wall around its end (widest {widest})");
        Assert.Equal(0, reversals);
    }
}
