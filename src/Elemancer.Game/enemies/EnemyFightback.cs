/*
 * Fits an enemy object with the parts it fights and dies with. Equip is the way in: it picks the
 * attack and extra shapes by the kind's name, the animator by whether the kind walks or spawns,
 * and gives a ragdoll to walkers only. Later steps read what earlier ones put on the object, so
 * their order matters. AddRagdoll leaves two closures behind, one that swaps the living look for
 * the limbs at death and one that swaps it back for a pooled copy; both work on the same renderers
 * captured at build time.
 */
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Animation;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Enemies;

/// <summary>
/// Gives each enemy kind its attack, animation, health bar, blood, death and drop, and the look that tells the
/// kinds apart: a horned red brawler with claws, a hooded caster with a floating orb, a crowned giant, a turret,
/// a spinning portal.
/// </summary>
public static class EnemyFightback
{
    public const int RagdollLayer = 12;

    public static readonly Color HealthColor = new(0.9f, 0.2f, 0.15f);

    /// <summary>Area radius and strike damage of the boss.</summary>
    public const float BossRange = 3.2f;
    public const int BossDamage = 1;
    public const int MeleeDamage = 1;

    /// <summary>
    /// Called as the last step of EnemyTemplates.Build. Enemy and Damagable must already be on the
    /// object, as both are used below without a null check.
    /// </summary>
    public static void Equip(SceneObject o, EnemyKind kind)
    {
        var enemy = o.GetComponent<Enemy>()!;
        var damagable = o.GetComponent<Damagable>()!;
        // The death animation below removes the corpse; the plain corpse timer is kept for towers and portals.
        bool walker = kind.Speed > 0;
        if (walker && o.GetComponent<EnemyCorpse>() is { } corpse) corpse.IsEnabled = false;

        // Gathered before the switch, so the list holds the body and its dressing but not the
        // claws, hood or crown added below.
        var renderers = new List<MeshRenderer>();
        o.GetComponents(renderers);
        var body = renderers.Count > 0 ? renderers[0] : null;

        // A name that matches no case gets no attack here, but the rest of the set-up still runs.
        switch (kind.Name)
        {
            case "Melee": Brawler(o, kind); break;
            case "Ranged": Caster(o, kind); break;
            case "Boss": Giant(o, kind); break;
            case "Tower": Turret(o, kind, damagable); break;
            case EnemyTemplates.SpawnerKind: Portal(o, kind); break;
        }

        var animator = o.AddComponent<Animator>();
        // Speed is tested first, so a spawner that could move would be set up as a walker; what
        // neither walks nor spawns is treated as a tower.
        if (walker)
        {
            animator.Controller = EnemyControllers.Walker;
            var ea = o.AddComponent<EnemyAnimator>();
            ea._enemy = enemy;
            // A walker that is neither Ranged nor Boss falls back to the close attack.
            ea.TypeOfAttack = kind.Name switch { "Ranged" => AttackType.Range, "Boss" => AttackType.Boss, _ => AttackType.Mille };
            if (kind.Name == "Boss")
            {
                // Giant adds the BossEnemy in the switch above, so this lookup has to come after
                // it.
                ea._boss = o.GetComponent<BossEnemy>();
                ea.RangeOfAttack = o.FindChild("AttackArea");
            }
        }
        else if (kind.IsSpawner)
        {
            animator.Controller = EnemyControllers.Portal;
            o.AddComponent<PortalDeathAnimation>();
        }
        else
        {
            animator.Controller = EnemyControllers.Tower;
            o.AddComponent<EnemyTowerAnimator>();
        }
        var fx = o.World.RequireService<IFxParts>();
        fx.AddAnimatedPose(o, animator);

        // The height counts from the origin at the body's middle: a walker 2 high gets 2 * 0.5 +
        // 0.45 = 1.45, which is 0.45 above its top. A spawner uses its radius instead, so a radius
        // of 1 gives 2.45.
        o.World.RequireService<ICombatParts>().AddHealthBar(o, damagable, (kind.IsSpawner ? kind.Radius * 2f : kind.Height * 0.5f) + 0.45f, HealthColor,
            kind.Name == "Boss" ? 2f : 1.2f);

        o.AddComponent<BloadEmitor>();
        o.AddComponent<EnemyDeathDrop>();

        if (walker)
        {
            // The one fake shadow made next takes the place of the blob shadows, so the death
            // animation can switch a single object off and on again.
            for (int i = 0; i < renderers.Count; i++) renderers[i].CastsBlobShadow = false;
            var shadow = fx.CreateFakeShadow(o, kind.Radius * 1.1f);
            var death = o.AddComponent<EnemyDeathAnimation>();
            death._enemy = enemy;
            death._mainEnemyCollider = o.GetComponent<CapsuleCollider>();
            death._disableShadowByDeath = shadow;
            // Has to stay last: it captures the object's renderers and its health bar, so a part
            // added afterwards would not be hidden at death or restored on reuse.
            AddRagdoll(o, kind, death);
        }
        _ = body;
    }

