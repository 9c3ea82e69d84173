using System.Numerics;
using Elemancer.Core;
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Engine.Animation;
using Elemancer.Engine.Rendering;
using Elemancer.Model;
using Elemancer.Tests.Enemies.Attacks;

namespace Elemancer.Tests.Enemies;

/// <summary>A killed enemy goes back to the pool and, taken again, comes back as a new one of its kind.</summary>
public class EnemyPoolTests
{
    // The kind under test, and a tower far off that keeps the fight open after the first kill.
    private static string Arena(string kind) => kind == "Spawner"
        ? """
        { "name": "Pen", "center": [0, 1.5, 12], "size": [12, 3, 2],
          "enemies": [ { "kind": "Tower", "position": [9, 0, 60] } ],
          "spawners": [ { "position": [0, 0, 24], "waves": 1, "perWave": 1, "kind": "Melee" } ] }
        """
        : $$"""
        { "name": "Pen", "center": [0, 1.5, 12], "size": [12, 3, 2],
          "enemies": [ { "kind": "{{kind}}", "position": [0, 0, 24] }, { "kind": "Tower", "position": [9, 0, 60] } ] }
        """;

    /// <summary>What a player or the fight can see of an enemy that has not fought yet.</summary>
    private static string Look(Enemy e)
    {
        var renderers = new List<MeshRenderer>();
        e.Owner.GetComponents(renderers);
        var visible = string.Join("", renderers.Select(r => r.Visible ? "1" : "0"));
        var colors = string.Join(";", renderers.Select(r => r.Color.ToString()));
        var anim = e.GetComponent<Animator>();
        var col = e.GetComponent<CapsuleCollider>()!;
        var rb = e.GetComponent<Rigidbody>()!;
        var bar = e.Owner.FindChild("HealthBar");
        var fill = bar?.GetComponent<Progressbar>();
        var shadow = e.Owner.FindChild("Shadow");
        var ragdoll = e.GetComponent<Ragdoll>();
        return $"hp {e.Damagable1!.HP}/{e.Damagable1.IsAlive} dead {e.IsDeadProgress} listed {Enemy.All.Contains(e)} " +
               $"col {col.IsEnabled} cons {rb.Constraints} anim {anim?.CurrentStateName}/{anim?.IsEnabled} bar {bar?.ActiveSelf}/{fill?.curPoints}/{fill?.bar?.ActiveSelf} " +
               $"shadow {shadow?.ActiveSelf} ragdoll {ragdoll?.IsActive} vis {visible} colors {colors}";
    }

    [Theory]
    [InlineData("Melee")]
    [InlineData("Ranged")]
    [InlineData("Boss")]
    [InlineData("Tower")]
    [InlineData("Spawner")]
    public void A_reused_copy_of_each_kind_comes_back_like_a_fresh_one(string kind)
    {
        using var f = new FightField(Arena(kind));
        var arena = (Arena)LevelManager.CurrentLevel!.Arenas[0];
        var first = arena.Enemies.First(e => e.Owner.TemplateName == EnemyTemplates.Find(kind)!.TemplateName);
        var template = EnemyTemplates.Find(kind)!.TemplateName;
        var pool = EnemyPool.Of(f.World);
        f.Step(2);
        var freshPos = first.Transform.Position;

        int staleDeaths = 0;
        first.Dead += _ => staleDeaths++;
        first.Damagable1!.DealDamage(1000, new Vector3(3, 1, 0), Team.Player);
        Assert.Equal(1, arena.EnemyCount);
        var owner = first.Owner;
        Assert.True(f.StepUntil(() => !owner.ActiveSelf, 3000), "the corpse never went back to the pool");
        Assert.DoesNotContain(first, arena.Enemies);
        Assert.DoesNotContain(first, Enemy.All);
        int deathsBefore = staleDeaths;

        // A wave takes it again, elsewhere in the arena, next to one made new at the same moment.
        int reused = pool.ReusedCount;
        var again = pool.Take(template, freshPos + new Vector3(2, 0, 0), Quaternion.Identity)!;
        arena.AddEnemy(again);
        Assert.Same(first, again);
        Assert.Equal(reused + 1, pool.ReusedCount);
        var made = pool.Take(template, freshPos + new Vector3(-2, 0, 0), Quaternion.Identity)!;
        arena.AddEnemy(made);
        Assert.NotSame(again, made);
        f.Step(2);
        Assert.Equal(Look(made), Look(again));
        Assert.Equal(freshPos.X + 2, again.Transform.Position.X, 2);
        Assert.Equal(3, arena.EnemyCount);
        made.Damagable1!.DealDamage(1000, Vector3.Zero, Team.Player);

        // It fights like a new one once the character walks in, and dies once more, counted and dropped once.
        int drops = 0;
        EnemyDeathDrop.OnDropRequested += d => { if (d.Owner == again.Owner) drops++; };
        f.Stick = new Vector2(0, 1);
        Assert.True(f.StepUntil(() => arena.IsStarted, 600));
        f.Stick = Vector2.Zero;
        f.Step(30);
        if (again.GetComponent<AIFollowPlayer>() is { } ai) Assert.True(ai.IsFollowing);
        if (again.GetComponent<EnemySpawner>() is { } spawner) Assert.True(spawner.IsSpawning);
        if (again.GetComponent<RangeAttackEnemy>() is { } ranged) Assert.True(ranged.Weapon!.IsShot);
        again.Damagable1!.DealDamage(1000, Vector3.Zero, Team.Player);
        Assert.Equal(1, drops);
        Assert.Equal(arena.Enemies.Count(e => !e.IsDeadProgress), arena.EnemyCount);
        // A listener of its first life hears nothing of the second.
        Assert.Equal(deathsBefore, staleDeaths);
    }
}
