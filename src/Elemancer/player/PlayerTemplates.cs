/*
 * Registers two build functions under template names, so that spawning by name can assemble the
 * player or the camera rig. BuildPlayer puts body, health, weapons and control on one object, with
 * the shield as a child, and shapes the figure from simple meshes. BuildRig makes a following
 * parent with the camera as its child. The size constants feed collider, meshes and start position
 * alike, so changing one moves them together.
 */
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer;

/// <summary>The wizard and the camera rig that follows it.</summary>
public static class PlayerTemplates
{
    public const string Player = "Player";
    public const string CameraRig = "CameraRig";

    public const float Radius = 0.4f;
    public const float Height = 1.8f;

    /// <summary>Where the character stands when the game scene is built: levels are laid out to start here.</summary>
    public static readonly Vector3 StartPosition = new(0, Height * 0.5f, 0);

    /// <summary>Rig height above the character and distance behind it.</summary>
    public const float CameraHeight = 13f, CameraBack = 8.5f;

    public static void Register(World world)
    {
        world.Templates.Register(Player, BuildPlayer);
        world.Templates.Register(CameraRig, BuildRig);
    }

    private static void BuildPlayer(SceneObject o)
    {
        o.Tag = "Player";
        o.Layer = GameLayers.Player;
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // With Y and rotation frozen and gravity off, physics moves the body only across the
        // floor, at the height where it was placed.
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = Radius;
        capsule.Height = Height;

        var shield = o.World.Create("Shield", o);
        var bubble = shield.AddComponent<MeshRenderer>().Set(MeshKind.Sphere, new Color(0.5f, 0.85f, 1f), 0.6f);
        bubble.Alpha = 0.3f;
        bubble.LocalScale = new Vector3(1.5f, 2.1f, 1.5f);

        // This one component is the target of both the shield visual and PlayerHealth, so the two
        // work on the same hit points.
        var damagable = o.AddComponent<DamagableWithShield>();
        damagable._team = Team.Player;
        damagable._maxHp = 5;
        damagable._shieldVisual = shield;
        // PracticeWand draws its beam with this line; its OnInit looks the line up and hides it.
        o.AddComponent<LineRenderer>().Width = 0.08f;
        o.GetComponent<LineRenderer>()!.Color = new Color(0.7f, 0.9f, 1f);
        o.GetComponent<LineRenderer>()!.Glow = 1f;
        SpellsSetup.AddCollector(o);
        o.AddComponent<PracticeWand>();
        o.AddComponent<PlayerController>();
        o.AddComponent<PlayerHealth>()._damagable = damagable;

        var body = o.AddComponent<MeshRenderer>().Set(MeshKind.Capsule, new Color(0.25f, 0.4f, 0.9f));
        // Width and depth take the full diameter, 0.8, but Y takes half the height, 0.9.
        body.LocalScale = new Vector3(Radius * 2, Height * 0.5f, Radius * 2);
        body.CastsBlobShadow = true;
        var hat = o.AddComponent<MeshRenderer>().Set(MeshKind.Cone, new Color(0.3f, 0.15f, 0.6f));
        // Mesh offsets count from the body's centre, 0.9 above the floor, so the hat sits 1.3
        // above that centre.
        hat.LocalOffset = new Vector3(0, Height * 0.5f + 0.4f, 0);
        hat.LocalScale = new Vector3(0.8f, 0.9f, 0.8f);
        var brim = o.AddComponent<MeshRenderer>().Set(MeshKind.Cylinder, new Color(0.3f, 0.15f, 0.6f));
        brim.LocalOffset = new Vector3(0, Height * 0.5f - 0.02f, 0);
        brim.LocalScale = new Vector3(1.05f, 0.05f, 1.05f);
        var nose = o.AddComponent<MeshRenderer>().Set(MeshKind.Sphere, new Color(0.95f, 0.8f, 0.65f));
        // The nose points along positive Z, which marks the figure's front.
        nose.LocalOffset = new Vector3(0, Height * 0.3f, Radius * 0.9f);
        nose.LocalScale = new Vector3(0.22f, 0.22f, 0.22f);
        // The staff at the right hand with a glowing tip, and a darker robe hem.
        var staff = o.AddComponent<MeshRenderer>().Set(MeshKind.Cylinder, new Color(0.45f, 0.3f, 0.18f));
        staff.LocalOffset = new Vector3(Radius * 1.15f, 0.05f, Radius * 0.35f);
        staff.LocalScale = new Vector3(0.07f, 1.6f, 0.07f);
        var tip = o.AddComponent<MeshRenderer>().Set(MeshKind.Sphere, new Color(0.85f, 0.95f, 1f), 1f);
        // X and Z repeat the staff's offsets; move both together or the tip leaves the staff.
        tip.LocalOffset = new Vector3(Radius * 1.15f, 0.9f, Radius * 0.35f);
        tip.LocalScale = new Vector3(0.18f, 0.18f, 0.18f);
        var hem = o.AddComponent<MeshRenderer>().Set(MeshKind.Cylinder, new Color(0.16f, 0.24f, 0.6f));
        // The lift of 0.12 is half the hem's 0.24 Y scale, measured up from the feet at -0.9.
        hem.LocalOffset = new Vector3(0, -Height * 0.5f + 0.12f, 0);
        hem.LocalScale = new Vector3(Radius * 2.3f, 0.24f, Radius * 2.3f);
        PlayerFightback.Equip(o);
    }

    private static void BuildRig(SceneObject rig)
    {
        var follow = rig.AddComponent<FollowTarget>();
        follow.MoveType = MoveType.ZX;
        follow.XOffset = 0;
        follow.ZOffset = CameraBack;
        // Puts the rig at (0, 13.9, -8.5), already in its place behind the start position before
        // any following happens.
        rig.Transform.Position = StartPosition + new Vector3(0, CameraHeight, -CameraBack);
        var camObject = rig.World.Create("Camera", rig);
        // Aim a little ahead of the character: the fight is in front of it.
        float pitch = MathF.Atan2(CameraHeight, CameraBack + 3.5f);
        // The slope falls 13 over 12 ahead, about 47 degrees, so the view meets the character's
        // height 3.5 in front of it. The positive turn about X tips the Z axis downward.
        camObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
        var camera = camObject.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        // Shaking alters the camera's local position while following belongs to the rig, so the
        // two do not overwrite each other.
        camObject.AddComponent<CameraShake>();
        camObject.AddComponent<ScreenBound>()._mainCamera = camera;
        follow.inCamera = camera;
    }
}
