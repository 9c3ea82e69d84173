/*
 * Registers, under string names, builder functions that assemble spell objects from engine
 * components: projectiles, hit effects, wand weapons and pickups. SpellsModule calls Register
 * while content is set up and Prewarm when the scene is built; that order matters, because Prewarm
 * asks the pool for the names that Register has stored. The objects refer to each other by name: a
 * weapon holds its projectile's name, and a projectile holds its hit effect's. The private helpers
 * add parts with common defaults to the object passed in, and several return the part so that a
 * builder can override single values.
 */
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Spells;

/// <summary>
/// The weapon, projectile, hit-effect and pickup templates of the spells. Each element has its own colour and
/// shape: blue drops for water, orange fire, violet and white lightning.
/// </summary>
public static class SpellTemplates
{
    /// <summary>
    /// SpellsModule switches off collision pairs by these two layers, so an object built here
    /// without its layer would escape those rules.
    /// </summary>
    public const int ProjectileLayer = GameLayers.Projectile;
    public const int PickupLayer = GameLayers.Pickup;

    public static readonly Color WaterColor = ElementColors.Water;
    public static readonly Color FireColor = ElementColors.Fire;
    public static readonly Color LightningColor = ElementColors.Lightning;
    public static readonly Color LightningCore = new(0.95f, 0.9f, 1f);
    public static readonly Color SteamColor = new(0.85f, 0.92f, 1f);

    /// <summary>
    /// These strings are the keys that tie registration, prewarming and the name fields of weapons
    /// and projectiles together. Use the constants in all three places, since the compiler cannot
    /// notice a mistyped name.
    /// </summary>
    public const string HitWater = "HitWater", HitFire = "HitFire", HitLightning = "HitLightning", MeteorBlast = "MeteorBlast", HitSteam = "HitSteam";
    public const string Fireball = "ProjectileFireball", WaterShot = "ProjectileWater", Bolt = "ProjectileLightning";
    public const string Meteor = "ProjectileMeteor", Steam = "ProjectileSteam", Impulse = "ProjectileImpulse", StrikeZone = "LightningStrikeZone";

