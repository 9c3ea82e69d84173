/*
 * Checks what the player sees when a blow lands: the boss's strike area filling in time with its
 * animation, the white flash on a hit body, and the flash at the screen edges. Dummy supplies a
 * target for the boss, and Colours takes a snapshot of renderer colours that can be compared
 * before, during and after a flash. The boss test runs through two wind-ups in order, the first
 * for the fill and the second for the flash.
 */
using System.Numerics;
using Elemancer.Combat;
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Engine.Animation;
using Elemancer.Engine.Rendering;
using Elemancer.Fx;
using Elemancer.Model;
using Elemancer.Tests.Enemies.Attacks;
using Elemancer.UI;

namespace Elemancer.Tests.Fx;

public class HitFeedbackTests
{
    /// <summary>
    /// Builds a target on the player's team so that the boss's strike counts against it. ResetHP
    /// comes after the new maximum is set, so the dummy starts at 50, the figure the test compares
    /// with to see the blow land.
    /// </summary>
    private static Damagable Dummy(FightField f, Vector3 position)
    {
        var o = f.World.Create("Dummy");
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = 0.3f;
        var d = o.AddComponent<Damagable>();
        d._team = Team.Player;
        d._maxHp = 50;
        d.ResetHP();
        return d;
    }

    /// <summary>
    /// Keeps the renderer next to its colour so that snapshots can be matched by reference.
    /// Comparisons by position also need the same renderers to come back in the same order each
    /// time.
    /// </summary>
    private static List<(MeshRenderer R, Color C)> Colours(SceneObject o)
    {
        var list = new List<MeshRenderer>();
        o.GetComponentsInChildren(list);
        return list.Select(r => (r, r.Color)).ToList();
    }

    [Fact]
    public void The_boss_strike_area_fills_up_to_the_strike_and_a_hit_flashes_only_the_body()
    {
        using var f = new FightField();
        var boss = f.Enemy("Boss", f.PlayerPosition + new Vector3(0, 0, 12));
        var animator = boss.GetComponent<Animator>()!;
        var area = boss.Owner.FindChild("AttackArea")!;
        var ring = area.GetComponent<DangerRing>()!;
        // Half a unit inside the boss's range, so the strike reaches the dummy without the boss
        // having to move closer.
        var target = Dummy(f, boss.Transform.Position + new Vector3(boss.GetComponent<BossEnemy>()!.RangeOfAttack - 0.5f, 0, 0));
        Assert.True(f.StepUntil(() => area.ActiveSelf, 60));

        // Part way through the wind-up the fill is part grown; it meets the rim as the blow lands.
        Assert.True(f.StepUntil(() => animator.NormalizedTime >= EnemyControllers.BossStrikeTime * 0.5f, 300));
        Assert.InRange(ring.Progress, 0.2f, 0.8f);
        Assert.True(f.StepUntil(() => target.HP < 50, 120));
        // Read in the frame the dummy loses health, which ties the full ring to the blow itself
        // and not to the end of the animation.
        Assert.True(ring.Progress > 0.95f, $"the fill had reached {ring.Progress:F2} at the strike");

        // A hit in the next wind-up flashes the boss's body, not its strike area nor its health bar, and the
        // colours come back afterwards.
        Assert.True(f.StepUntil(() => !area.ActiveSelf, 300));
        // Waits for the area to go off and come on again, so the hit falls early in a fresh
        // wind-up while the area is there to be compared.
        Assert.True(f.StepUntil(() => area.ActiveSelf, 600));
        var before = Colours(boss.Owner);
        var areaBefore = Colours(area);
        var flash = boss.GetComponent<HitFlash>()!;
        boss.Damagable1!.DealDamage(1, Vector3.Zero, Team.Player);
        Assert.True(flash.IsFlashing);
        var during = Colours(boss.Owner);
        // At least one renderer must have changed colour; the two checks after it pin down the
        // ones that must not.
        Assert.Contains(during, d => before.Any(b => ReferenceEquals(b.R, d.R) && b.C != d.C));
        Assert.Equal(areaBefore.Select(a => a.C), Colours(area).Select(a => a.C));
        var bar = boss.Owner.GetComponentInChildren<DamagableProgressBar>(includeInactive: true);
        if (bar is not null)
            foreach (var (r, c) in Colours(bar.Owner)) Assert.Equal(before.First(b => ReferenceEquals(b.R, r)).C, c);
        // The flash must be over within 0.3 seconds, and the complete list of colours must match
        // the one taken before the hit.
        f.StepSeconds(0.3f);
        Assert.False(flash.IsFlashing);
        Assert.Equal(before.Select(b => b.C), Colours(boss.Owner).Select(b => b.C));
    }

    [Fact]
    public void The_screen_edges_flash_when_the_wizard_loses_health_and_not_when_it_heals()
    {
        using var f = new FightField();
        var edges = f.World.FindComponent<HurtEdgeFlash>()!;
        var d = f.PlayerHealth;
        f.Step(2);
        Assert.Equal(0f, edges.Alpha);
        d.Heal(1, Team.Player); // not a loss
        f.Step(1);
        Assert.Equal(0f, edges.Alpha);

        int hp = d.HP;
        // A single hit may be turned away, so it is repeated once a frame until health drops, for
        // at most 120 frames. The step after the hit lets the edges react before their alpha is
        // read.
        for (int i = 0; i < 120 && d.HP == hp; i++) { d.DealDamage(1, Vector3.Zero, Team.Enemy); f.Step(1); }
        Assert.True(d.HP < hp);
        Assert.True(edges.Alpha > 0.2f, $"edges at {edges.Alpha:F2} after the wizard lost health");
        // Waits a tenth of a second beyond the fade time, since the alpha is expected to be
        // exactly zero.
        f.StepSeconds(HurtEdgeFlash.FadeSeconds + 0.1f);
        Assert.Equal(0f, edges.Alpha);
    }
}
