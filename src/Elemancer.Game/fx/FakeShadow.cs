/*
 * Every frame, drops the shadow to the configured floor height straight below its parent, shows or
 * hides the disc, and sizes it by the parent's distance from the floor. Create builds the child
 * object and hands its disc to the component; without a renderer only the placing and scaling run.
 */
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Fx;

/// <summary>A blob shadow kept on the floor under its parent, hidden while the parent is below the floor.</summary>
public sealed class FakeShadow : Component, IFakeShadow
{
    public bool IsChangeScale { get; set; } = true;
    public MeshRenderer? _renderer;
    private FakeShadowConfig _config = null!;

    protected override void OnInit() => _config = ObjectConfig.GetConfig<FakeShadowConfig>();

    protected override void OnFrame()
    {
        var parent = Transform.Parent;
        if (parent is null) return;
        var p = parent.Position;
        float floor = _config.YPos;
        if (_renderer is not null)
        {
            bool show = p.Y >= floor;
            if (_renderer.Visible != show) _renderer.Visible = show;
        }
        // Identity rotation keeps the disc flat however the parent turns or tilts.
        Transform.SetPositionAndRotation(new Vector3(p.X, floor, p.Z), Quaternion.Identity);
        if (IsChangeScale)
        {
            float s = _config.ScaleByDistance.Evaluate(MathF.Abs(p.Y - floor));
            Transform.LocalScale = new Vector3(s, s, s);
        }
    }

    /// <summary>A dark disc under <paramref name="owner"/>, <paramref name="radius"/> wide at the floor.</summary>
    public static FakeShadow Create(SceneObject owner, float radius)
    {
        var o = owner.World.Create("Shadow", owner);
        var disc = o.AddComponent<MeshRenderer>().Set(MeshKind.Disc, new Color(0f, 0f, 0f, 0.35f));
        disc.Alpha = 0.35f;
        // The radius goes into the renderer's own scale, because OnFrame overwrites the
        // transform's scale; the two multiply, so a radius of 0.5 with a curve value of 0.8 draws
        // 0.8 wide.
        disc.LocalScale = new Vector3(radius * 2f, 1f, radius * 2f);
        disc.LocalOffset = new Vector3(0, 0.015f, 0);
        var shadow = o.AddComponent<FakeShadow>();
        shadow._renderer = disc;
        return shadow;
    }
}
