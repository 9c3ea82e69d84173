using System.Numerics;
using Elemancer.Combat;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Fx;
using Elemancer.Tests.Core;

namespace Elemancer.Tests.Fx;

public class BillboardTests
{
    /// <summary>
    /// A health bar rides on a body that turns in fixed steps and is drawn between them. Drawn mid-turn, the
    /// bar must still face the camera square, not lean by the part of the turn the body has not been drawn at.
    /// </summary>
    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void A_bar_on_a_turning_body_is_drawn_square_to_the_camera_between_steps(float alpha)
    {
        var t = new TestWorld();
        // The game installs the bar's camera-facing part with its fighting pieces; this world has only the bar.
        FxParts.Register(t.World);
        var cam = t.World.Create("Cam");
        cam.AddComponent<Camera>();
        cam.Transform.LocalPosition = new Vector3(0, 12, -8);
        cam.Transform.LookAt(Vector3.Zero);

        var body = t.World.Create("Body");
        body.Transform.Interpolate = true;
        var bar = DamagableProgressBar.Create(body, null, 2f, new Color(0, 1, 0));
        t.Frames(3);

        // The body turns a quarter each step; the last step's turn is what is being drawn partway.
        for (int i = 0; i < 4; i++)
        {
            body.Transform.Rotation = Quaternion.Concatenate(body.Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
            t.Frame();
        }
        Assert.True(body.Transform.HasPrev);

        bar.Owner.Transform.GetRenderPose(alpha, out _, out var drawn);
        var want = cam.Transform.Rotation;
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(drawn), want));
        Assert.True(dot > 0.9999f, $"bar drawn {Angle(dot):F1} degrees off the camera's facing at alpha {alpha}");
    }

    private static float Angle(float dot) => 2f * MathF.Acos(MathF.Min(1f, dot)) * 180f / MathF.PI;
}
