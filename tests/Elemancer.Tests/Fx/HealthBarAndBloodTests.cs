/*
 * Follows an actor's health through to the width of its bar and the blood particles in the world,
 * using fights staged in a FightField. Bar finds the progress bar under an actor and measures its
 * fill against the full width, while Blood counts live splash particles. Bar learns the full width
 * on its first read, so a test has to read Ratio before it deals any damage.
 */
using System.Numerics;
using Elemancer.Combat;
using Elemancer.Core;
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Model;
using Elemancer.Tests.Enemies.Attacks;

namespace Elemancer.Tests.Fx;

public class HealthBarAndBloodTests
{
    /// <summary>
    /// Sums the live particles over the blood splashes found in the world, so zero means that no
    /// blood is showing for any actor.
    /// </summary>
    private static int Blood(FightField f)
    {
        var all = new List<BloodSplash>();
        f.World.FindComponents(all);
        int n = 0;
        foreach (var b in all) n += b.GetComponent<ParticleEmitter>()!.AliveCount;
        return n;
    }

    /// <summary>The health bar over an actor and its fill's width as a share of the full width.</summary>
    private sealed class Bar(SceneObject actor)
    {
        public readonly Progressbar P = actor.FindChild(DamagableProgressBar.ObjectName)!.GetComponent<Progressbar>()!;
        /// <summary>
        /// Zero marks the full width as not yet read; the first use of Ratio fills it in and later
        /// reads divide by it.
        /// </summary>
        private float _full;
        public float Ratio
        {
            get
            {
                if (_full == 0) _full = P.bar!.Transform.LocalScale.X; // read while the bar is still full
                return P.bar!.Transform.LocalScale.X / _full;
            }
        }
    }

    [Fact]
    public void Bar_follows_hits_and_heals_blood_comes_only_with_hits()
    {
        using var f = new FightField();
        var e = f.Enemy("Melee", f.PlayerPosition + new Vector3(0, 0, 10), hp: 4);
        var bar = new Bar(e.Owner);
        f.Step(1);
        Assert.Equal(1f, bar.Ratio);
        e.Damagable1!.DealDamage(1, Vector3.Zero, Team.Player);
        // One point off a maximum of 4 leaves 3/4 of the width.
        Assert.Equal(0.75f, bar.Ratio);
        Assert.True(Blood(f) > 0);
        e.Damagable1.DealDamage(1, Vector3.Zero, Team.Enemy); // friendly: ignored entirely
        Assert.Equal(0.75f, bar.Ratio);
        // Lets the blood from the hit die out first, so that the zero after the heal can only mean
        // the heal made none.
        f.StepSeconds(1.5f);
        Assert.Equal(0, Blood(f));
        e.Damagable1.Heal(1, Team.Enemy);
        Assert.Equal(1f, bar.Ratio);
        Assert.Equal(0, Blood(f));
    }

    [Fact]
    public void An_emptied_bar_hides_with_its_backing_and_keeps_a_tenth_of_its_width()
    {
        using var f = new FightField();
        var e = f.Enemy("Melee", f.PlayerPosition + new Vector3(0, 0, 10), hp: 2);
        var bar = new Bar(e.Owner);
        f.Step(1);
        Assert.Equal(1f, bar.Ratio);
        bar.P.UpdateProgressbar(0);
        Assert.False(bar.P.bar!.ActiveSelf);
        Assert.False(bar.P.barBg!.ActiveSelf);
        // The fill is hidden but its scale can still be read. It stops at 0.1 of the full width
        // instead of shrinking to zero.
        Assert.Equal(0.1f, bar.Ratio, 5);
    }

    [Fact]
    public void Character_health_bar_shows_full_health_again_after_a_restart()
    {
        using var f = new FightField();
        var bar = new Bar(f.Player.Owner);
        // This read also records the full width, which the ratios after the hit and after the
        // restart are measured against.
        Assert.Equal(1f, bar.Ratio);
        f.PlayerHealth.DealDamage(1, Vector3.Zero, Team.Enemy);
        Assert.True(bar.Ratio < 1f);
        GameEvents.RestartLevel();
        f.Step(3);
        Assert.Equal(f.PlayerHealth.MAXHp, f.PlayerHealth.HP);
        Assert.Equal(1f, bar.Ratio);
    }
}
