/*
 * Checks how a close-combat enemy deals damage to the character on a small fight field. Each test
 * builds its own field, places brawlers at a chosen offset from the character, steps the
 * simulation, then compares the character's health with the attack count and, in two tests, the
 * counter of accepted hits. Attacks and accepted hits are counted apart, because a shield can turn
 * away a blow that was still struck.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Enemies;
using Elemancer.Model;
using Elemancer.Player;

namespace Elemancer.Tests.Enemies.Attacks;

public class MeleeAttackTests
{
    // The reach is 2: just inside it the brawler hits at once, at exactly 2 it never does.
    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.0f, false)]
    public void Melee_enemy_hurts_the_character_only_inside_its_reach(float distance, bool hits)
    {
        using var f = new FightField();
        Assert.Equal(2f, f.AI.DistanceToAttack);
        int hp = f.PlayerHealth.HP;
        f.Enemy("Melee", f.PlayerPosition + new Vector3(0, 0, distance));
        // Half a second is shorter than the delay between attacks, so at most one blow fits and
        // the expected count is exactly 1 or 0.
        f.StepSeconds(0.5f);
        Assert.Equal(hits ? hp - 1 : hp, f.PlayerHealth.HP);
        Assert.Equal(hits ? 1 : 0, f.Attacks(CloseCombatEnemy.Kind));
        Assert.Equal(hits ? 1 : 0, f.World.Counters.Get(PlayerHitCounter.Counter));
    }

    [Fact]
    public void After_a_hit_the_melee_enemy_waits_its_delay_before_the_next()
    {
        using var f = new FightField();
        var e = f.Enemy("Melee", f.PlayerPosition + new Vector3(0, 0, 1.5f));
        var times = new List<double>();
        e.OnAttack += () => times.Add(f.Now);
        Assert.True(f.StepUntil(() => times.Count >= 3, 600));
        float delay = f.AI.DelayBetweenAttacks;
        Assert.True(delay > 0.5f);
        for (int i = 1; i < times.Count; i++)
        {
            double gap = times[i] - times[i - 1];
            Assert.InRange(gap, delay - 1e-3, delay + 0.1);
        }
    }

    [Fact]
    public void Shielded_character_loses_one_point_per_accepted_hit_whatever_the_damage()
    {
        using var f = new FightField();
        var shieldTime = ObjectConfig.GetConfig<PlayerConfig>().ShieldDuration;
        // Two brawlers hitting hard at once: the first hit costs one point and raises the shield, which turns the second away.
        int hp = f.PlayerHealth.HP;
        // Both start 9 away, well beyond the reach of 2, so neither can strike before the damage
        // is set and both are moved in together.
        var a = f.Enemy("Melee", f.PlayerPosition + new Vector3(0, 0, 9f));
        var b = f.Enemy("Melee", f.PlayerPosition + new Vector3(9f, 0, 0));
        a.GetComponent<CloseCombatEnemy>()!._damage = 4;
        b.GetComponent<CloseCombatEnemy>()!._damage = 4;
        a.Transform.Position = f.PlayerPosition + new Vector3(0, 0, 1.5f);
        b.Transform.Position = f.PlayerPosition + new Vector3(1.5f, 0, 0);
        f.Step(3);
        Assert.Equal(2, f.Attacks(CloseCombatEnemy.Kind));
        Assert.Equal(hp - 1, f.PlayerHealth.HP);
        Assert.Equal(1, f.World.Counters.Get(PlayerHitCounter.Counter));
        // The shield must run out before the next round, or the third blow would be turned away
        // too and the health could not reach hp - 2.
        Assert.True(shieldTime < f.AI.DelayBetweenAttacks);
        Assert.True(f.StepUntil(() => f.Attacks(CloseCombatEnemy.Kind) >= 4, 600));
        f.Step(1);
        Assert.Equal(hp - 2, f.PlayerHealth.HP);
        Assert.Equal(2, f.World.Counters.Get(PlayerHitCounter.Counter));
    }

    [Fact]
    public void Dead_melee_enemy_does_not_attack()
    {
        using var f = new FightField();
        var e = f.Enemy("Melee", f.PlayerPosition + new Vector3(0, 0, 6f));
        // Killed at 6, out of reach, then moved to 1.2, well inside it, so only its death can
        // explain the missing attack.
        e.Damagable1!.DealDamage(100, Vector3.Zero, Team.Player);
        Assert.False(e.Damagable1.IsAlive);
        e.Transform.Position = f.PlayerPosition + new Vector3(0, 0, 1.2f);
        int hp = f.PlayerHealth.HP;
        f.StepSeconds(1f);
        Assert.Equal(hp, f.PlayerHealth.HP);
        Assert.Equal(0, f.Attacks(CloseCombatEnemy.Kind));
    }
}
