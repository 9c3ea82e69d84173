/*
 * Checks the camera's follow arithmetic, its shake and the visible ground area, on a CombatScene
 * stepped by hand. The shake tests share MakeCamera and compare the camera's local position with
 * the rest position they gave it. Shake and the screen bound are reached through static members,
 * so each test builds its own scene first.
 */
using System.Numerics;
using Elemancer.Engine.Rendering;
using Elemancer.Model;
using Elemancer.Player;

namespace Elemancer.Tests.Combat;

public class CameraTests
{
    [Theory]
    [InlineData(MoveType.ZX, 11, 7, 5)]
    [InlineData(MoveType.OnlyZ, 3, 7, 5)]
    [InlineData(MoveType.ZXY, 11, 1, 5)]
    [InlineData(MoveType.OnlyY, 3, 1, 3)]
    public void Follow_replaces_the_selected_axes_with_target_minus_offset(MoveType type, float x, float y, float z)
    {
        // With these offsets the target (10, 0, 10) gives 10 + 1 = 11, 0 + 1 = 1 and 10 - 5 = 5;
        // an axis that is not selected keeps its value from the first argument (3, 7, 3).
        var s = new CombatScene();
        var f = s.World.Create("Rig").AddComponent<FollowTarget>();
        f.MoveType = type;
        f.XOffset = -1; f.YOffset = -1; f.ZOffset = 5;
        Assert.Equal(new Vector3(x, y, z), f.Follow(new Vector3(3, 7, 3), new Vector3(10, 0, 10)));
    }

    private static CameraShake MakeCamera(CombatScene s, Vector3 rest)
    {
        var o = s.World.Create("Cam");
        o.Transform.LocalPosition = rest;
        o.AddComponent<Camera>();
        return o.AddComponent<CameraShake>();
    }

    [Fact]
    public void Shake_jitters_within_the_amount_for_its_real_time_then_returns_exactly()
    {
        var s = new CombatScene();
        var rest = new Vector3(1, 2, 3);
        var cam = MakeCamera(s, rest);
        s.Step();
        CameraShake.Shake(0.5f, 0.1f);
        int frames = 0;
        bool moved = false;
        // The cap of 100 frames ends the loop if the shake never stops, and the duration check
        // below then fails instead of the test hanging.
        while (cam.IsShaking && frames < 100)
        {
            float d = Vector3.Distance(cam.Transform.LocalPosition, rest);
            Assert.True(d <= 0.1f + 1e-5f);
            moved |= d > 1e-4f;
            s.Step();
            frames++;
        }
        Assert.True(moved);
        // The range leaves room for the 0.5 seconds being rounded to whole steps.
        Assert.InRange(frames * s.Dt, 0.48f, 0.56f);
        Assert.Equal(rest, cam.Transform.LocalPosition);
    }

    [Fact]
    public void Shakes_taken_during_a_shake_keep_the_first_rest_position()
    {
        var s = new CombatScene();
        var rest = new Vector3(0, 5, -3);
        var cam = MakeCamera(s, rest);
        s.Step();
        // If a later shake took the jittered position as its rest, the camera would end away from
        // where it started.
        for (int i = 0; i < 20; i++) { CameraShake.Shake(0.2f, 0.3f); s.Step(2); }
        s.StepSeconds(0.5f);
        Assert.False(cam.IsShaking);
        Assert.Equal(rest, cam.Transform.LocalPosition);
    }

    [Fact]
    public void The_shake_service_shakes_the_camera_only_while_it_is_active()
    {
        var s = new CombatScene();
        var cam = MakeCamera(s, new Vector3(1, 2, 3));
        s.Step();
        var shake = s.World.GetService<ICameraShake>()!;
        cam.Owner.SetActive(false);
        shake.Shake(0.5f, 0.1f);
        Assert.False(cam.IsShaking);
        cam.Owner.SetActive(true);
        shake.Shake(0.5f, 0.1f);
        Assert.True(cam.IsShaking);
    }

    [Fact]
    public void Screen_bound_contains_only_the_ground_below_the_usable_top_edge()
    {
        var s = new CombatScene();
        var o = s.World.Create("Cam");
        o.Transform.Position = new Vector3(0, 12, -8);
        // A pitch of atan(12 / 8), about 56 degrees, aims the camera from height 12 and z -8 at
        // the world origin.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(12, 8));
        var camera = o.AddComponent<Camera>();
        var bound = o.AddComponent<ScreenBound>();
        bound._mainCamera = camera;
        ScreenBound.RecalculateBound();
        var b = ScreenBound.GetBound;
        Assert.True(b.LeftDownBound.Z < b.LeftUpBound.Z && b.LeftUpBound.Z < b.LeftUpBoundUnscaled.Z);
        Assert.Equal(0f, b.LeftDownBound.Y, 3);
        var middle = (b.LeftDownBound + b.RightDownBound + b.LeftUpBound + b.RightUpBound) * 0.25f;
        Assert.True(ScreenBound.Contain(middle));
        // X is 0, well inside the sides, so only the upper limit can reject this point.
        float between = (b.LeftUpBound.Z + b.LeftUpBoundUnscaled.Z) * 0.5f;
        Assert.False(ScreenBound.Contain(new Vector3(0, 0, between))); // between the 85 % line and the top edge
        Assert.False(ScreenBound.Contain(new Vector3(b.LeftDownBound.X, 0, middle.Z))); // on the left edge
    }

    [Fact]
    public void Screen_bound_without_an_instance_is_an_error()
    {
        // Building the scene resets the game modules and adds no ScreenBound, so the getter finds
        // no instance.
        _ = new CombatScene();
        var e = Assert.Throws<InvalidOperationException>(() => ScreenBound.GetBound);
        // The text is compared letter by letter, spelling included.
        Assert.Equal("Screen bound instacne not found", e.Message);
    }
}
