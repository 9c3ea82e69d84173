/*
 * Follows an enemy from the killing hit to its removal. Death switches the ragdoll on and asks for
 * the drop at once; the body then flies or falls, lies for the corpse time, sinks for the dispose
 * time, and goes back to the pool. The tests also cover a hit without a push, a removal without
 * death, and the sharing of the ragdoll's mass.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Tests.Enemies.Attacks;

public class EnemyDeathTests
{
    /// <summary>
    /// The tower stays alive, so killing the melee enemy does not finish the arena in the middle of
    /// the test.
    /// </summary>
    private const string Arena = """
        { "name": "Pen", "center": [0, 1.5, 30], "size": [12, 3, 4],
          "enemies": [ { "kind": "Melee", "position": [0, 0, 36] }, { "kind": "Tower", "position": [6, 0, 40] } ] }
    """;

    [Fact]
    public void Killed_enemy_is_thrown_along_the_hit_requests_its_drop_once_sinks_and_is_removed_and_the_arena_counts_it_once()
    {
        using var f = new FightField(Arena);
        var arena = (Arena)LevelManager.CurrentLevel!.Arenas[0];
        var e = arena.Enemies[0];
        var death = e.GetComponent<EnemyDeathAnimation>()!;
        var ragdoll = e.GetComponent<Ragdoll>()!;
        int drops = 0, counts = 0;
        // The event is shared by all enemies, so only requests from this one are counted.
        EnemyDeathDrop.OnDropRequested += d => { if (d.Owner == e.Owner) drops++; };
        int before = arena.EnemyCount;
        arena.OnEnemyCountChange += () => counts++;
        var start = ragdoll.CenterBody!.Transform.Position;

        var push = new Vector3(6, 2, 0);
        e.Damagable1!.DealDamage(100, push, Team.Player);
        double diedAt = f.Now;
        // No frame has run since the hit, so the ragdoll, collider, shadow, drop and count must
        // all change within the damage call.
        Assert.True(ragdoll.IsActive);
        Assert.False(e.GetComponent<CapsuleCollider>()!.IsEnabled);
        Assert.False(e.Owner.FindChild("Shadow")!.ActiveSelf);
        Assert.Equal(1, drops);
        Assert.Equal(before - 1, arena.EnemyCount);

        f.StepSeconds(0.4f);
        Assert.True(ragdoll.CenterBody.Transform.Position.X - start.X > 0.5f); // flew along the push

        var cfg = f.AI;
        // Sinking needs both conditions checked below: the corpse time has passed and the body has
        // slowed to MINVelocity or less.
        Assert.True(f.StepUntil(() => death.IsSinking, 1200));
        Assert.True(f.Now - diedAt >= cfg.CorpseTime);
        Assert.False(ragdoll.IsActive);
        Assert.True(ragdoll.CenterBody.Velocity.Length() <= cfg.MINVelocity);
        float y0 = e.Transform.Position.Y;
        f.StepSeconds(cfg.DisposeTime * 0.5f);
        Assert.True(e.Transform.Position.Y < y0);
        // Kept because the enemy leaves the arena's list, while its object lives on in the pool,
        // inactive.
        var owner = e.Owner;
        // Removed: hidden and back in the enemy pool, out of the fight's list.
        Assert.True(f.StepUntil(() => !owner.ActiveSelf, 600));
        Assert.DoesNotContain(e, arena.Enemies);
        Assert.True(f.Now - diedAt >= cfg.CorpseTime + cfg.DisposeTime);
        // Checked again at the very end, since neither sinking nor removal may repeat the drop or
        // the count.
        Assert.Equal(1, drops);
        Assert.Equal(1, counts);
        Assert.Equal(before - 1, arena.EnemyCount);
    }

    [Fact]
    public void Killing_hit_without_a_push_lets_the_body_fall_where_it_stands()
    {
        using var f = new FightField();
        var e = f.Enemy("Melee", f.PlayerPosition + new Vector3(0, 0, 10));
        var ragdoll = e.GetComponent<Ragdoll>()!;
        var start = ragdoll.CenterBody!.Transform.Position;
        e.Damagable1!.DealDamage(100, Vector3.Zero, Team.Player);
        f.StepSeconds(1f);
        var p = ragdoll.CenterBody.Transform.Position;
        // Height is left out, so this limits only the sideways drift; the fall itself is checked
        // on the next line.
        Assert.True(new Vector2(p.X - start.X, p.Z - start.Z).Length() < 0.6f);
        Assert.True(p.Y < start.Y);
    }

    [Fact]
    public void Removal_without_death_changes_nothing_in_the_death_animation_or_the_drop()
    {
        using var f = new FightField();
        var e = f.Enemy("Melee", f.PlayerPosition + new Vector3(0, 0, 10));
        int drops = 0;
        EnemyDeathDrop.OnDropRequested += _ => drops++;
        e.Destroy();
        Assert.False(e.GetComponent<Ragdoll>()!.IsActive);
        Assert.Equal(0, drops);
    }

    [Fact]
    public void Ragdoll_shares_its_mass_evenly_both_ways()
    {
        using var f = new FightField();
        var ragdoll = f.Enemy("Melee", f.PlayerPosition + new Vector3(0, 0, 10)).GetComponent<Ragdoll>()!;
        ragdoll._mass = 20;
        ragdoll.IsRagdollActive = true;
        // A mass of 20 gives 5 to each body, so the ragdoll has four. Switching it off keeps the
        // masses and only makes the bodies kinematic.
        Assert.All(ragdoll._rbs, rb => { Assert.Equal(5f, rb.Mass); Assert.False(rb.IsKinematic); });
        ragdoll.IsRagdollActive = false;
        Assert.All(ragdoll._rbs, rb => { Assert.Equal(5f, rb.Mass); Assert.True(rb.IsKinematic); });
        Assert.All(ragdoll._colliders, c => Assert.False(c.IsEnabled));
    }
}
