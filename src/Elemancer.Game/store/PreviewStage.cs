using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Store;

/// <summary>
/// A small 3D scene for a popup's turning preview: a stand, the turning holder (<see cref="rotator"/>) and a camera
/// that draws them into <see cref="texture"/>, which a UI image shows. It lies far below the level on its own
/// layer, which the main camera leaves out. Headless it runs the same and nothing is drawn.
/// </summary>
public sealed class PreviewStage : Component
{
    public const int TextureWidth = 480, TextureHeight = 400;
    /// <summary>Height of the stand's top under the model's centre (a wizard's pivot is its middle).</summary>
    public const float StandTop = -CharacterBody.Height * 0.5f;

    public VisualiseRotate_Store? rotator;
    public Camera? camera;
    public RenderTexture? texture;

    protected override void OnRemoved() => texture?.Release();

    /// <summary>Builds a stage at <paramref name="at"/> (each open popup's stage needs its own place).</summary>
    public static PreviewStage Create(World world, string name, Vector3 at)
    {
        var o = world.Create(name);
        o.Layer = GameLayers.Preview;
        o.Transform.Position = at;
        var stage = o.AddComponent<PreviewStage>();
        stage.texture = new RenderTexture(TextureWidth, TextureHeight);

        var stand = world.Create("Stand", o);
        stand.Layer = GameLayers.Preview;
        var disc = stand.AddComponent<MeshRenderer>().Set(MeshKind.Cylinder, new Color(0.55f, 0.58f, 0.78f), 0.15f);
        disc.LocalOffset = new Vector3(0, StandTop - 0.06f, 0);
        disc.LocalScale = new Vector3(1.9f, 0.12f, 1.9f);

        var turn = world.Create("Rotator", o);
        turn.Layer = GameLayers.Preview;
        stage.rotator = turn.AddComponent<VisualiseRotate_Store>();

        var camObject = world.Create("PreviewCamera", o);
        camObject.Layer = GameLayers.Preview;
        camObject.Transform.LocalPosition = new Vector3(0, 1.1f, -4.6f);
        camObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(1.1f - 0.15f, 4.6f));
        var cam = camObject.AddComponent<Camera>();
        cam.IsMain = false;
        cam.FieldOfView = 38f;
        cam.FarPlane = 20f;
        cam.TargetTexture = stage.texture;
        cam.CullingMask = 1 << GameLayers.Preview;
        stage.camera = cam;
        return stage;
    }
}
