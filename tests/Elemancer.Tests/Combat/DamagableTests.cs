/*
 * Pins down the rules of Damagable and its shielded variant: who may hurt or heal whom, the order
 * of events, death, knock back, the team registry and the shield's life. Plain actors come from
 * Make and their events go through Recorder, which keeps them in one list so that order is tested
 * along with content. The shield tests spawn the real player template instead and move time with
 * the scene's steps.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Model;
using Elemancer.Player;

namespace Elemancer.Tests.Combat;

public class DamagableTests
{
    /// <summary>
    /// The fields are set between BeginBuild and EndBuild, so the component starts up with the
    /// given team and hit points rather than its defaults.
    /// </summary>
    private static Damagable Make(CombatScene s, Team team, int maxHp, bool immortal = false, bool body = false, string name = "D")
    {
        var ctx = s.World.BeginBuild();
        var o = s.World.Create(name);
        if (body)
        {
            var rb = o.AddComponent<Rigidbody>();
            // Without gravity, the body's velocity in the knock back test is not disturbed by
            // falling.
            rb.UseGravity = false;
            o.AddComponent<SphereCollider>();
        }
        var d = o.AddComponent<Damagable>();
        d._team = team;
        d._maxHp = maxHp;
        d._isImmortal = immortal;
        s.World.EndBuild(ctx);
        return d;
    }

    /// <summary>
    /// Only events raised after construction are recorded, so a test can do its setup damage first
    /// and then attach one. The numbers are those the events carry, which for hits and heals is the
    /// requested amount, not the change in HP.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<string> Events = new();
        public Recorder(Damagable d)
        {
            d.OnTakeDamage += v => Events.Add($"take {v}");
            d.OnHPChange += v => Events.Add($"hp {v}");
            d.OnHeal += v => Events.Add($"heal {v}");
            d.OnDeath += () => Events.Add("death");
            d.OnDeathDamagable += _ => Events.Add("deathD");
        }
    }

    /// <summary>
    /// A hit from the victim's own side is ignored, except that a neutral attacker hurts everyone,
    /// other neutrals included.
    /// </summary>
    [Theory]
    [InlineData(Team.Player, Team.Player, false)]
    [InlineData(Team.Enemy, Team.Enemy, false)]
    [InlineData(Team.Enemy, Team.Player, true)]
    [InlineData(Team.Player, Team.Enemy, true)]
    [InlineData(Team.Neitral, Team.Neitral, true)]
    [InlineData(Team.Player, Team.Neitral, true)]
    public void Only_other_sides_and_neutral_attackers_hurt(Team victim, Team attacker, bool hurts)
    {
        var s = new CombatScene();
        var d = Make(s, victim, 5);
        var r = new Recorder(d);
        int global = 0;
        Damagable.OnTakeDamageGlobal += _ => global++;
        d.DealDamage(2, Vector3.UnitX, attacker);
        // A hit that counts takes 5 to 3 and raises the damage event before the HP event; an
        // ignored one leaves HP, events, the global event and the ragdoll direction untouched.
        Assert.Equal(hurts ? 3 : 5, d.HP);
        Assert.Equal(hurts ? new[] { "take 2", "hp 3" } : Array.Empty<string>(), r.Events);
        Assert.Equal(hurts ? 1 : 0, global);
        Assert.Equal(hurts ? Vector3.UnitX : Vector3.Zero, d.RagdollDir);
    }

    [Fact]
    public void Overkill_clamps_to_zero_and_dies_once_and_a_dead_actor_still_takes_hits()
    {
        var s = new CombatScene();
        var d = Make(s, Team.Enemy, 3);
        var r = new Recorder(d);
        bool aliveDuringDeath = false;
        // IsAlive is sampled inside the handler because it still reads true while OnDeath runs and
        // turns false only afterwards.
        d.OnDeath += () => aliveDuringDeath = d.IsAlive;
        d.DealDamage(10, Vector3.Zero, Team.Player);
        Assert.Equal(0, d.HP);
        Assert.False(d.IsAlive);
        Assert.True(aliveDuringDeath);
        // The event carries the full 10 although only 3 points were left, while HP stops at 0.
        Assert.Equal(new[] { "take 10", "hp 0", "death", "deathD" }, r.Events);
        r.Events.Clear();
        d.DealDamage(1, Vector3.UnitZ, Team.Player); // a second death is ignored
        Assert.Equal(new[] { "take 1", "hp 0" }, r.Events);
        Assert.Equal(Vector3.UnitZ, d.RagdollDir);
        d.ResetHP();
        Assert.True(d.IsAlive);
        Assert.Equal(3, d.HP);
        Assert.Equal(new[] { "hp 3" }, r.Events.Skip(2)); // reset reports the fresh figure to bars
    }

    [Fact]
    public void Immortal_stays_full_but_still_reports_the_hit()
    {
        var s = new CombatScene();
        var d = Make(s, Team.Enemy, 4, immortal: true);
        var r = new Recorder(d);
        d.DealDamage(100, Vector3.Zero, Team.Player);
        Assert.Equal(4, d.HP);
        Assert.True(d.IsAlive);
        Assert.Equal(new[] { "take 100", "hp 4" }, r.Events);
    }

    [Fact]
    public void Heals_stop_at_the_ceiling_and_only_come_from_the_same_side()
    {
        var s = new CombatScene();
        var d = Make(s, Team.Player, 5);
        // This leaves 2 of 5 points, so the heal of 10 below has to stop at the ceiling. It comes
        // before the recorder to keep its events out of the list.
        d.DealDamage(3, Vector3.Zero, Team.Enemy);
        var r = new Recorder(d);
        d.Heal(1, Team.Enemy);
        Assert.Empty(r.Events);
        d.Heal(10, Team.Player);
        Assert.Equal(5, d.HP);
        Assert.Equal(new[] { "heal 10", "hp 5" }, r.Events);
    }

    [Fact]
    public void Knock_back_adds_up_then_decays_each_step_and_no_push_holds_the_body_still()
    {
        var s = new CombatScene();
        var pushed = Make(s, Team.Enemy, 5, body: true, name: "Pushed");
        var still = Make(s, Team.Enemy, 5, body: true, name: "Still");
        // This velocity has no knock back behind it, so the steps must bring it to rest.
        still.Rb!.Velocity = new Vector3(3, 0, 0);
        s.Step();
        pushed.AddPunchForce(new Vector3(2, 0, 0));
        pushed.AddPunchForce(new Vector3(0, 0, 2));
        s.Step();
        float dt = s.Dt;
        // The pushes add up to (2, 0, 2), and each step multiplies the sum by 1 - dt. With a dt of
        // 0.02, for example, 2 becomes 1.96 after one step and 1.9208 after two.
        var expected = new Vector3(2, 0, 2) * (1 - dt);
        Assert.True(Vector3.Distance(expected, pushed.CurrentPunchForce) < 1e-5f);
        Assert.Equal(Vector3.Zero, still.CurrentPunchForce);
        Assert.True(still.Rb.Velocity.Length() < 1e-4f);
        s.Step();
        Assert.True(Vector3.Distance(expected * (1 - dt), pushed.CurrentPunchForce) < 1e-5f);
    }

    [Fact]
    public void Registry_lists_opponents_live_and_neutral_query_returns_players_then_enemies()
    {
        var s = new CombatScene();
        Assert.Empty(Damagable.GetAllEnemysOfTeam(Team.Player)); // no enemy list yet: empty, not an error
        // Enemies are made on both sides of the player, so the neutral query shows that it groups
        // by team and does not simply follow creation order.
        var e1 = Make(s, Team.Enemy, 1, name: "E1");
        var p = Make(s, Team.Player, 1, name: "P");
        var e2 = Make(s, Team.Enemy, 1, name: "E2");
        var n = Make(s, Team.Neitral, 1, name: "N");
        Assert.Equal(new[] { e1, e2 }, Damagable.GetAllEnemysOfTeam(Team.Player));
        Assert.Equal(new[] { p }, Damagable.GetAllEnemysOfTeam(Team.Enemy));
        Assert.Equal(new Damagable[] { p, e1, e2 }, Damagable.GetAllEnemysOfTeam(Team.Neitral));
        e1.DealDamage(5, Vector3.Zero, Team.Player);
        Assert.Contains(e1, Damagable.GetAllEnemysOfTeam(Team.Player)); // dead but active: still listed
        e1.Owner.SetActive(false);
        Assert.Equal(new[] { e2 }, Damagable.GetAllEnemysOfTeam(Team.Player));
        // A value outside the enum throws, unlike a known team with no opponents, which gives an
        // empty list.
        Assert.Throws<ArgumentOutOfRangeException>(() => Damagable.GetAllEnemysOfTeam((Team)7));
        Assert.DoesNotContain(n, Damagable.GetAllEnemysOfTeam(Team.Neitral));
    }

    [Fact]
    public void Shield_takes_one_point_per_hit_ignores_hits_while_up_and_drops_at_level_spawn()
    {
        var s = new CombatScene();
        var player = s.SpawnPlayer(new Vector3(0, 0.9f, 0));
        var d = (DamagableWithShield)player.Damagable!;
        var shield = player.Owner.FindChild("Shield")!;
        Assert.False(shield.ActiveSelf);
        int takes = 0;
        d.OnTakeDamage += _ => takes++;
        d.DealDamage(5, Vector3.Zero, Team.Enemy);
        // The hit of 5 costs one point and raises the shield; the next hit is swallowed without an
        // event, so takes stays at 1.
        Assert.Equal(d.MAXHp - 1, d.HP);
        Assert.True(d.IsShielded);
        Assert.True(shield.ActiveSelf);
        d.DealDamage(5, Vector3.Zero, Team.Enemy);
        Assert.Equal(1, takes);
        // The extra 0.05 seconds carries the clock past the end of the shield whatever the step
        // rounding.
        s.StepSeconds(ObjectConfig.GetConfig<PlayerConfig>().ShieldDuration + 0.05f);
        Assert.False(d.IsShielded);
        Assert.False(shield.ActiveSelf);
        // The shield is raised again so that the level spawn has one to drop.
        d.DealDamage(1, Vector3.Zero, Team.Enemy);
        Assert.True(d.IsShielded);
        // A level spawn drops the shield at once.
        var lm = s.World.Create("LM").AddComponent<LevelManager>();
        // A bare Level is enough for Generate to spawn, and the name must match the one listed in
        // _levels.
        s.World.Templates.Register("Empty", o => o.AddComponent<Level>());
        lm._levels = new[] { "Empty" };
        lm.Generate("Empty");
        Assert.False(d.IsShielded);
        Assert.False(shield.ActiveSelf);
    }

    [Fact]
    public void Last_hit_raises_no_shield()
    {
        var s = new CombatScene();
        var player = s.SpawnPlayer(new Vector3(0, 0.9f, 0));
        var d = (DamagableWithShield)player.Damagable!;
        // Each hit costs one point, so MAXHp hits kill only if every one lands. The one-second
        // wait lets the shield run out in between; a hit on a raised shield would be ignored and
        // leave the player alive.
        for (int i = 0; i < d.MAXHp; i++)
        {
            d.DealDamage(1, Vector3.Zero, Team.Enemy);
            s.StepSeconds(1f);
        }
        Assert.False(d.IsAlive);
        Assert.False(d.IsShielded);
    }

    [Fact]
    public void A_shield_cut_short_by_deactivation_does_not_stay_up()
    {
        var s = new CombatScene();
        var player = s.SpawnPlayer(new Vector3(0, 0.9f, 0));
        var d = (DamagableWithShield)player.Damagable!;
        d.DealDamage(1, Vector3.Zero, Team.Enemy);
        Assert.True(d.IsShielded);
        // Deactivation interrupts the running shield, and the flag and the child object must both
        // be down on return.
        player.Owner.SetActive(false);
        s.StepSeconds(0.1f);
        player.Owner.SetActive(true);
        Assert.False(d.IsShielded);
        Assert.False(player.Owner.FindChild("Shield")!.ActiveSelf);
        d.DealDamage(1, Vector3.Zero, Team.Enemy);
        // Two points lost in total proves that the second hit landed, which a shield left up would
        // have blocked.
        Assert.Equal(d.MAXHp - 2, d.HP);
    }
}
