using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Animation;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Spells;

/// <summary>The laser weapons (the collected beam and the hotter rage beam) and the enemies' bolt thrower.</summary>
public static class LaserTemplates
{
    public const string Laser = "WeaponLaser", RageLaser = "WeaponRageLaser", EnemyBolt = "WeaponEnemyBolt";

    private static AnimatorController? _gun;

    /// <summary>The beam gun's animation controller: idle, and a quick recoil loop while firing.</summary>
    public static AnimatorController LaserGun => _gun ??= BuildGun();

    public static void Register(World world)
    {
        world.Templates.Register(Laser, o => Build(o, new Color(0.4f, 1f, 0.9f), "laser"));
        world.Templates.Register(RageLaser, o => Build(o, new Color(1f, 0.25f, 0.1f), "rage"));
        world.Templates.Register(EnemyBolt, o =>
        {
            var w = o.AddComponent<SimpleProjectileWeapon>();
            w._prefab = SpellTemplates.Fireball;
        });
    }

    private static void Build(SceneObject o, Color color, string family)
    {
        var weapon = o.AddComponent<LaserWeapon>();
        weapon._family = family;
        weapon._isMirrorLaser = true; // the beam runs along its object's negative z, so that axis must face the target
        weapon._endPointOffset = 0.1f;
        weapon._castSound = SoundNames.Lighting;

        var gun = o.World.Create("Gun", o);
        gun.AddComponent<MeshRenderer>().Set(MeshKind.Cylinder, new Color(0.25f, 0.25f, 0.3f)).LocalScale = new Vector3(0.18f, 0.3f, 0.18f);
        gun.AddComponent<MeshRenderer>().Set(MeshKind.Sphere, color, 2f).LocalScale = new Vector3(0.16f, 0.16f, 0.16f);
        gun.AddComponent<Animator>().Controller = LaserGun;
        gun.AddComponent<LaserGunScript>();
        o.World.RequireService<IFxParts>().AddAnimatedPose(gun);

        var beam = o.World.Create("Beam", o);
        var core = beam.AddComponent<LineRenderer>();
        core.Width = 0.07f; core.Color = new Color(1f, 1f, 1f); core.Glow = 0.5f;
        var halo = beam.AddComponent<LineRenderer>();
        halo.Width = 0.22f; halo.Color = color; halo.Glow = 1.5f;
        var end = o.World.Create("EndPoint", beam);
        end.AddComponent<MeshRenderer>().Set(MeshKind.Sphere, color, 3f).LocalScale = new Vector3(0.35f, 0.35f, 0.35f);
        // Effects keep their emitters on children, which is where the beam renderer collects them.
        var sparks = o.World.Create("Sparks", end).AddComponent<ParticleEmitter>();
        sparks.EmissionRate = 40; sparks.MaxParticles = 48;
        sparks.LifetimeMin = 0.15f; sparks.LifetimeMax = 0.35f;
        sparks.StartSpeedMin = 1.5f; sparks.StartSpeedMax = 4f;
        sparks.StartSize = 0.12f; sparks.EndSize = 0.02f;
        sparks.StartColor = color; sparks.EndColor = new Color(color.R, color.G, color.B, 0f);

        var muzzle = o.World.Create("Muzzle", beam);
        var flare = o.World.Create("Flare", muzzle).AddComponent<ParticleEmitter>();
        flare.EmissionRate = 30; flare.MaxParticles = 24;
        flare.LifetimeMin = 0.08f; flare.LifetimeMax = 0.18f;
        flare.StartSpeedMin = 0.3f; flare.StartSpeedMax = 1.2f;
        flare.StartSize = 0.22f; flare.EndSize = 0.04f; flare.ShapeRadius = 0.05f;
        flare.StartColor = color; flare.EndColor = new Color(color.R, color.G, color.B, 0f);

        // The renderer owns the polylines: it runs them from the muzzle to the end point the weapon moves, and
        // widens them with an overshoot each time firing starts.
        var laser = beam.AddComponent<LaserScript>();
        laser.lineRenderers.Add(core);
        laser.lineRenderers.Add(halo);
        laser.firePoint = beam;
        laser.endPoint = end;
        laser.startVFX = muzzle;
        laser.endVFX = end;
        laser.overgrow = 0.12f;
        laser.overgrowSpeed = 0.06f;
        laser.shrinkSpeed = 0.05f;
        laser.maximumLength = 60f;

        weapon._laserObj = beam;
        weapon._endPoint = end;
    }

    private static AnimatorController BuildGun()
    {
        var c = new AnimatorController("LaserGun");
        c.AddParameter("isFiring", AnimatorParameterType.Trigger);
        c.AddParameter("isIdle", AnimatorParameterType.Trigger);
        c.DefaultState = "Idle";
        c.AddState("Idle", 1f, loop: true).Pose = new PoseMotion { Bob = 0.03f };
        c.AddState("Firing", 0.12f, loop: true).Pose = new PoseMotion { Squash = 0.08f, Tilt = -6f };
        c.AddAnyStateTransition("Firing").When("isFiring");
        c.AddAnyStateTransition("Idle").When("isIdle");
        return c;
    }
}
