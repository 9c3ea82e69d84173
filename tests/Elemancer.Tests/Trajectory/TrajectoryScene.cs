/*
 * Gives trajectory tests a bare physics world in which they place walls and a trajectory display
 * by hand. The constructor registers the ball and hit templates, which the display and its config
 * refer to only by name. Static trajectory state is reset when a scene is built and again when it
 * is disposed, so two scenes must not be alive at once: building the second resets state the first
 * still relies on.
 */
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Engine.Tests.Physics;
using Elemancer.Model;
using Elemancer.Trajectory;

namespace Elemancer.Tests.Trajectory;

/// <summary>A bare physics world with the preview's templates: a thrown ball with a body, and a hit marker.</summary>
internal sealed class TrajectoryScene : IDisposable
{
    public const string Ball = "TestBall";
    public const string Hit = "TestHit";
    public const float BallRadius = 0.1f;

    public readonly PhysicsScene Scene = new();
    public World World => Scene.World;
    public PhysicsWorld Physics => Scene.Physics;

    public TrajectoryScene()
    {
        TrajectorySetup.ResetStatics();
        World.Templates.Register(Ball, o =>
        {
            o.AddComponent<MeshRenderer>().Set(MeshKind.Sphere, Color.White);
            o.AddComponent<SphereCollider>().Radius = BallRadius;
            var rb = o.AddComponent<Rigidbody>();
            rb.AngularDrag = 0;
        });
        World.Templates.Register(Hit, o => o.AddComponent<MeshRenderer>().Set(MeshKind.Torus, Color.White));
    }

    public static TrajectoryConfig Config(int markers = 10, int emitEach = 5, FloatCurve? curve = null, int points = 100)
        => TrajectoryConfig.Create(markers, emitEach, curve, Hit, points);

    public SceneObject Wall(Vector3 center, Vector3 size)
    {
        var w = World.Create("Wall");
        w.Transform.Position = center;
        w.AddComponent<BoxCollider>().Size = size;
        return w;
    }

    public TrajectoryDisplay Display(TrajectoryConfig config, Vector3 at, Vector3 velocity, bool physics = false)
    {
        // The display's fields are assigned between BeginBuild and EndBuild, so its config, ball
        // template and velocity are all set by the time the build ends.
        var token = World.BeginBuild();
        var o = World.Create("Display");
        o.Transform.Position = at;
        var d = o.AddComponent<TrajectoryDisplay>();
        d.ConfigOverride = config;
        d._bulletPrefab = Ball;
        d._velocity = velocity;
        d.UsePhysicMode = physics;
        World.EndBuild(token);
        return d;
    }

    public void Dispose()
    {
        // The statics go first, while the world they were used with still exists.
        TrajectorySetup.ResetStatics();
        Scene.Dispose();
    }
}
