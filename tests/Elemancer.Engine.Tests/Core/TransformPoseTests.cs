using System.Numerics;

namespace Elemancer.Engine.Tests.Core;

/// <summary>
/// The world pose read in one walk up the parents must give the very bits the level-by-level reads gave: seeded
/// runs replay only while every pose the physics step and the interpolation read stays exactly the same.
/// </summary>
public class TransformPoseTests
{
    // Each level's local pose: position, rotation about an axis (degrees) and scale.
    public static TheoryData<float, float, float> Chains => new()
    {
        { 0f, 1f, 1f },
        { 33f, 1.5f, 0.8f },
        { -71f, 0.3f, 2.5f },
        { 179f, 0f, 1f }, // a flattened parent: the inverse leaves the flat axis at zero
    };

    private static SceneObject[] Chain(World world, float degrees, float scaleY, float scaleZ)
    {
        var levels = new SceneObject[4];
        for (int i = 0; i < levels.Length; i++)
        {
            levels[i] = world.Create("L" + i, i == 0 ? null : levels[i - 1]);
            var t = levels[i].Transform;
            t.LocalPosition = new Vector3(1.25f * i - 0.5f, 0.75f + i, -0.3f * i);
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(0.2f, 1f, 0.1f * i)), (degrees + 17f * i) * MathF.PI / 180f);
            t.LocalScale = new Vector3(1.1f, i == 1 ? scaleY : 1f, i == 2 ? scaleZ : 0.9f);
        }
        return levels;
    }

    // The pose as each getter defined it before: every level asks its parent for position, scale and rotation.
    private static void Reference(Transform t, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        if (t.Parent is not { } p) { position = t.LocalPosition; rotation = t.LocalRotation; scale = t.LocalScale; return; }
        Reference(p, out var pp, out var pr, out var ps);
        position = pp + Vector3.Transform(t.LocalPosition * ps, pr);
        rotation = Quaternion.Normalize(Quaternion.Concatenate(t.LocalRotation, pr));
        scale = t.LocalScale * ps;
    }

    [Theory]
    [MemberData(nameof(Chains))]
    public void One_walk_gives_the_same_pose_as_the_level_by_level_reads(float degrees, float scaleY, float scaleZ)
    {
        var f = new EngineFixture();
        foreach (var o in Chain(f.World, degrees, scaleY, scaleZ))
        {
            var t = o.Transform;
            Reference(t, out var p, out var r, out var s);
            t.GetWorldPose(out var wp, out var wr, out var ws);
            Assert.Equal((p, r, s), (wp, wr, ws));
            Assert.Equal((p, r, s), (t.Position, t.Rotation, t.LossyScale));
            var local = new Vector3(0.4f, -1.2f, 2f);
            Assert.Equal(p + Vector3.Transform(local * s, r), t.TransformPoint(local));

            o.Transform.SnapshotForInterpolation();
            Assert.Equal((p, r), (t.PrevPosition, t.PrevRotation));
            if (t.Parent is { } parent)
            {
                parent.GetWorldPose(out var pp, out var pr, out var ps);
                t.SnapshotUnder(pp, pr, ps);
                Assert.Equal((p, r), (t.PrevPosition, t.PrevRotation));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Chains))]
    public void Setting_position_and_rotation_together_matches_setting_them_one_after_the_other(float degrees, float scaleY, float scaleZ)
    {
        var f = new EngineFixture();
        var a = Chain(f.World, degrees, scaleY, scaleZ);
        var b = Chain(f.World, degrees, scaleY, scaleZ);
        var target = new Vector3(3.5f, -0.25f, 7f);
        var turn = Quaternion.CreateFromYawPitchRoll(0.7f, -0.2f, 0.05f);
        for (int i = 0; i < a.Length; i++)
        {
            a[i].Transform.Position = target;
            a[i].Transform.Rotation = turn;
            b[i].Transform.SetPositionAndRotation(target, turn);
            Assert.Equal((a[i].Transform.LocalPosition, a[i].Transform.LocalRotation), (b[i].Transform.LocalPosition, b[i].Transform.LocalRotation));
        }
    }
}