    /// <summary>
    /// Offsets count from the object's origin. For an enemy that is the middle of its height, so h
    /// * 0.5 is the top and -h * 0.5 the feet.
    /// </summary>
    private static MeshRenderer Part(SceneObject o, MeshKind mesh, Color color, Vector3 offset, Vector3 scale, float emission = 0f)
    {
        var r = o.AddComponent<MeshRenderer>().Set(mesh, color, emission);
        r.LocalOffset = offset;
        r.LocalScale = scale;
        return r;
    }

    private static void Brawler(SceneObject o, EnemyKind k)
    {
        float h = k.Height, r = k.Radius;
        // The horns come with the body's dressing; here the claws it strikes with.
        var claw = new Color(0.35f, 0.05f, 0.05f);
        // With a radius of 0.5 the claws sit 0.575 to either side, just outside the body, and 0.35
        // forward along +Z, the side the visor is on.
        Part(o, MeshKind.Box, claw, new Vector3(-r * 1.15f, h * 0.05f, r * 0.7f), new Vector3(0.22f, 0.22f, 0.5f));
        Part(o, MeshKind.Box, claw, new Vector3(r * 1.15f, h * 0.05f, r * 0.7f), new Vector3(0.22f, 0.22f, 0.5f));
        o.AddComponent<CloseCombatEnemy>()._damage = MeleeDamage;
    }

    private static void Caster(SceneObject o, EnemyKind k)
    {
        float h = k.Height, r = k.Radius;
        var hood = new Color(0.25f, 0.1f, 0.4f);
        Part(o, MeshKind.Cone, hood, new Vector3(0, h * 0.5f + 0.15f, 0), new Vector3(r * 2.1f, 0.6f, r * 2.1f));
        // The orb it casts from, floating over one shoulder.
        Part(o, MeshKind.Sphere, new Color(1f, 0.45f, 0.2f), new Vector3(r * 1.2f, h * 0.35f, r * 0.4f), new Vector3(0.3f, 0.3f, 0.3f), 2f);
        o.AddComponent<RangeAttackEnemy>();
    }

