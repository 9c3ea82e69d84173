/*
 * Lets templates outside this folder attach effects through one interface, without naming the
 * concrete components. Register puts a stateless instance into the world's services, so it has to
 * run before any template that asks for it. The methods either add a component and fill in its
 * settings or hand over to a static builder, and some return an interface through which the caller
 * drives the effect later.
 */
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Animation;
using Elemancer.Model;

namespace Elemancer.Fx;

/// <summary>
/// The fx folder's parts for other folders' templates, as the world's <see cref="IFxParts"/> service. Every call
/// adds and sets up its components in one go, in the order a template writing them out by hand would.
/// </summary>
public sealed class FxParts : IFxParts
{
    /// <summary>Makes the parts available to everything built in <paramref name="world"/> from now on.</summary>
    public static void Register(World world) => world.SetService<IFxParts>(new FxParts());

    public void AddHitFlash(SceneObject actor, Color? flashColor = null)
    {
        var flash = actor.AddComponent<HitFlash>();
        // Without a colour the component keeps its own white. Setting it after the component is
        // added is early enough, since the colour is read only when a flash starts.
        if (flashColor is { } c) flash._flashColor = c;
    }

    public void AddAnimatedPose(SceneObject o, Animator? animator = null)
    {
        var pose = o.AddComponent<AnimatedPose>();
        if (animator is not null) pose._animator = animator;
    }

    public void AddSoftPart(SceneObject part, bool posed, float maxTranslation, float maxRotationDegrees)
        => SoftParts.Jiggle(part, posed, maxTranslation, maxRotationDegrees);

    /// <summary>
    /// The caller has to keep the loose object inactive until the first fall: an active hat that
    /// has not landed counts as falling, and its frame update would already move it. The seat is in
    /// the head's local space and is turned into a world position at each fall.
    /// </summary>
    public IFallingHat AddFallingHat(SceneObject loose, Vector3 seat)
    {
        var falling = loose.AddComponent<FallingHat>();
        falling._seat = seat;
        return falling;
    }

    public void AddSpin(SceneObject o, float speed, Vector3? direction = null)
    {
        var spin = o.AddComponent<Rotatable>();
        spin._speed = speed;
        if (direction is { } d) spin._direction = d;
    }

    public void AddParticleSpin(SceneObject o, Vector3 degreesPerSecond) => o.AddComponent<ParticleSpin>().speed = degreesPerSecond;

    public void AddParticleAttractor(SceneObject o, Transform target, float delayInSeconds, float timeDelay)
    {
        var pull = o.AddComponent<TargetParticles>();
        pull.delayInSeconds = delayInSeconds;
        pull.timeDelay = timeDelay;
        pull.Target = target;
    }

    /// <summary>
    /// Adds only the following behaviour, with no disc assigned, so nothing is shown or hidden by
    /// height; CreateFakeShadow makes the child object and its disc as well.
    /// </summary>
    public IFakeShadow AddFakeShadow(SceneObject o) => o.AddComponent<FakeShadow>();

    public IFakeShadow CreateFakeShadow(SceneObject owner, float radius) => FakeShadow.Create(owner, radius);

    public IGroundSprite AddGroundSprite(SceneObject o) => o.AddComponent<GroundSprite>();

    public void AddLookAtCam(SceneObject o) => o.AddComponent<LookAtCam>();

    public IFillImage CreateWorldFillBar(SceneObject parent, string name, Color color, float width, float height, float depthOffset = 0f)
        => WorldFillBar.Create(parent, name, color, width, height, depthOffset);

    public IBarGroup AddBarGroup(SceneObject o) => o.AddComponent<WorldBarGroup>();

    public SceneObject BuildDangerRing(SceneObject parent, Vector3 localPosition, float radius, float fillSeconds)
        => DangerRing.Build(parent, localPosition, radius, fillSeconds);

    public SceneObject JellyMushroom(SceneObject parent, Vector3 at, float size, Color cap, int seed)
        => SoftParts.JellyMushroom(parent, at, size, cap, seed);

    public IDentable Dentable(SceneObject barrier) => SoftParts.Dentable(barrier);

    public void ShakeJellies(PhysicsWorld physics, Vector3 at, float radius, Collider[] buffer)
        => SoftParts.ShakeJellies(physics, at, radius, buffer);

    public SceneObject BuildWater(SceneObject level, WaterSurfaceData data) => WaterSurfaces.Build(level, data);

    public void AddMovingObstacle(SceneObject obstacle, Rigidbody handler, float speed, AutoModeLoopType loop, Vector3 path)
    {
        // Nothing moves yet: the mover binds the handler on its first fixed step, makes it
        // kinematic if it is not, and takes the obstacle's position at that moment as the start of
        // the path.
        var mover = obstacle.AddComponent<DynamicObstacle>();
        mover.Handler = handler;
        // Speed counts path lengths, not world units: at 0.5 one pass takes two units of time,
        // however long the path is.
        mover.Speed = speed;
        mover.AutoLoopType = loop;
        // Each obstacle needs its own Moving, which stores the handler and start position. With a
        // path of (4, 0, 0) and a start at X = 1, the halfway position is X = 3.
        mover.MovingType = new Moving { _min = Vector3.Zero, _max = path };
    }
}
