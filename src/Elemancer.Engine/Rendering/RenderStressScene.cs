/*
 * Populate builds the whole scene under one root object and returns that root: camera, ground, a
 * ring of pillars, then actors, projectiles and particle emitters in the requested numbers. Actors
 * and projectiles get a StressMotion that circles them around the centre from wherever they are
 * placed here. One fixed-seed random source feeds their placement and speeds, so equal arguments
 * give the same layout.
 */
using System.Numerics;

namespace Elemancer.Engine.Rendering;

/// <summary>
/// Fills a world with a measurable scene: lit actors, small glowing projectiles and particles over a ground,
/// seen from a 3/4 top-down camera. Used by the render probe and as the look-test scene.
/// </summary>
public static class RenderStressScene
{
    public const int StressActors = 100, StressProjectiles = 500, StressParticles = 1000;
    public const int ArenaActors = 30, ArenaProjectiles = 100, ArenaParticles = 300;

    public static SceneObject Populate(World world, int actors = StressActors, int projectiles = StressProjectiles, int particles = StressParticles)
    {
        var root = world.Create("RenderScene");
        // Draws are consumed in code order, so adding, removing or reordering a call on rnd
        // changes everything placed after it.
        var rnd = new SeededRandom(12345);

        // Sky and fog belong to the world, not to the returned root.
        var env = world.Environment;
        env.SkyTop = new Color(0.30f, 0.48f, 0.78f);
        env.SkyHorizon = new Color(0.80f, 0.86f, 0.92f);
        env.FogColor = new Color(0.78f, 0.84f, 0.90f);
        env.FogStart = 18f; env.FogEnd = 60f;

        var camObj = world.Create("Main Camera", root);
        camObj.Transform.Position = new Vector3(0, 16, -17);
        camObj.Transform.LookAt(new Vector3(0, 0, 0));
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 50f;

        var ground = world.Create("Ground", root);
        ground.Transform.LocalScale = new Vector3(240, 1, 240);
        ground.AddComponent<MeshRenderer>().Set(MeshKind.Plane, new Color(0.42f, 0.55f, 0.36f));

        // A ring of low walls so depth and fog read.
        for (int i = 0; i < 16; i++)
        {
            // Dividing by 16f keeps the fraction; pillars stand 22.5 degrees apart, so i = 4 lands
            // at about (0, 1, 14).
            float a = i / 16f * MathF.Tau;
            var w = world.Create("Pillar", root);
            w.Transform.Position = new Vector3(MathF.Cos(a) * 14f, 1f, MathF.Sin(a) * 14f);
            w.Transform.LocalScale = new Vector3(1.2f, 2f, 1.2f);
            var mr = w.AddComponent<MeshRenderer>().Set(MeshKind.Box, new Color(0.62f, 0.58f, 0.52f));
            mr.CastsBlobShadow = true;
        }

        Color[] palette = { new(0.85f, 0.3f, 0.25f), new(0.25f, 0.5f, 0.9f), new(0.95f, 0.8f, 0.25f), new(0.6f, 0.35f, 0.8f), new(0.9f, 0.55f, 0.2f) };
        for (int i = 0; i < actors; i++)
        {
            var a = world.Create("Actor", root);
            // The circle's second coordinate becomes world Z; a radius of 11 keeps actors inside
            // the pillar ring at 14.
            var p = rnd.InsideUnitCircle() * 11f;
            a.Transform.Position = new Vector3(p.X, 1f, p.Y);
            a.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rnd.Range(0f, MathF.Tau));
            a.Transform.LocalScale = new Vector3(0.5f);
            var body = a.AddComponent<MeshRenderer>().Set(MeshKind.Capsule, palette[i % palette.Length]);
            body.CastsBlobShadow = true;
            body.ShadowRadius = 0.45f;
            // With bob 0 the phase has no effect, but its draw still advances the random sequence.
            a.AddComponent<StressMotion>().Setup(rnd.Range(0.3f, 1.2f), rnd.Range(0.5f, 1.5f), bob: 0f);
        }

        for (int i = 0; i < projectiles; i++)
        {
            var o = world.Create("Projectile", root);
            var p = rnd.InsideUnitCircle() * 12f;
            o.Transform.Position = new Vector3(p.X, rnd.Range(0.5f, 2.5f), p.Y);
            o.Transform.LocalScale = new Vector3(0.22f);
            var c = (i % 3) switch { 0 => new Color(0.3f, 0.7f, 1f), 1 => new Color(1f, 0.45f, 0.15f), _ => new Color(1f, 0.95f, 0.4f) };
            o.AddComponent<MeshRenderer>().Set(MeshKind.Sphere, c, emission: 0.8f);
            o.AddComponent<StressMotion>().Setup(rnd.Range(1.5f, 4f), rnd.Range(0.2f, 1f), bob: 0.3f);
        }

        // Emitters sized so the living count settles near the requested total.
        int emitters = Math.Max(1, particles / 100);
        // Whole division: 1000 particles give 10 emitters of 100, while 1099 give 10 of 109 and
        // drop the remaining 9. Below 100 there is still one emitter, which also avoids dividing
        // by zero.
        int per = particles / emitters;
        for (int i = 0; i < emitters; i++)
        {
            var o = world.Create("Sparks", root);
            float a = i / (float)emitters * MathF.Tau;
            o.Transform.Position = new Vector3(MathF.Cos(a) * 7f, 0.4f, MathF.Sin(a) * 7f);
            // Turns the emitter's forward axis upwards, because the cone shape emits along
            // forward.
            o.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
            var e = o.AddComponent<ParticleEmitter>();
            e.MaxParticles = per + 8;
            e.LifetimeMin = 0.8f; e.LifetimeMax = 1.2f;
            // Lifetimes centre on 1 second, so emitting per particles a second keeps about that
            // many alive; the 8 spare slots in MaxParticles absorb variation.
            e.EmissionRate = per / 1.0f;
            e.Shape = ParticleShape.Cone; e.ConeAngle = 30f; e.ShapeRadius = 0.2f;
            e.StartSpeedMin = 2f; e.StartSpeedMax = 4f;
            e.Gravity = new Vector3(0, -3f, 0);
            e.StartSize = 0.35f; e.EndSize = 0.05f; e.SizeVariation = 0.3f;
            e.StartColor = i % 2 == 0 ? new Color(1f, 0.7f, 0.25f, 1f) : new Color(0.4f, 0.8f, 1f, 1f);
            // Copies the start colour with zero alpha, so StartColor must be set first.
            e.EndColor = e.StartColor.WithAlpha(0f);
            e.Burst(per); // start full so a short run already shows the whole load
        }
        return root;
    }
}
