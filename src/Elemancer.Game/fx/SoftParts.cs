using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Fx;

/// <summary>Template helpers that make parts of characters and props soft: lagging parts, jelly props, dentable barriers.</summary>
public static class SoftParts
{
    private static Mesh? _capMesh, _barrierMesh;
    private static Texture? _mottle;

    /// <summary>
    /// Makes <paramref name="part"/> lag behind its parent. With <paramref name="posed"/> its renderers also take the
    /// pose of the animator of the body it sits on, as the body's own renderers do, so the part stays on the body.
    /// </summary>
    public static RubberEffect Jiggle(SceneObject part, bool posed, float maxTranslation, float maxRotationDegrees)
    {
        if (posed) part.AddComponent<AnimatedPose>();
        var rubber = part.AddComponent<RubberEffect>();
        rubber.holdLocalPose = true;
        rubber.maxTranslation = maxTranslation;
        rubber.maxRotationDegrees = maxRotationDegrees;
        return rubber;
    }

    /// <summary>
    /// A mushroom whose cap is a jelly: walking into it (the character or an enemy) sets it wobbling. It does not
    /// block: its volume is a trigger.
    /// </summary>
    public static SceneObject JellyMushroom(SceneObject parent, Vector3 at, float size, Color cap, int seed)
    {
        var world = parent.World;
        var o = world.Create("Mushroom", parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, seed * 1.3f);
        var stem = o.AddComponent<MeshRenderer>().Set(MeshKind.Cylinder, new Color(0.9f, 0.86f, 0.74f));
        stem.LocalOffset = new Vector3(0, 0.3f * size, 0);
        stem.LocalScale = new Vector3(0.28f * size, 0.6f * size, 0.28f * size);
        stem.CastsBlobShadow = true;
        stem.ShadowRadius = 0.5f * size;

        var capObject = world.Create("Cap", o);
        capObject.Transform.LocalPosition = new Vector3(0, 0.68f * size, 0);
        capObject.Transform.LocalScale = new Vector3(1.1f * size, 0.62f * size, 1.1f * size);
        capObject.AddComponent<MeshFilter>().SharedMesh = _capMesh ??= MeshShapes.Sphere(10, 16);
        var look = capObject.AddComponent<MeshRenderer>().Set(MeshKind.Sphere, cap, 0.12f);
        look.Properties.SetTexture("_MainTex", _mottle ??= ProceduralTextures.Noise(64, 6, seed: 23, octaves: 2));
        look.Properties.SetVector("_Tiling", new Vector4(2, 1, 0, 0));
        var trigger = capObject.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.75f;
        var jelly = capObject.AddComponent<JellyObject>();
        jelly.bounceSpeed = 70f;
        jelly.fallForce = 6f;
        jelly.stiffness = 3.5f;
        return o;
    }

    /// <summary>Gives a barrier a finely divided box of its own that meteors dent (its box collider stays as it is).</summary>
    public static DeformationObject Dentable(SceneObject barrier)
    {
        var filter = barrier.AddComponent<MeshFilter>();
        filter.SharedMesh = _barrierMesh ??= MeshShapes.Box(6);
        var dent = barrier.AddComponent<DeformationObject>();
        dent.maxDeform = 0.12f;
        // Barriers stay hidden until their fight: their own mesh is made with the level, not when the fight starts.
        dent.filter = filter;
        dent.Capture();
        return dent;
    }

    /// <summary>
    /// A blast at <paramref name="at"/> shakes every jelly whose trigger lies within <paramref name="radius"/>, twice as
    /// hard as a touch. <paramref name="buffer"/> is the caller's query buffer; it is left cleared.
    /// </summary>
    public static void ShakeJellies(PhysicsWorld physics, Vector3 at, float radius, Collider[] buffer)
    {
        int n = physics.OverlapSphere(at, radius, buffer, 1 << GameLayers.Default, QueryTriggers.Collide);
        for (int i = 0; i < n; i++)
        {
            var c = buffer[i];
            buffer[i] = null!;
            if (c != null && c.Owner.GetComponent<JellyObject>() is { } jelly) jelly.ApplyPressureToPoint(at, 2f * jelly.fallForce);
        }
    }

    internal static void ResetStatics() { _capMesh = null; _barrierMesh = null; _mottle = null; }
}