    private static void Giant(SceneObject o, EnemyKind k)
    {
        float h = k.Height, r = k.Radius;
        var gold = new Color(0.95f, 0.75f, 0.2f);
        for (int i = 0; i < 5; i++)
        {
            // Float division is needed, as i / 5 in integers would put every spike at angle 0. It
            // spaces them 72 degrees apart: 0, 72, 144, 216 and 288.
            float a = i / 5f * MathF.Tau;
            Part(o, MeshKind.Cone, gold, new Vector3(MathF.Cos(a) * r * 0.5f, h * 0.5f + 0.15f, MathF.Sin(a) * r * 0.5f), new Vector3(0.18f, 0.4f, 0.18f), 0.4f);
        }
        var pad = new Color(0.25f, 0.05f, 0.06f);
        Part(o, MeshKind.Sphere, pad, new Vector3(-r * 1.05f, h * 0.22f, 0), new Vector3(0.7f, 0.5f, 0.7f));
        Part(o, MeshKind.Sphere, pad, new Vector3(r * 1.05f, h * 0.22f, 0), new Vector3(0.7f, 0.5f, 0.7f));
        var boss = o.AddComponent<BossEnemy>();
        boss._rangeOfAttack = BossRange;
        boss._hitDamage = BossDamage;

        // The strike area drawn on the ground while the attack winds up.
        // It fills from the moment the area shows to the moment the blow lands.
        float windUp = (EnemyControllers.BossStrikeTime - EnemyControllers.BossShowTime) * EnemyControllers.BossAttackLength;
        // The ring uses the same BossRange as the strike, so the warning covers the area that is
        // hit. It lies 0.03 above the feet to stay clear of the ground, and starts hidden.
        o.World.RequireService<IFxParts>().BuildDangerRing(o, new Vector3(0, -h * 0.5f + 0.03f, 0), BossRange, windUp).SetActive(false);

        var vfx = o.World.Create("SkillVFX", o);
        var burst = vfx.AddComponent<ParticleEmitter>();
        // There is no steady stream: 40 particles leave at once on play, which fits under the cap
        // of 48.
        burst.EmissionRate = 0; burst.BurstOnPlay = 40; burst.MaxParticles = 48;
        burst.StartColor = gold; burst.EndColor = new Color(1f, 0.9f, 0.4f, 0f);
        burst.StartSpeedMin = 2f; burst.StartSpeedMax = 5f; burst.LifetimeMin = 0.6f; burst.LifetimeMax = 1.2f;
        // Gravity points up here, so the sparks rise while their colour fades to zero alpha.
        burst.StartSize = 0.3f; burst.Gravity = new Vector3(0, 2f, 0);
        var skill = o.AddComponent<SkillVFX>();
        skill._enemy = o.GetComponent<Enemy>();
        skill._vfx = vfx;
    }

    private static void Turret(SceneObject o, EnemyKind k, Damagable damagable)
    {
        // The head is an object of its own, so it can turn towards a target while the body stands
        // still.
        var head = o.World.Create("Head", o);
        // The 0.25 is half the head box's height of 0.5, which rests the box on top of the body.
        head.Transform.LocalPosition = new Vector3(0, k.Height * 0.5f + 0.25f, 0);
        Part(head, MeshKind.Box, new Color(0.4f, 0.34f, 0.28f), Vector3.Zero, new Vector3(0.9f, 0.5f, 0.9f));
        // A cylinder stands along Y, so the quarter turn about X lays the barrel along Z. It is
        // 0.5 long around z = 0.6 and reaches from 0.35 to 0.85, while the box ends at 0.45.
        Part(head, MeshKind.Cylinder, new Color(0.2f, 0.18f, 0.16f), new Vector3(0, 0, 0.6f), new Vector3(0.22f, 0.5f, 0.22f))
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        Part(head, MeshKind.Sphere, new Color(1f, 0.4f, 0.15f), new Vector3(0, 0.12f, 0.3f), new Vector3(0.18f, 0.18f, 0.18f), 2f);
        // The Damagable sits on the enemy, not on the head, so it is handed over.
        head.AddComponent<LookAtNearestEnemy>()._damagable = damagable;
        o.AddComponent<RangeAttackEnemy>();
    }