    /// <summary>
    /// Stores the builders by name. What a builder looks up, such as the pickup service, is needed
    /// when it runs and not yet here.
    /// </summary>
    public static void Register(World world)
    {
        var t = world.Templates;
        t.Register(HitWater, o => HitEffect(o, WaterColor, 0.5f, 14));
        t.Register(HitFire, o => HitEffect(o, FireColor, 0.5f, 16));
        t.Register(HitLightning, o => HitEffect(o, LightningCore, 0.45f, 18));
        t.Register(HitSteam, o => HitEffect(o, SteamColor, 0.5f, 10));
        // The blast passes its own glow size and speed: speed 3 gives its 40 particles start
        // speeds from 1.5 to 4.5, against 1.25 to 3.75 for the default 2.5.
        t.Register(MeteorBlast, o => HitEffect(o, FireColor, 0.8f, 40, glowSize: 1f, speed: 3f));

        t.Register(Fireball, o =>
        {
            Projectile<SimpleProjectile>(o, 0.3f, HitFire);
            Glow(o, MeshKind.Sphere, FireColor, 0.55f, 1.1f);
            Trail(o, FireColor, new Color(1f, 0.2f, 0.05f, 0f), 0.3f);
        });
        t.Register(WaterShot, o =>
        {
            Projectile<WaterProjectile>(o, 0.3f, HitWater);
            var m = Glow(o, MeshKind.Drop, WaterColor, 0.6f, 0.9f);
            m.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2); // the tip trails
            Trail(o, WaterColor, new Color(0.6f, 0.85f, 1f, 0f), 0.25f);
        });
        t.Register(Bolt, o =>
        {
            Projectile<LightingProjectile>(o, 0.3f, HitLightning);
            var m = Glow(o, MeshKind.Bolt, LightningColor, 0.8f, 1.2f);
            // The opposite sign to the water drop's turn: this one takes the mesh's +Y to +Z, the
            // drop's takes it to -Z. Only the renderer is turned, not the object or its collider.
            m.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            Trail(o, LightningCore, new Color(0.6f, 0.3f, 1f, 0f), 0.2f);
        });
        t.Register(Meteor, o =>
        {
            Projectile<MeteorProjectile>(o, 0.4f, MeteorBlast);
            Glow(o, MeshKind.Sphere, new Color(0.9f, 0.3f, 0.05f), 0.9f, 1f);
            var trail = Trail(o, FireColor, new Color(0.3f, 0.3f, 0.3f, 0f), 0.45f);
            // At 60 particles a second and a middling life of 0.4 s, about 24 are alive, which is
            // already the MaxParticles that Trail sets. Raise that limit too if the rate or the
            // life goes up.
            trail.EmissionRate = 60; trail.LifetimeMax = 0.6f;
        });
        t.Register(Steam, o =>
        {
            // Passing kinematic: false leaves the Rigidbody out altogether; it does not add a
            // non-kinematic one. The sphere's scale of 2.8 below is twice this radius of 1.4, so
            // change the two together.
            Projectile<SteamProjectile>(o, 1.4f, HitSteam, kinematic: false);
            var m = Glow(o, MeshKind.Sphere, SteamColor, 2.8f, 0.6f);
            m.Alpha = 0.35f;
            var mist = Trail(o, SteamColor, new Color(1, 1, 1, 0), 0.6f);
            // The upward gravity makes the mist rise. 20 particles a second living at most 1.2 s
            // come to 24, exactly the limit set in Trail.
            mist.Additive = false; mist.ShapeRadius = 1.2f; mist.EmissionRate = 20; mist.LifetimeMax = 1.2f; mist.Gravity = new Vector3(0, 0.6f, 0);
        });
        t.Register(Impulse, o =>
        {
            Projectile<CirculImpulsProjectile>(o, 0.5f, HitLightning, kinematic: false);
            // In its element's colour (the impulse is a fire spell), unlike the red of an enemy's strike area.
            var ring = Glow(o, MeshKind.Torus, FireColor, 1f, 1.1f);
            // Replaces the uniform scale that Glow has just set, flattening the ring to 0.3 of its
            // width.
            ring.LocalScale = new Vector3(1f, 0.3f, 1f);
            ring.Alpha = 0.45f; // grown wide, an opaque band hid the enemies it was hitting
            var disc = Glow(o, MeshKind.Cylinder, new Color(1f, 0.72f, 0.3f), 1f, 1f);
            disc.LocalScale = new Vector3(0.95f, 0.02f, 0.95f);
            disc.Alpha = 0.3f;
        });
        t.Register(StrikeZone, o =>
        {
            o.Layer = ProjectileLayer;
            var c = o.AddComponent<SphereCollider>();
            // Raised by 0.9, the sphere of radius 1.4 reaches from 0.5 below the object's origin
            // to 2.3 above it. The disc's width of 2.8 matches its diameter.
            c.Radius = 1.4f; c.Center = new Vector3(0, 0.9f, 0); c.IsTrigger = true;
            o.AddComponent<LightingAirStrikeProjectile>();
            o.AddComponent<ElementTint>();
            var disc = Glow(o, MeshKind.Cylinder, LightningColor, 1f, 1.5f);
            disc.LocalScale = new Vector3(2.8f, 0.04f, 2.8f); disc.Alpha = 0.45f;
            var bolt = Glow(o, MeshKind.Bolt, LightningColor, 1f, 1.3f);
            bolt.LocalOffset = new Vector3(0, 2.2f, 0); bolt.LocalScale = new Vector3(0.8f, 3.2f, 0.8f);
            var sparks = Trail(o, LightningCore, new Color(0.6f, 0.3f, 1f, 0f), 0.25f);
            // The opening burst of 24 uses up the whole MaxParticles from Trail, so a bigger burst
            // needs a higher limit as well.
            sparks.BurstOnPlay = 24; sparks.EmissionRate = 20; sparks.StartSpeedMax = 4f; sparks.ShapeRadius = 1.2f;
        });

