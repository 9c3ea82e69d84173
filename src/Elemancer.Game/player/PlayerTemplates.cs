using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Animation;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Player;

/// <summary>The wizard and the camera rig that follows it.</summary>
public static class PlayerTemplates
{
    public const string Player = "Player";
    public const string CameraRig = "CameraRig";

    public const float Radius = CharacterBody.Radius;
    public const float Height = CharacterBody.Height;

    /// <summary>Where the character stands when the game scene is built: levels are laid out to start here.</summary>
    public static readonly Vector3 StartPosition = new(0, Height * 0.5f, 0);

    /// <summary>Rig height above the character and distance behind it.</summary>
    public const float CameraHeight = 13f, CameraBack = 8.5f;

    /// <summary>The character's templates and the spark its rage meter fills with.</summary>
    public static void Register(World world)
    {
        world.Templates.Register(Player, BuildPlayer);
        world.Templates.Register(CameraRig, BuildRig);
        RageModeFillParticle.Register(world);
    }

    private static void BuildPlayer(SceneObject o)
    {
        o.Tag = "Player";
        o.Layer = GameLayers.Player;
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = Radius;
        capsule.Height = Height;

        var shield = o.World.Create("Shield", o);
        var bubble = shield.AddComponent<MeshRenderer>().Set(MeshKind.Sphere, new Color(0.5f, 0.85f, 1f), 0.6f);
        bubble.Alpha = 0.3f;
        bubble.LocalScale = new Vector3(1.5f, 2.1f, 1.5f);

        var damagable = o.AddComponent<DamagableWithShield>();
        damagable._team = Team.Player;
        damagable._maxHp = 5;
        damagable._shieldVisual = shield;
        var fx = o.World.RequireService<IFxParts>();
        fx.AddHitFlash(o, new Color(1f, 0.25f, 0.2f));
        var collector = o.World.RequireService<ISpellParts>().AddCollector(o);
        // Added before the controller so its death handler runs while play still lasts and "Death" plays.
        var animator = o.AddComponent<Animator>();
        animator.Controller = WizardAnimations.Controller;
        var characterAnimator = o.AddComponent<CharacterAnimator>();
        var controller = o.AddComponent<PlayerController>();
        o.AddComponent<PlayerHealth>()._damagable = damagable;

        var body = o.AddComponent<MeshRenderer>().Set(MeshKind.Capsule, new Color(0.25f, 0.4f, 0.9f));
        body.LocalScale = new Vector3(Radius * 2, Height * 0.5f, Radius * 2);
        body.CastsBlobShadow = true;
        var nose = o.AddComponent<MeshRenderer>().Set(MeshKind.Sphere, new Color(0.95f, 0.8f, 0.65f));
        nose.LocalOffset = new Vector3(0, Height * 0.3f, Radius * 0.9f);
        nose.LocalScale = new Vector3(0.22f, 0.22f, 0.22f);
        var hem = o.AddComponent<MeshRenderer>().Set(MeshKind.Cylinder, new Color(0.16f, 0.24f, 0.6f));
        hem.LocalOffset = new Vector3(0, -Height * 0.5f + 0.12f, 0);
        hem.LocalScale = new Vector3(Radius * 2.3f, 0.24f, Radius * 2.3f);
        fx.AddAnimatedPose(o, animator);

        BuildHat(o, fx, damagable, animator);
        BuildStaff(o, fx, animator);
        BuildSpellCircle(o, fx, collector);
        BuildWeaponRange(o, fx);
        PlayerFightback.Equip(o);
        characterAnimator._controller = controller;
        characterAnimator._rageMode = o.GetComponent<RageMode>();
    }

    /// <summary>Height of the brim above the character's centre.</summary>
    private const float HatSeat = Height * 0.5f;
    private static readonly Color HatColor = new(0.3f, 0.15f, 0.6f);

    private static void AddHatShape(SceneObject o, float seat)
    {
        var cone = o.AddComponent<MeshRenderer>().Set(MeshKind.Cone, HatColor);
        cone.LocalOffset = new Vector3(0, seat + 0.4f, 0);
        cone.LocalScale = new Vector3(0.8f, 0.9f, 0.8f);
        var brim = o.AddComponent<MeshRenderer>().Set(MeshKind.Cylinder, HatColor);
        brim.LocalOffset = new Vector3(0, seat - 0.02f, 0);
        brim.LocalScale = new Vector3(1.05f, 0.05f, 1.05f);
    }

