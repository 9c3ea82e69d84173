using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Animation;

namespace Elemancer.Model;

/// <summary>
/// The effect parts other folders put on what they build: hit flashes, poses, shadows, spinners, bars, soft props
/// and water. The fx folder supplies it as a world service. Each call adds its components right then, so they take
/// the place on the object the caller gives them: that order is the order they update in.
/// </summary>
public interface IFxParts
{
    /// <summary>A short flash of the actor's shapes when it loses health; white unless given a colour.</summary>
    void AddHitFlash(SceneObject actor, Color? flashColor = null);

    /// <summary>
    /// Shows <paramref name="animator"/>'s pose on the object's renderers; without one, that of the nearest animator
    /// on the object or above it.
    /// </summary>
    void AddAnimatedPose(SceneObject o, Animator? animator = null);

    /// <summary>
    /// Makes <paramref name="part"/> lag behind its parent; with <paramref name="posed"/> it also takes the pose of the
    /// body it sits on.
    /// </summary>
    void AddSoftPart(SceneObject part, bool posed, float maxTranslation, float maxRotationDegrees);

    /// <summary>Makes <paramref name="loose"/> a hat that can be knocked off; <paramref name="seat"/> is where it sits.</summary>
    IFallingHat AddFallingHat(SceneObject loose, Vector3 seat);

    /// <summary>An endless spin: one turn of <paramref name="direction"/> degrees (360 about Y unless given) every 1 / speed seconds.</summary>
    void AddSpin(SceneObject o, float speed, Vector3? direction = null);

    /// <summary>Turns the object about its own axes by <paramref name="degreesPerSecond"/>.</summary>
    void AddParticleSpin(SceneObject o, Vector3 degreesPerSecond);

    /// <summary>
    /// Pulls the object's emitter's particles to <paramref name="target"/>, starting <paramref name="delayInSeconds"/>
    /// after the first frame, on each particle older than <paramref name="timeDelay"/>.
    /// </summary>
    void AddParticleAttractor(SceneObject o, Transform target, float delayInSeconds, float timeDelay);

    /// <summary>Keeps the object on the floor under its parent, as blob shadows are (it brings no look of its own).</summary>
    IFakeShadow AddFakeShadow(SceneObject o);

    /// <summary>A dark disc under <paramref name="owner"/>, <paramref name="radius"/> wide at the floor.</summary>
    IFakeShadow CreateFakeShadow(SceneObject owner, float radius);

    /// <summary>A flat framed rectangle lying on the ground, sized (width across Z, length across X).</summary>
    IGroundSprite AddGroundSprite(SceneObject o);

    /// <summary>Keeps the object parallel to the screen.</summary>
    void AddLookAtCam(SceneObject o);

    /// <summary>A flat box under <paramref name="parent"/> whose fill amount is its width, kept at its left end.</summary>
    IFillImage CreateWorldFillBar(SceneObject parent, string name, Color color, float width, float height, float depthOffset = 0f);

    /// <summary>Fades the bars under the object together.</summary>
    IBarGroup AddBarGroup(SceneObject o);

    /// <summary>An enemy's strike area under <paramref name="parent"/>, filling over <paramref name="fillSeconds"/>; returns its object.</summary>
    SceneObject BuildDangerRing(SceneObject parent, Vector3 localPosition, float radius, float fillSeconds);

    /// <summary>A mushroom with a jelly cap that wobbles when walked into; returns its object.</summary>
    SceneObject JellyMushroom(SceneObject parent, Vector3 at, float size, Color cap, int seed);

    /// <summary>Gives a barrier a finely divided mesh of its own that blasts dent.</summary>
    IDentable Dentable(SceneObject barrier);

    /// <summary>Shakes every jelly near a blast; <paramref name="buffer"/> is the caller's query buffer, left cleared.</summary>
    void ShakeJellies(PhysicsWorld physics, Vector3 at, float radius, Collider[] buffer);

    /// <summary>A level's water surface from its data; returns its object.</summary>
    SceneObject BuildWater(SceneObject level, WaterSurfaceData data);

    /// <summary>
    /// Moves the kinematic <paramref name="handler"/> of an obstacle along <paramref name="path"/> (from where it
    /// stands when it starts) at <paramref name="speed"/> lengths a second.
    /// </summary>
    void AddMovingObstacle(SceneObject obstacle, Rigidbody handler, float speed, AutoModeLoopType loop, Vector3 path);
}
