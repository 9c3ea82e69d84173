/*
 * Checks what the player sees of the wizard's state: the circle of element spheres, the hat, the
 * weapon's range box and the animation states. The tests act through FightField, by taking
 * pickups, placing enemies, moving the stick, dealing damage or restarting the level, and then
 * read the visual component found on or under the player. PlayerProbe supplies the shared Hit,
 * which waits for the shield to drop and so may advance the game. A level restart is expected to
 * reset the circle, the hat and the animator.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine.Animation;
using Elemancer.Engine.Rendering;
using Elemancer.Fx;
using Elemancer.Model;
using Elemancer.Player;
using Elemancer.Spells;
using Elemancer.Tests.Enemies.Attacks;

namespace Elemancer.Tests.Player;

public class SpellCircleTests
{
    private static SpellCircle Circle(FightField f) => f.Player.Owner.GetComponentInChildren<SpellCircle>()!;

    private static string Layout(SpellCircle circle)
    {
        var parts = new List<string>();
        foreach (var s in circle.CurrentSpheres)
        {
            var p = s.Obj.Transform.LocalPosition;
            // Measures the angle from +Z toward +X in whole degrees. Atan2 gives -180 to 180, so
            // 360 is added before the remainder: -120 becomes 240. Rounding can still produce 360,
            // from 359.8 for example, and the second % 360 turns that into 0.
            float deg = MathF.Round((MathF.Atan2(p.X, p.Z) * 180f / MathF.PI + 360f) % 360f);
            parts.Add($"{s.Pickup}@{deg % 360}");
        }
        return string.Join(",", parts);
    }

    /// <summary>Element spheres shown under the circle (a used-up one must not linger on screen).</summary>
    private static int ShownSpheres(SpellCircle circle)
    {
        // Counts the scene's children instead of CurrentSpheres, so a sphere that left the list
        // but is still visible is noticed.
        int n = 0;
        foreach (var child in circle.Owner.Children)
            if (child.ActiveInHierarchy && child.GetComponent<MeshRenderer>() is not null) n++;
        return n;
    }

    /// <summary>
    /// Spheres stand 360 / n degrees apart with the first held element at 0: five give steps of 72,
    /// and when one of three is used up the other two sit at 0 and 180.
    /// </summary>
    [Theory]
    [InlineData("Water,Fire,Water", 0, "Water@0,Fire@120,Water@240")]
    [InlineData("Water,Fire,Water", 1, "Fire@0,Water@180")]
    [InlineData("Lighting", 0, "Lighting@0")]
    [InlineData("Lighting", 1, "")]
    [InlineData("Fire,Lighting,Water,Fire", 2, "Water@0,Fire@180")]
    [InlineData("Fire,Fire,Fire,Fire,Water", 0, "Fire@0,Fire@72,Fire@144,Fire@216,Water@288")]
    public void The_circle_shows_the_held_elements_in_order_at_equal_angles(string picks, int usedUp, string expected)
    {
        using var f = new FightField();
        var circle = Circle(f);
        foreach (var p in picks.Split(',')) f.Collector.TakePickup(Enum.Parse<PickupType>(p));
        // Setting the bullets to zero uses up the selected weapon and selects the next one at
        // once, without a step, so the loop takes elements from the front.
        for (int i = 0; i < usedUp; i++) f.Collector.SelectedWeaponBase!.BulletCount = 0;
        f.Step(1);

        Assert.Equal(expected, Layout(circle));
        Assert.Equal(string.Join(",", f.Collector.Spells), string.Join(",", circle.CurrentSpheres.Select(s => s.Pickup)));
        Assert.Equal(circle.CurrentSpheres.Count, ShownSpheres(circle));
        foreach (var s in circle.CurrentSpheres)
        {
            Assert.Equal(circle._radius, s.Obj.Transform.LocalPosition.Length(), 3);
            var want = s.Pickup switch
            {
                PickupType.Water => SpellTemplates.WaterColor,
                PickupType.Fire => SpellTemplates.FireColor,
                _ => SpellTemplates.LightningColor,
            };
            Assert.Equal(want, s.Obj.GetComponent<MeshRenderer>()!.Color);
        }
    }

    [Fact]
    public void A_level_spawn_clears_the_circle_and_spheres_are_reused_afterwards()
    {
        using var f = new FightField();
        var circle = Circle(f);
        f.Collector.TakePickup(PickupType.Water);
        f.Collector.TakePickup(PickupType.Fire);
        var firstWater = circle.CurrentSpheres[0].Obj;
        GameEvents.RestartLevel();
        f.Step(2);
        Assert.Empty(circle.CurrentSpheres);
        Assert.Equal(0, ShownSpheres(circle));

        // Counted after the spawn, so hidden spheres are included and the growth checked below is
        // what was newly made.
        int children = circle.Owner.Children.Count;
        for (int i = 0; i < 6; i++) f.Collector.TakePickup(PickupType.Water);
        f.Step(1);
        Assert.Equal(6, ShownSpheres(circle));
        Assert.Contains(circle.CurrentSpheres, s => ReferenceEquals(s.Obj, firstWater));
        // Four hidden waters wait (the one shown before the spawn came back among them); only two more are new.
        Assert.Equal(children + 2, circle.Owner.Children.Count);
    }
}

public class HatTests
{
    private static Hat HatOf(FightField f) => f.Player.Owner.GetComponentInChildren<Hat>(includeInactive: true)!;

    [Fact]
    public void The_first_hit_knocks_the_hat_off_for_the_rest_of_the_try_and_a_level_spawn_puts_it_back()
    {
        using var f = new FightField();
        var hat = HatOf(f);
        var loose = hat._fallingHat!;
        Assert.True(hat.Owner.ActiveSelf);
        Assert.False(loose.Owner.ActiveSelf);

        f.Hit();
        Assert.False(hat.Owner.ActiveSelf);
        // Hit takes no step after the damage, so the worn hat is swapped for the loose one within
        // the damage call itself.
        Assert.True(loose.IsFiring());
        f.StepSeconds(1f);
        // It lands on the floor behind the wizard, who faces +Z.
        Assert.False(loose.IsFalling);
        Assert.InRange(loose.Transform.Position.Y, 0f, 0.2f);
        Assert.True(loose.Transform.Position.Z < f.PlayerPosition.Z);
        var landed = loose.Transform.Position;

        // Hit first waits for the shield of the last hit to run out, and the loose hat must lie
        // still through that time too.
        f.Hit();
        f.Step(2);
        Assert.False(hat.Owner.ActiveSelf);
        Assert.Equal(landed, loose.Transform.Position); // a second hit does not knock off a hat that is gone

        GameEvents.RestartLevel();
        f.Step(2);
        Assert.True(hat.Owner.ActiveSelf);
        Assert.False(loose.Owner.ActiveSelf);

        // Another hit works again, so the spawn also reset whatever made the second one do
        // nothing.
        f.Hit();
        Assert.False(hat.Owner.ActiveSelf);
    }
}

internal static class PlayerProbe
{
    /// <summary>
    /// False both for a hat that is put away and for one that has landed.
    /// </summary>
    public static bool IsFiring(this IFallingHat h) => h.Owner.ActiveSelf && h.IsFalling;

    /// <summary>One hit the character takes (after its shield from the last hit is down).</summary>
    public static void Hit(this FightField f)
    {
        // The shield must be down before the blow, since a shielded hit would not cost health;
        // StepUntil returns false if the wait fails. The drop must be exactly 1, because callers
        // bring the health down one hit at a time.
        var d = (DamagableWithShield)f.PlayerHealth;
        Assert.True(f.StepUntil(() => !d.IsShielded));
        int hp = d.HP;
        d.DealDamage(1, Vector3.Zero, Team.Enemy);
        Assert.Equal(hp - 1, d.HP);
    }
}

public class WeaponRangeTests
{
    private static WeaponRange RangeOf(FightField f) => f.Player.Owner.GetComponentInChildren<WeaponRange>()!;

    /// <summary>
    /// The box needs a held weapon and an enemy inside its area. The first two rows differ in the
    /// weapon alone, the later ones in where the enemy stands.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 6f, false)]   // an enemy in front but no weapon: nothing would fire
    [InlineData(true, 0f, 6f, true)]
    [InlineData(true, 0f, -25f, false)]  // behind, out of the box
    [InlineData(true, 40f, 6f, false)]   // far to the side
    public void The_range_box_shows_only_while_an_enemy_is_inside_it(bool weapon, float x, float z, bool shown)
    {
        using var f = new FightField();
        if (weapon) f.Collector.TakePickup(PickupType.Fire);
        // With 10000 health the tower outlasts the shots, so it is Destroy below that removes it.
        var e = f.Enemy("Tower", f.PlayerPosition + new Vector3(x, 0, z), hp: 10000);
        f.Step(2);
        var range = RangeOf(f);
        Assert.Equal(shown, range.IsShown);
        if (!shown) return;

        var stats = f.Collector.SelectedWeaponRange!;
        var sprite = range._renderer!;
        // The sprite lies on the ground plane: the offset's Y becomes local Z, and Size takes the
        // two parts of Distance in swapped order.
        Assert.Equal(new Vector2(stats.Distance.Y, stats.Distance.X), sprite.Size);
        Assert.Equal(new Vector3(stats.CubicDistanceOffset.X, 0, stats.CubicDistanceOffset.Y), sprite.Transform.LocalPosition);

        e.Destroy();
        f.Step(2);
        Assert.False(range.IsShown);
    }

    [Fact]
    public void The_drawn_box_stays_on_the_floor_and_square_to_the_world_while_the_wizard_turns()
    {
        using var f = new FightField();
        f.Collector.TakePickup(PickupType.Fire);
        // Off to the side but inside the box: the wizard turns to face it; the box it aims with does not turn.
        var stats = f.Collector.SelectedWeaponRange!;
        // 0.4 of Distance.X is less than half the box, so the enemy stands off centre yet inside.
        var p = f.PlayerPosition + new Vector3(stats.Distance.X * 0.4f, 0, stats.CubicDistanceOffset.Y);
        f.Enemy("Tower", p, hp: 10000);
        f.Step(5);
        // Makes sure the wizard has turned, by more than about 17 degrees; otherwise a box that
        // turned with him could pass the checks below.
        Assert.True(MathF.Abs(f.Player.Transform.Forward.X) > 0.3f);
        var sprite = RangeOf(f)._renderer!;
        // The offset is added along the world axes, not the wizard's own, so his turn must not
        // move the box.
        var want = new Vector3(f.PlayerPosition.X + stats.CubicDistanceOffset.X, ObjectConfig.GetConfig<FakeShadowConfig>().YPos,
            f.PlayerPosition.Z + stats.CubicDistanceOffset.Y);
        Assert.True(Vector3.Distance(want, sprite.Transform.Position) < 1e-3f, $"{sprite.Transform.Position} vs {want}");
        Assert.True(MathF.Abs(Quaternion.Dot(sprite.Transform.Rotation, Quaternion.Identity)) > 0.9999f);
    }
}

public class CharacterAnimatorTests
{
    /// <summary>
    /// Records the names of entered states in order. The handler is attached after the field is
    /// built, so the Idle the animator starts in is not recorded and an expected sequence begins
    /// with the first change.
    /// </summary>
    private sealed class Watched : IDisposable
    {
        public readonly FightField F = new();
        public readonly List<string> Entered = new();
        public Animator Animator => F.Player.GetComponent<Animator>()!;

        public Watched() => Animator.StateEntered += (_, s) => Entered.Add(s);
        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Walking_firing_and_standing_idle_follow_the_flags()
    {
        using var w = new Watched();
        var f = w.F;
        Assert.Equal(WizardAnimations.Idle, w.Animator.CurrentStateName);
        f.Stick = new Vector2(0, 1);
        f.StepSeconds(0.3f);
        Assert.True(w.Animator.GetBool(WizardAnimations.IsMove));
        Assert.Equal(WizardAnimations.Walk, w.Animator.CurrentStateName);

        f.Stick = Vector2.Zero;
        // Weapon and enemy are both present before the next step, yet the sequence at the end has
        // Idle between Walk and Attack: walking ends first.
        f.Collector.TakePickup(PickupType.Fire);
        var e = f.Enemy("Tower", f.PlayerPosition + new Vector3(0, 0, 6), hp: 10000);
        f.StepSeconds(0.3f);
        Assert.True(w.Animator.GetBool(WizardAnimations.IsAttack));
        Assert.Equal(WizardAnimations.Attack, w.Animator.CurrentStateName);
        var staff = f.Player.Owner.GetComponentInChildren<StaffPose>()!;
        Assert.True(staff.Raise > 0.9f);

        e.Destroy();
        f.StepSeconds(0.5f);
        Assert.False(w.Animator.GetBool(WizardAnimations.IsAttack));
        Assert.Equal(WizardAnimations.Idle, w.Animator.CurrentStateName);
        Assert.True(staff.Raise < 0.1f);
        Assert.Equal(new[] { "Walk", "Idle", "Attack", "Idle" }, w.Entered);
    }

    [Fact]
    public void Without_a_spell_the_character_standing_by_an_enemy_stays_idle()
    {
        using var w = new Watched();
        var f = w.F;
        var e = f.Enemy("Tower", f.PlayerPosition + new Vector3(0, 0, 6), hp: 10000);
        f.StepSeconds(0.5f);
        Assert.False(w.Animator.GetBool(WizardAnimations.IsAttack));
        Assert.Equal(WizardAnimations.Idle, w.Animator.CurrentStateName);
        // Untouched health shows that nothing was fired, not merely that the attack animation
        // stayed away.
        Assert.Equal(10000, e.Damagable1!.HP);
    }

    private static void StartRage(FightField f)
    {
        // Feeds projectiles until rage begins, at most ShotCountToRage of them. No step is taken,
        // so the caller can still see the state that rage starts with.
        int need = ObjectConfig.GetConfig<RageModeConfig>().ShotCountToRage;
        for (int i = 0; i < need && !f.Rage.IsActive; i++) f.Rage.ReceiveProjectile();
        Assert.True(f.Rage.IsActive);
    }

    [Fact]
    public void Rage_plays_its_start_and_end_and_death_falls_until_the_next_level_spawn()
    {
        using var w = new Watched();
        var f = w.F;
        f.Collector.TakePickup(PickupType.Fire);
        StartRage(f);
        Assert.Equal(WizardAnimations.RageStart, w.Animator.CurrentStateName);
        // After a second the start animation is over but rage still runs, so Idle here is the
        // state during rage.
        f.StepSeconds(1f);
        Assert.Equal(WizardAnimations.Idle, w.Animator.CurrentStateName);
        f.StepUntil(() => !f.Rage.IsActive);
        Assert.Equal(WizardAnimations.RageEnd, w.Animator.CurrentStateName);

        while (f.PlayerHealth.HP > 1) f.Hit();
        // Emptied at one point of health, so the list holds just what the deadly hit causes.
        w.Entered.Clear();
        f.Hit();
        Assert.False(GameEvents.IsPlay);
        f.StepSeconds(1.5f);
        Assert.Equal(new[] { WizardAnimations.Death, WizardAnimations.Dead }, w.Entered);
        Assert.True(w.Animator.Pose.EulerDegrees.X > 60f); // lying on the floor, not just leaning

        GameEvents.RestartLevel();
        f.Step(2);
        Assert.Equal(WizardAnimations.Idle, w.Animator.CurrentStateName);
    }

    [Fact]
    public void A_rage_that_ends_after_play_has_ended_leaves_the_pose_as_it_was()
    {
        using var w = new Watched();
        var f = w.F;
        f.Collector.TakePickup(PickupType.Fire);
        StartRage(f);
        f.StepSeconds(1f);
        // Play ends while rage is still running, so rage runs out with IsPlay already false and
        // must not bring up RageEnd over the current pose.
        GameEvents.Lose();
        Assert.False(GameEvents.IsPlay);
        w.Entered.Clear();
        f.StepUntil(() => !f.Rage.IsActive);
        // Two more steps catch a state change that comes slightly after the end of rage.
        f.Step(2);
        Assert.DoesNotContain(WizardAnimations.RageEnd, w.Entered);
    }
}