        Weapon<SimpleProjectileWeapon>(world, "WeaponFireball", Fireball, SoundNames.Fire, MeshKind.Tetrahedron, FireColor);
        Weapon<WaterWeapon>(world, "WeaponWater", WaterShot, SoundNames.Water, MeshKind.Drop, WaterColor);
        Weapon<LightingWeapon>(world, "WeaponLightning", Bolt, SoundNames.Lighting, MeshKind.Bolt, LightningColor);
        Weapon<MeteorWeapon>(world, "WeaponMeteor", Meteor, SoundNames.Fire, MeshKind.Sphere, new Color(0.9f, 0.3f, 0.05f));
        Weapon<SteamProjectileWeapon>(world, "WeaponSteam", Steam, SoundNames.Water, MeshKind.Sphere, SteamColor);
        Weapon<CirculImpulsWeapon>(world, "WeaponImpulse", Impulse, SoundNames.Lighting, MeshKind.Torus, new Color(1f, 0.6f, 0.3f));
        world.Templates.Register("WeaponCascade", o =>
        {
            // The projectile is null because the cascade overrides Shot and fires through its
            // sub-weapons, which carry the name instead.
            var w = WeaponBody<WaterCascadeWeapon>(o, null, SoundNames.Water, MeshKind.Torus, WaterColor);
            // The cascade divides the circle by the array's length: 8 jets stand 45 degrees apart,
            // so jet 2 flies at 90 degrees, along +x. The 32 water shots prewarmed below cover
            // four such rings.
            const int n = 8;
            w.weapons = new SimpleProjectileWeapon[n];
            for (int i = 0; i < n; i++)
            {
                // The jets are bare weapons, made as children of the cascade without WeaponBody,
                // so they get no orb, aura or cast sound here. The cascade hands them its owner
                // and spell when its use starts and clears them when it is reset.
                var sub = o.World.Create("Jet" + i, o).AddComponent<WaterWeapon>();
                sub._prefab = WaterShot;
                // A jet should fire when the cascade's Shot calls it, not by itself. The cascade
                // sets this again after each Init and ClearForReuse of a jet.
                sub.IsAutoShot = false;
                w.weapons[i] = sub;
            }
        });
        world.Templates.Register("WeaponAirStrike", o =>
        {
            var w = WeaponBody<LightingAirStrikeWeapon>(o, null, SoundNames.Lighting, MeshKind.Diamond, LightningCore);
            // This weapon keeps its projectile name in a field of its own, which WeaponBody does
            // not fill.
            w._projectile = StrikeZone;
        });

