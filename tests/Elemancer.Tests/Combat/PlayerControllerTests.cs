/*
 * Checks how the player character moves, turns, meets walls, picks targets and registers itself
 * with the world. The movement tests use Rig, a small scene with one character whose stick is a
 * plain field: a test sets the field, steps the scene and reads the transform. Firing with a spell
 * is checked on a SpellField, while the range and service tests build a bare CombatScene. Wall
 * positions are along z, with the character approaching from the smaller z.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Model;
using Elemancer.Player;
using Elemancer.Spells;

namespace Elemancer.Tests.Combat;

public class PlayerControllerTests
{
    /// <summary>
    /// A scene with one character already in play. The constructor's order matters: the inputs
    /// exist and the override is set before the character spawns, and MoveChange is recorded before
    /// the first step.
    /// </summary>
    private sealed class Rig
    {
        public readonly CombatScene S = new();
        public readonly PlayerController Player;
        public Vector2 Stick;
        public readonly List<bool> Moves = new();

        public Rig(Vector3 start)
        {
            S.World.Create("Inputs").AddComponent<GameInputs>();
            // The lambda reads the Stick field whenever it runs, so a test only has to assign the
            // field for the next step to use the new deflection.
            S.Loop.InputOverride = i => i.Joystick = Stick;
            Player = S.SpawnPlayer(start);
            Player.MoveChange += Moves.Add;
            S.StartPlay();
            S.Step();
        }
    }

    /// <summary>
    /// The cases place the standing threshold between 0.000001 and 0.0001 of deflection.
    /// </summary>
    [Theory]
    [InlineData(0.000001f, false)]
    [InlineData(0.0001f, true)]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Tiny_stick_counts_as_standing(float x, bool moving)
    {
        var r = new Rig(new Vector3(0, 0.9f, 0));
        r.Stick = new Vector2(x, 0);
        // Drops what the constructor's step reported with the stick at rest, which would fail the
        // moving cases.
        r.Moves.Clear();
        r.S.Step(3);
        Assert.All(r.Moves, m => Assert.Equal(moving, m));
        // Assert.All passes on an empty list, so this makes sure something was reported. In the
        // standing cases nothing has changed since the constructor's step, so MoveChange has to be
        // raised without a change too.
        Assert.NotEmpty(r.Moves);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Speed_follows_the_stick_deflection_once_up_to_speed(float deflection)
    {
        var r = new Rig(new Vector3(0, 0.9f, 0));
        r.Stick = new Vector2(0, deflection);
        r.S.Step(20); // past the short acceleration
        float z0 = r.Player.Transform.Position.Z;
        r.S.Step(50);
        // Average speed is the distance covered in 50 steps over their time. A deflection of 0.5
        // must give half of MovementSpeed; applied twice it would give a quarter.
        float speed = (r.Player.Transform.Position.Z - z0) / (50 * r.S.Dt);
        Assert.Equal(ObjectConfig.GetConfig<PlayerConfig>().MovementSpeed * deflection, speed, 3);
        Assert.Equal(0.9f, r.Player.Transform.Position.Y, 4);
        // A dot product above 0.999 means facing within about 2.6 degrees of +Z.
        Assert.True(Vector3.Dot(r.Player.Transform.Forward, Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void Turning_settles_exactly_on_the_stick_direction()
    {
        // Easing without an end left ever tinier quaternion components behind, until the solver produced NaN.
        var r = new Rig(new Vector3(0, 0.9f, 0));
        r.Stick = new Vector2(1, 0);
        r.S.Step(400);
        // Compared without a tolerance on purpose: the turn has to end on the target rotation
        // itself, and coming ever closer to it is not enough.
        Assert.Equal(MathUtil.LookRotation(Vector3.UnitX, Vector3.UnitY), r.Player.Transform.Rotation);
        Assert.True(float.IsFinite(r.Player.Transform.Position.X));
    }

    [Fact]
    public void Pushing_into_a_wall_stops_short_without_jitter_and_slides_along_it()
    {
        var r = new Rig(new Vector3(0, 0.9f, 0));
        r.S.Wall(new Vector3(0, 1, 3), new Vector3(10, 2, 1));
        r.Stick = new Vector2(0, 1);
        r.S.Step(60);
        var zs = new List<float>();
        for (int i = 0; i < 30; i++) { r.S.Step(); zs.Add(r.Player.Transform.Position.Z); }
        // The furthest z the character's centre may reach: the wall is 1 deep around z 3, so its
        // near side is at 2.5, less the character's radius.
        float wallFace = 2.5f - PlayerTemplates.Radius;
        // The centre may overlap by a thousandth and must stay within 0.1 of contact, so stopping
        // far short fails as well.
        Assert.All(zs, z => Assert.True(z <= wallFace + 1e-3f && z > wallFace - 0.1f, $"z {z}"));
        Assert.True(zs.Max() - zs.Min() < 1e-3f, "no jitter against the wall");
        // Still pushes into the wall while moving sideways, with about 0.71 of the deflection on
        // each axis. The x movement must survive although the z part is blocked.
        r.Stick = Vector2.Normalize(new Vector2(1, 1));
        float x0 = r.Player.Transform.Position.X;
        r.S.Step(20);
        Assert.True(r.Player.Transform.Position.X > x0 + 1f, "slides along the wall");
        Assert.True(r.Player.Transform.Position.Z <= wallFace + 1e-3f);
    }

    [Theory]
    [InlineData(0.3f, 8f)]
    [InlineData(0.3f, 20f)]
    [InlineData(1f, 20f)]
    public void A_shove_from_the_crowd_never_carries_the_character_through_a_wall(float thickness, float shoveSpeed)
    {
        var r = new Rig(new Vector3(0, 0.9f, 1.5f));
        // With thickness 0.3 the wall spans z 2.85 to 3.15. At 60 steps a second a shove of 20
        // covers about 0.33 a step, more than that wall's depth, so a body could skip it between
        // two steps; at 8 it covers about 0.13.
        float wallNear = 3f - thickness / 2f, wallFar = 3f + thickness / 2f;
        r.S.Wall(new Vector3(0, 1, 3), new Vector3(10, 2, thickness));
        // A heavy body driven at the character from behind, towards the wall, every step.
        var pusher = r.S.World.Create("Pusher");
        pusher.Layer = GameLayers.Enemy;
        pusher.Transform.Position = new Vector3(0, 0.9f, 0);
        var rb = pusher.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 50f;
        // With gravity off and height and rotation frozen, the push stays level and straight along
        // z instead of lifting or rolling over the character.
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        pusher.AddComponent<SphereCollider>().Radius = 0.6f;
        for (int i = 0; i < 120; i++)
        {
            // Set again before each step, because contact with the character and the wall would
            // otherwise use the speed up.
            rb.Velocity = new Vector3(0, 0, shoveSpeed);
            r.S.Step();
            // The solver may press it into the wall for a step; it must never come out on the far side.
            Assert.True(r.Player.Transform.Position.Z < wallFar, $"step {i}: character at z {r.Player.Transform.Position.Z}, wall ends at z {wallFar}");
        }
        rb.Velocity = Vector3.Zero;
        // Once the push ends, the solver gets five steps to undo any overlap; then the centre must
        // be back on the near side.
        r.S.Step(5);
        Assert.True(r.Player.Transform.Position.Z < wallNear, $"character at z {r.Player.Transform.Position.Z} after the shove");
    }

    [Fact]
    public void Standing_turns_to_the_target_in_range_and_fires_moving_stops_firing()
    {
        using var f = new Elemancer.Tests.Spells.SpellField();
        // The large health keeps the target alive under fire and anchoring keeps it in place, so
        // the direction measured below remains the one the character turned to.
        var e = f.Enemy(f.PlayerPosition + new Vector3(4, 0, 6), hp: 10000, kind: "Tower", anchored: true);
        f.Give(PickupType.Fire);
        f.Host.Step(2);
        Assert.True(f.Collector.IsUsing);
        var toEnemy = Vector3.Normalize(e.Transform.Position - f.PlayerPosition);
        Assert.True(Vector3.Dot(f.Player.Transform.Forward, toEnemy) > 0.999f);
        f.Stick.Value = new Vector2(1, 0);
        f.Host.Step(1);
        Assert.False(f.Collector.IsUsing);
    }

    [Fact]
    public void Without_a_spell_standing_by_an_enemy_neither_turns_nor_fires()
    {
        var r = new Rig(new Vector3(0, 0.9f, 0));
        // Filled in by the MakeArena callback, which has run by the time e is read at the end.
        Enemy e = null!;
        r.S.MakeArena(new Vector3(0, 1, 30), new Vector3(2, 2, 2), (o, a) => e = r.S.AddEnemy(o, a, "Tower", new Vector3(4, 1.2f, 6)));
        var collector = r.Player.GetComponent<SpellCollector>()!;
        int shots = 0;
        collector.OnShot += _ => shots++;
        var facing = r.Player.Transform.Forward;
        r.S.StepSeconds(1f);
        Assert.Null(collector.SelectedWeaponRange);
        Assert.Equal(0, shots);
        // Exact equality: without a spell the character may not even begin to turn towards the
        // enemy.
        Assert.Equal(facing, r.Player.Transform.Forward);
        Assert.Equal(e.Damagable1!.MAXHp, e.Damagable1.HP);
    }

    [Fact]
    public void Range_box_picks_the_enemy_nearest_its_centre_inside_it_only()
    {
        var s = new CombatScene();
        Enemy outside = null!, nearPlayer = null!, nearCentre = null!;
        s.MakeArena(new Vector3(0, 1, 50), new Vector3(2, 2, 2), (o, a) =>
        {
            outside = s.AddEnemy(o, a, "Tower", new Vector3(2.01f, 1, 0.5f));   // just past the x extent, nearest overall
            nearPlayer = s.AddEnemy(o, a, "Tower", new Vector3(0, 1, 0.2f));
            nearCentre = s.AddEnemy(o, a, "Tower", new Vector3(0.5f, 1, 3.2f));
        });
        // The box is 4 wide and 6 deep with its centre 3 ahead of the origin, so it spans x -2 to
        // 2 and z 0 to 6. nearCentre lies about 0.54 from the centre (0, 3) and nearPlayer 2.8, so
        // nearCentre wins although nearPlayer is much closer to the origin.
        var size = new Vector2(4, 6);
        var offset = new Vector2(0, 3);
        Assert.Same(nearCentre, PlayerController.FindEnemyByRange(size, offset, Vector3.Zero));
        nearCentre.Owner.SetActive(false);
        // An enemy whose object is switched off no longer counts, so the choice falls to the next
        // one inside the box.
        Assert.Same(nearPlayer, PlayerController.FindEnemyByRange(size, offset, Vector3.Zero));
        nearPlayer.Owner.SetActive(false);
        Assert.Null(PlayerController.FindEnemyByRange(size, offset, Vector3.Zero));
        // Half of 4.02f is exactly 2.01f, the enemy's x, so this passes only if the comparison
        // includes the edge.
        Assert.Same(outside, PlayerController.FindEnemyByRange(new Vector2(4.02f, 6), offset, Vector3.Zero)); // the surface counts
    }

    [Fact]
    public void The_character_and_its_camera_are_offered_to_the_world_while_they_live()
    {
        // Other parts of the game reach the character and the camera only through these services: one left behind
        // by a removed character would have enemies chase, and pickups fly to, an object that is gone.
        var s = new CombatScene();
        var player = s.SpawnPlayer(new Vector3(0, 0.9f, 0));
        var rig = s.World.Spawn(PlayerTemplates.CameraRig)!;
        s.Step();
        Assert.Same(PlayerController.Instance, player);
        Assert.Same(player, s.World.GetService<IPlayerCharacter>());
        Assert.Same(rig.GetComponentInChildren<CameraShake>(), s.World.GetService<ICameraShake>());
        Assert.Same(rig.GetComponentInChildren<ScreenBound>(), s.World.GetService<IScreenBound>());

        var second = s.SpawnPlayer(new Vector3(3, 0.9f, 0));
        s.Step();
        // The older character goes while the newer one lives: its removal must not clear the
        // service entry that now belongs to the second.
        s.World.Destroy(player.Owner);
        s.Step();
        Assert.Same(second, s.World.GetService<IPlayerCharacter>());

        s.World.Destroy(second.Owner);
        s.World.Destroy(rig);
        s.Step();
        Assert.Null(PlayerController.Instance);
        Assert.Null(s.World.GetService<IPlayerCharacter>());
        Assert.Null(s.World.GetService<ICameraShake>());
        Assert.Null(s.World.GetService<IScreenBound>());
    }
}
