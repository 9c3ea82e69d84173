/*
 * Checks that health bars mirror health and that blood particles appear with damage but not with
 * healing. The tests act on a FightField through damage, heal and restart calls, then read the
 * bar's Ratio, which follows a hit at once without a step.
 */
using System.Numerics;
using Elemancer.Engine.Rendering;
using Elemancer.Tests.Enemies.Attacks;

namespace Elemancer.Tests.Fx;

public class HealthBarAndBloodTests
{
    /// <summary>
    /// Sums live particles over all BloodSplash components, so it measures visible blood, not how
    /// many splashes exist. A splash needs an emitter on its own object.
    /// </summary>
    private static int Blood(FightField f)
    {
        var all = new List<BloodSplash>();
        f.World.FindComponents(all);
        int n = 0;
        foreach (var b in all) n += b.GetComponent<ParticleEmitter>()!.AliveCount;
        return n;
    }

    [Fact]
    public void Bar_follows_hits_and_heals_blood_comes_only_with_hits()
    {
        using var f = new FightField();
        var e = f.Enemy("Melee", f.PlayerPosition + new Vector3(0, 0, 10), hp: 4);
        var bar = e.Owner.FindChild("HealthBar")!.GetComponent<WorldProgressBar>()!;
        f.Step(1);
        Assert.Equal(1f, bar.Ratio);
        e.Damagable1!.DealDamage(1, Vector3.Zero, Team.Player);
        Assert.Equal(0.75f, bar.Ratio);
        Assert.True(Blood(f) > 0);
        e.Damagable1.DealDamage(1, Vector3.Zero, Team.Enemy); // friendly: ignored entirely
        Assert.Equal(0.75f, bar.Ratio);
        // Lets the blood from the first hit die out, so that a zero count after the heal proves
        // healing adds none.
        f.StepSeconds(1.5f);
        Assert.Equal(0, Blood(f));
        e.Damagable1.Heal(1, Team.Enemy);
        Assert.Equal(1f, bar.Ratio);
        Assert.Equal(0, Blood(f));
    }

    [Fact]
    public void Character_health_bar_shows_full_health_again_after_a_restart()
    {
        using var f = new FightField();
        var bar = f.Player.Owner.FindChild("HealthBar")!.GetComponent<WorldProgressBar>()!;
        f.PlayerHealth.DealDamage(1, Vector3.Zero, Team.Enemy);
        Assert.True(bar.Ratio < 1f);
        GameEvents.RestartLevel();
        f.Step(3);
        Assert.Equal(f.PlayerHealth.MAXHp, f.PlayerHealth.HP);
        Assert.Equal(1f, bar.Ratio);
    }
}