        PickUpTemplate(world, "PickUpWater", PickupType.Water, MeshKind.Drop, WaterColor);
        PickUpTemplate(world, "PickUpFire", PickupType.Fire, MeshKind.Tetrahedron, FireColor);
        PickUpTemplate(world, "PickUpLighting", PickupType.Lighting, MeshKind.Bolt, LightningColor);
        SmallTemplate(world, "SmallWater", WaterColor);
        SmallTemplate(world, "SmallFire", FireColor);
        SmallTemplate(world, "SmallLighting", LightningColor);
    }

    /// <summary>Pools filled ahead of play, so the first shots of a fight make nothing new.</summary>
    public static void Prewarm(World world)
    {
        var pool = SpellPool.Of(world);
        // Sized for the busiest fights of the levels (a cascade puts eight shots in the air per ring); a rarer
        // peak makes the few extra copies once and keeps them. Every copy waiting costs a little each frame, so the
        // pools are not filled to the most that could ever be shown (the stress scene fills its own).
        pool.Prewarm(Fireball, 16); pool.Prewarm(WaterShot, 32); pool.Prewarm(Bolt, 16); pool.Prewarm(Meteor, 4);
        pool.Prewarm(Steam, 4); pool.Prewarm(Impulse, 2); pool.Prewarm(StrikeZone, 8);
        pool.Prewarm(HitWater, 32); pool.Prewarm(HitFire, 32);
        pool.Prewarm(HitLightning, 32); pool.Prewarm(HitSteam, 8); pool.Prewarm(MeteorBlast, 8);
    }

    /// <summary>
    /// Adds what the projectiles share, then the behaviour T with the name of its hit effect. The
    /// hit name has to be one that Register stores. With kinematic false the object gets no
    /// Rigidbody.
    /// </summary>
    private static void Projectile<T>(SceneObject o, float radius, string hit, bool kinematic = true) where T : SimpleProjectile, new()
    {
        o.Layer = ProjectileLayer;
        o.AddComponent<ElementTint>();
        if (kinematic)
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
        }
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = true;
        o.AddComponent<T>()._hitPrefab = hit;
    }

    /// <summary>
    /// Adds one more renderer on each call, so an object can have several. It returns the renderer
    /// for the caller to change scale, offset, turn or alpha.
    /// </summary>
    private static MeshRenderer Glow(SceneObject o, MeshKind mesh, Color color, float size, float emission)
    {
        var m = o.AddComponent<MeshRenderer>().Set(mesh, color, emission);
        m.LocalScale = new Vector3(size);
        return m;
    }

    /// <summary>
    /// Adds an emitter whose particles shrink to a fifth of their size, for example from 0.3 to
    /// 0.06. With the defaults at most about 12 are alive (35 a second for 0.35 s), half the limit.
    /// Not related to the Trail class of this namespace, which emits single impact particles.
    /// </summary>
    private static ParticleEmitter Trail(SceneObject o, Color start, Color end, float size)
    {
        var p = o.AddComponent<ParticleEmitter>();
        p.MaxParticles = 24;
        p.EmissionRate = 35;
        p.LifetimeMin = 0.2f; p.LifetimeMax = 0.35f;
        p.StartSpeedMin = 0.1f; p.StartSpeedMax = 0.6f;
        p.StartSize = size; p.EndSize = size * 0.2f;
        p.StartColor = start; p.EndColor = end;
        p.Shape = ParticleShape.Sphere; p.ShapeRadius = 0.1f;
        return p;
    }

    private static void HitEffect(SceneObject o, Color color, float size, int burst, float glowSize = 0.6f, float speed = 2.5f)
    {
        var effect = o.AddComponent<PooledEffect>();
        // Equal to the longest particle life below. If particles are to live longer, lengthen this
        // too, or the effect ends before they have faded.
        effect.Lifetime = 0.45f;
        o.AddComponent<ElementTint>();
        var glow = Glow(o, MeshKind.Sphere, color, glowSize, 1.2f);
        glow.Alpha = 0.8f;
        var p = o.AddComponent<ParticleEmitter>();
        // Room for the whole burst, and never less than 8. With EmissionRate at 0, the burst is
        // the only source of particles.
        p.MaxParticles = Math.Max(8, burst);
        p.EmissionRate = 0;
        p.BurstOnPlay = burst;
        p.LifetimeMin = 0.2f; p.LifetimeMax = 0.45f;
        p.StartSpeedMin = speed * 0.5f; p.StartSpeedMax = speed * 1.5f;
        p.StartSize = size * 0.4f; p.EndSize = 0.02f;
        // The same colour with zero alpha, so the particles fade out without changing hue.
        p.StartColor = color; p.EndColor = new Color(color.R, color.G, color.B, 0f);
        p.Damping = 0.2f;
        p.PlayOnActivate = false; // the effect plays it when shown at its spot
    }

    private static T WeaponBody<T>(SceneObject o, string? projectile, string sound, MeshKind mesh, Color color) where T : WeaponBase, new()
    {
        var w = o.AddComponent<T>();
        w._castSound = sound;
        // Only a SimpleProjectileWeapon takes the projectile name; for another kind of weapon the
        // argument is silently dropped.
        if (w is SimpleProjectileWeapon emit) emit._prefab = projectile;
        // The wand's glow in the spell's colour and shape shows which spell is ready.
        var orb = Glow(o, mesh, color, 0.45f, 1f);
        orb.LocalOffset = new Vector3(0, 0.9f, 0);
        var aura = Trail(o, color, new Color(color.R, color.G, color.B, 0f), 0.15f);
        aura.EmissionRate = 12; aura.ShapeRadius = 0.25f;
        return w;
    }

    private static void Weapon<T>(World world, string name, string projectile, string sound, MeshKind mesh, Color color) where T : WeaponBase, new()
        => world.Templates.Register(name, o => WeaponBody<T>(o, projectile, sound, mesh, color));

    private static void PickUpTemplate(World world, string name, PickupType type, MeshKind mesh, Color color)
    {
        world.Templates.Register(name, o =>
        {
            o.Layer = PickupLayer;
            var rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
            rb.Drag = 0.5f;
            var c = o.AddComponent<SphereCollider>();
            c.Radius = 0.45f;
            c.IsTrigger = true;
            // The pickup behaviour comes from a service, looked up each time a pickup is built, so
            // IPickupParts must be registered before the first one is made.
            o.World.RequireService<IPickupParts>().AddPickUp(o, type);
            var body = Glow(o, mesh, color, 0.8f, 0.9f);
            body.CastsBlobShadow = true;
            body.LocalOffset = new Vector3(0, 0.15f, 0);
            var halo = Glow(o, MeshKind.Sphere, color, 1.0f, 0.6f);
            halo.Alpha = 0.18f;
            halo.LocalOffset = new Vector3(0, 0.15f, 0);
            var sparkle = Trail(o, color, new Color(1, 1, 1, 0), 0.12f);
            sparkle.EmissionRate = 6; sparkle.ShapeRadius = 0.4f; sparkle.Gravity = new Vector3(0, 0.8f, 0); sparkle.LifetimeMax = 0.8f;
            o.AddComponent<LiveElementTint>();
        });
    }

    /// <summary>
    /// Purely a look: a small glowing sphere with a tint, with no collider, body or layer of its
    /// own.
    /// </summary>
    private static void SmallTemplate(World world, string name, Color color)
        => world.Templates.Register(name, o =>
        {
            Glow(o, MeshKind.Sphere, color, 0.25f, 2f);
            o.AddComponent<LiveElementTint>();
        });
}
