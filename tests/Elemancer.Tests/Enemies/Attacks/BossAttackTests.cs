/*
 * Checks when the boss strikes, whom it reaches, and that it does nothing once dead or outside
 * play. The boss stands 12 units from the character, and dummies on the player's team serve as
 * targets near it. An opponent in range sets IsHit and starts the attack animation; the damage
 * falls at a fixed fraction of that animation, and its end clears IsHit.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Engine.Animation;
using Elemancer.Model;

namespace Elemancer.Tests.Enemies.Attacks;

public class BossAttackTests
{
    /// <summary>
    /// The maximum is set after the component is added, so ResetHP is needed to bring the current
    /// health up to 5.
    /// </summary>
    private static Damagable Dummy(FightField f, Vector3 position, string name)
    {
        var o = f.World.Create(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = 0.3f;
        var d = o.AddComponent<Damagable>();
        d._team = Team.Player;
        d._maxHp = 5;
        d.ResetHP();
        return d;
    }

    [Fact]
    public void Boss_strikes_at_the_animation_strike_moment_and_reaches_only_targets_in_its_range()
    {
        using var f = new FightField();
        var boss = f.Enemy("Boss", f.PlayerPosition + new Vector3(0, 0, 12));
        var attack = boss.GetComponent<BossEnemy>()!;
        var animator = boss.GetComponent<Animator>()!;
        var area = boss.Owner.FindChild("AttackArea")!;
        float range = attack.RangeOfAttack;
        var bp = boss.Transform.Position;
        var inside = Dummy(f, bp + new Vector3(range - 0.5f, 0, 0), "Inside");
        // With a radius of 0.3, this dummy's nearest point lies 0.5 beyond the range, so its edge
        // cannot be caught by the strike.
        var outside = Dummy(f, bp + new Vector3(-(range + 0.8f), 0, 0), "Outside");
        f.Step(2);
        Assert.True(attack.IsHit); // the inner dummy is an opponent in range
        Assert.Equal(1, f.Attacks(BossEnemy.Kind));
        f.Step(1);
        Assert.Equal("AttackBoss", animator.CurrentStateName);
        Assert.True(area.ActiveSelf);

        float strikeAt = EnemyControllers.BossStrikeTime * EnemyControllers.BossAttackLength;
        // Stops 0.05 of the animation's length short of the strike, so the next check sees the
        // last of the wind-up.
        Assert.True(f.StepUntil(() => animator.NormalizedTime >= EnemyControllers.BossStrikeTime - 0.05f, 600));
        Assert.Equal(5, inside.HP); // wind-up: nothing yet
        Assert.True(f.StepUntil(() => inside.HP < 5, 60));
        Assert.InRange(animator.NormalizedTime, EnemyControllers.BossStrikeTime, EnemyControllers.BossStrikeTime + 0.05f);
        Assert.Equal(5 - EnemyFightback.BossDamage, inside.HP);
        Assert.Equal(5, outside.HP);
        // The expression gives 5 only while the character has full health, and 0, which fails,
        // after any loss.
        Assert.Equal(5, f.PlayerHealth.MAXHp == f.PlayerHealth.HP ? 5 : 0); // the character stood far away
        _ = strikeAt;

        // The end of the animation lets it follow and scan again; the area is gone.
        Assert.True(f.StepUntil(() => !attack.IsHit, 600));
        Assert.False(area.ActiveSelf);
    }

    [Fact]
    public void Dead_boss_neither_strikes_nor_detects()
    {
        using var f = new FightField();
        var boss = f.Enemy("Boss", f.PlayerPosition + new Vector3(0, 0, 12));
        var attack = boss.GetComponent<BossEnemy>()!;
        var target = Dummy(f, boss.Transform.Position + new Vector3(1.5f, 0, 0), "Target");
        f.Step(3);
        Assert.True(attack.IsHit);
        boss.Damagable1!.DealDamage(1000, Vector3.Zero, Team.Player); // killed during the wind-up
        // Both attack steps are called by hand on the dead boss, and must neither hurt the target
        // nor let it detect again. The attack count stays at the one begun before it died.
        attack.ThrowHit();
        attack.EndHit();
        f.StepSeconds(3f);
        Assert.Equal(5, target.HP);
        Assert.Equal(1, f.Attacks(BossEnemy.Kind));
    }

    [Fact]
    public void Boss_outside_play_detects_nothing()
    {
        using var f = new FightField();
        var boss = f.Enemy("Boss", f.PlayerPosition + new Vector3(0, 0, 12));
        GameEvents.Lose();
        Assert.False(GameEvents.IsPlay);
        // Placed only after play has ended, so the boss never had a chance to detect it earlier.
        var target = Dummy(f, boss.Transform.Position + new Vector3(1.5f, 0, 0), "Target");
        f.StepSeconds(1f);
        Assert.False(boss.GetComponent<BossEnemy>()!.IsHit);
        boss.GetComponent<BossEnemy>()!.ThrowHit();
        Assert.Equal(5, target.HP);
        Assert.Equal(0, f.Attacks(BossEnemy.Kind));
    }
}