    private static void AddHatTip(SceneObject o, float seat)
    {
        var tip = o.AddComponent<MeshRenderer>().Set(MeshKind.Cone, HatColor);
        tip.LocalOffset = new Vector3(0, seat + 0.78f, -0.1f);
        tip.LocalScale = new Vector3(0.26f, 0.42f, 0.26f);
        tip.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.75f);
    }

    // The hat object sits at the character's centre, so the body's pose moves it about the same point.
    private static void BuildHat(SceneObject o, IFxParts fx, Damagable damagable, Animator animator)
    {
        var hatObject = o.World.Create("Hat", o);
        AddHatShape(hatObject, HatSeat);
        fx.AddAnimatedPose(hatObject, animator);
        var hat = hatObject.AddComponent<Hat>();
        hat._damagable = damagable;
        // A bent tip on an object of its own that lags behind the hat when the wizard turns and stops.
        var tipObject = o.World.Create("HatTip", hatObject);
        AddHatTip(tipObject, HatSeat);
        fx.AddSoftPart(tipObject, true, maxTranslation: 0.1f, maxRotationDegrees: 12f);

        var loose = o.World.Create("FallingHat");
        loose.SetActive(false);
        AddHatShape(loose, 0f);
        AddHatTip(loose, 0f);
        hat._fallingHat = fx.AddFallingHat(loose, new Vector3(0, HatSeat, 0));
    }

    // The staff at the right hand with a glowing tip; it follows the body and rises while the spell fires.
    private static void BuildStaff(SceneObject o, IFxParts fx, Animator animator)
    {
        var staffObject = o.World.Create("Staff", o);
        var hand = new Vector3(Radius * 1.15f, 0.05f, Radius * 0.35f);
        var staff = staffObject.AddComponent<MeshRenderer>().Set(MeshKind.Cylinder, new Color(0.45f, 0.3f, 0.18f));
        staff.LocalOffset = hand;
        staff.LocalScale = new Vector3(0.07f, 1.6f, 0.07f);
        var tip = staffObject.AddComponent<MeshRenderer>().Set(MeshKind.Sphere, new Color(0.85f, 0.95f, 1f), 1f);
        tip.LocalOffset = hand + new Vector3(0, 0.85f, 0);
        tip.LocalScale = new Vector3(0.18f, 0.18f, 0.18f);
        var pose = staffObject.AddComponent<StaffPose>();
        pose._animator = animator;
        pose._tip = tip;
        pose._hand = hand;
        fx.AddSoftPart(staffObject, false, maxTranslation: 0.06f, maxRotationDegrees: 6f);
    }

    /// <summary>Radius of the element circle around the character.</summary>
    public const float SpellCircleRadius = 1.05f;

    private static void BuildSpellCircle(SceneObject o, IFxParts fx, ISpellInventory collector)
    {
        var circleObject = o.World.Create("SpellCircle", o);
        circleObject.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
        var circle = circleObject.AddComponent<SpellCircle>();
        circle._radius = SpellCircleRadius;
        circle._spellCollector = collector;
        circle._sphereScale = 1.7f;
        circle._sphereEmission = 0.6f;
        // The circle turns slowly, so the elements orbit the wizard.
        fx.AddSpin(circleObject, 0.3f);
    }

    private static void BuildWeaponRange(SceneObject o, IFxParts fx)
    {
        var rangeObject = o.World.Create("WeaponRange", o);
        fx.AddFakeShadow(rangeObject);
        var spriteObject = o.World.Create("RangeSprite", rangeObject);
        var sprite = fx.AddGroundSprite(spriteObject);
        rangeObject.AddComponent<WeaponRange>()._renderer = sprite;
    }

    private static void BuildRig(SceneObject rig)
    {
        var follow = rig.AddComponent<FollowTarget>();
        follow.MoveType = MoveType.ZX;
        follow.XOffset = 0;
        follow.ZOffset = CameraBack;
        rig.Transform.Position = StartPosition + new Vector3(0, CameraHeight, -CameraBack);
        var camObject = rig.World.Create("Camera", rig);
        // Aim a little ahead of the character: the fight is in front of it.
        float pitch = MathF.Atan2(CameraHeight, CameraBack + 3.5f);
        camObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
        var camera = camObject.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        // A portrait window keeps the arena's width in view (about what a 4:3 one shows) by seeing further up and down.
        camera.MinHorizontalFieldOfView = 58f;
        camera.CullingMask = ~(1 << GameLayers.Preview);
        camObject.AddComponent<CameraShake>();
        camObject.AddComponent<ScreenBound>()._mainCamera = camera;
        follow.inCamera = camera;
    }
}