    private static void Portal(SceneObject o, EnemyKind k)
    {
        var core = o.World.Create("Swirl", o);
        // The quarter turn is on the renderer and stands the ring upright, leaving the object's
        // own Z as the ring's axis; the spin about Z below then turns it in its own plane.
        Part(core, MeshKind.Torus, new Color(1f, 0.6f, 1f), Vector3.Zero, new Vector3(k.Radius * 1.3f, k.Radius * 1.3f, k.Radius * 1.3f), 1.5f)
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var fx = o.World.RequireService<IFxParts>();
        fx.AddSpin(core, 0.5f, new Vector3(0, 0, 360));

        // Sparks flung out of the portal by a turning spout and drawn back into its core as they fade: a vortex.
        var vortex = o.World.Create("Vortex", o);
        // About 20 degrees of tilt.
        vortex.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f);
        var sparks = vortex.AddComponent<ParticleEmitter>();
        // At 24 a second and at most 1.3 seconds of life, about 31 sparks exist at once, so the
        // cap of 48 does not hold the stream back.
        sparks.EmissionRate = 24f; sparks.MaxParticles = 48;
        sparks.Shape = ParticleShape.Cone; sparks.ConeAngle = 18f; sparks.ShapeRadius = k.Radius * 0.3f;
        sparks.StartSpeedMin = 2.5f; sparks.StartSpeedMax = 4f; sparks.LifetimeMin = 0.9f; sparks.LifetimeMax = 1.3f;
        sparks.StartSize = 0.18f; sparks.EndSize = 0.06f;
        sparks.StartColor = new Color(1f, 0.55f, 1f); sparks.EndColor = new Color(0.6f, 0.2f, 1f, 0.2f);
        fx.AddParticleSpin(vortex, new Vector3(0, 220f, 0));
        fx.AddParticleAttractor(vortex, core.Transform, delayInSeconds: 0.5f, timeDelay: 0.25f);
    }

    /// <summary>
    /// Four limbs (torso, head, two arms) as separate bodies tied by rope links; hidden and without colliders
    /// while the enemy lives.
    /// </summary>
    private static void AddRagdoll(SceneObject o, EnemyKind k, EnemyDeathAnimation death)
    {
        var world = o.World;
        float h = k.Height, r = k.Radius;
        // Build adds the body first, so this is normally the body's colour; the kind's colour
        // serves when there is no renderer.
        var color = o.GetComponent<MeshRenderer>()?.Color ?? k.Color;
        var root = world.Create("Ragdoll", o);
        // With h = 2 and r = 0.5 the torso spans heights -0.65 to 0.45 and the head 0.395 to
        // 1.045, so the two overlap slightly at the neck.
        var torso = Limb(root, "Torso", new Vector3(0, -h * 0.05f, 0), new Vector3(r * 1.8f, h * 0.55f, r * 1.6f), MeshKind.Box, color);
        var head = Limb(root, "Head", new Vector3(0, h * 0.36f, 0), new Vector3(r * 1.3f, r * 1.3f, r * 1.3f), MeshKind.Sphere, color);
        var armL = Limb(root, "ArmL", new Vector3(-r * 1.35f, h * 0.05f, 0), new Vector3(r * 0.6f, h * 0.4f, r * 0.6f), MeshKind.Box, color);
        var armR = Limb(root, "ArmR", new Vector3(r * 1.35f, h * 0.05f, 0), new Vector3(r * 0.6f, h * 0.4f, r * 0.6f), MeshKind.Box, color);
        // Each outer limb hangs on the torso alone, which is why the torso is the centre body that
        // receives the push.
        Link(head, torso); Link(armL, torso); Link(armR, torso);

        var ragdoll = o.AddComponent<Ragdoll>();
        // Twice the r * 4 that Build gives the living body: a radius of 0.5 makes 4 against 2.
        ragdoll._mass = k.Radius * 8f;
        ragdoll._rbs = new[] { torso.Rb, head.Rb, armL.Rb, armR.Rb };
        ragdoll._colliders = new Collider[] { torso.Col, head.Col, armL.Col, armR.Col };
        ragdoll._centerBody = torso.Rb;
        // The death animation recolours only the torso; the enable hook below colours the four
        // limbs.
        death._rendererToChangeMaterial = torso.Look;
        var limbs = new[] { torso.Look, head.Look, armL.Look, armR.Look };
        var living = new List<MeshRenderer>();
        o.GetComponents(living);
        var bar = o.FindChild("HealthBar");
        var deathColor = ObjectConfig.GetConfig<AIConfig>().DeathMaterial;
        // Physical limbs replace the living body on screen, in the colour of the dead.
        ragdoll._onEnableRagdoll = () =>
        {
            for (int i = 0; i < living.Count; i++) living[i].Visible = false;
            for (int i = 0; i < limbs.Length; i++) { limbs[i].Visible = true; limbs[i].Color = deathColor; }
            bar?.SetActive(false);
        };
        // A pooled copy shown again: the living body, its bar, and the limbs hidden where they were built.
        var parts = new[] { torso, head, armL, armR };
        // The fall moves the limbs, so their built places are kept for reuse. Rotations need no
        // copy, since limbs are built unrotated.
        var places = new Vector3[parts.Length];
        for (int i = 0; i < parts.Length; i++) places[i] = parts[i].Obj.Transform.LocalPosition;
        // Taken at build time, before play can change a colour, and matched to the living list by
        // index.
        var livingColors = new Color[living.Count];
        for (int i = 0; i < living.Count; i++) livingColors[i] = living[i].Color;
        death._restoreLook = () =>
        {
            for (int i = 0; i < living.Count; i++) { living[i].Visible = true; living[i].Color = livingColors[i]; }
            // Limb places are relative to this root, so it must return to zero as well for them to
            // line up with the body again.
            root.Transform.LocalPosition = Vector3.Zero;
            root.Transform.LocalRotation = Quaternion.Identity;
            for (int i = 0; i < parts.Length; i++)
            {
                var t = parts[i].Obj.Transform;
                t.LocalPosition = places[i];
                t.LocalRotation = Quaternion.Identity;
                // Clears what is left of the last fall, so the next death starts from rest.
                parts[i].Rb.Velocity = Vector3.Zero;
                parts[i].Rb.AngularVelocity = Vector3.Zero;
                parts[i].Look.Visible = false;
                parts[i].Look.Color = color;
            }
            bar?.SetActive(true);
        };
    }

    /// <summary>
    /// Keeps a limb's object and components together, so AddRagdoll can wire and reset them without
    /// looking them up again.
    /// </summary>
    private readonly record struct LimbParts(SceneObject Obj, Rigidbody Rb, Collider Col, MeshRenderer Look);

    private static LimbParts Limb(SceneObject parent, string name, Vector3 local, Vector3 size, MeshKind mesh, Color color)
    {
        var o = parent.World.Create(name, parent);
        o.Layer = RagdollLayer;
        o.Transform.LocalPosition = local;
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = true;
        // Kinematic while the enemy lives, so the gravity set above does not pull the hidden limb
        // away from it.
        rb.IsKinematic = true;
        rb.Drag = 0.4f;
        rb.AngularDrag = 1.5f;
        Collider col;
        // The radius comes from X alone, so a sphere limb needs equal sides, as the head has; a
        // size of 0.65 gives 0.325. Any other mesh gets a box collider.
        if (mesh == MeshKind.Sphere) { var s = o.AddComponent<SphereCollider>(); s.Radius = size.X * 0.5f; col = s; }
        else { var b = o.AddComponent<BoxCollider>(); b.Size = size; col = b; }
        var look = o.AddComponent<MeshRenderer>().Set(mesh, color);
        look.LocalScale = size;
        look.Visible = false;
        return new LimbParts(o, rb, col, look);
    }

    /// <summary>
    /// The link sits on the outer limb and points at the body it hangs from, so the torso carries
    /// none.
    /// </summary>
    private static void Link(LimbParts limb, LimbParts to)
    {
        var link = limb.Obj.AddComponent<RagdollLink>();
        link._connectedBody = to.Rb;
    }
}
