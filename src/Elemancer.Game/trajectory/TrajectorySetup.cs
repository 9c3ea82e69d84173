using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Trajectory;

/// <summary>Installs the trajectory preview: its marker templates, its counter, its physics layer and the meteor's aim.</summary>
public static class TrajectorySetup
{
    public const string Ball = "TrajectoryBall";
    public const string Hit = "TrajectoryHit";
    public const string Aim = "TrajectoryAim";

    /// <summary>The predicted copy of a physics preview flies on this layer and meets only walls and the ground.</summary>
    public const int BallLayer = 13;

    public const float BallRadius = 0.2f;

    private static readonly Color ArcColor = new(1f, 0.62f, 0.2f);

    /// <summary>After the physics exists and before the levels load.</summary>
    public static void RegisterContent(World world)
    {
        world.Counters.Declare(TrajectoryDisplay.RecalculationsCounter);
        var t = world.Templates;
        t.Register(Ball, o =>
        {
            o.Layer = BallLayer;
            var m = o.AddComponent<MeshRenderer>().Set(MeshKind.Sphere, ArcColor, 1.2f);
            m.LocalScale = new Vector3(2 * BallRadius);
            o.AddComponent<SphereCollider>().Radius = BallRadius;
            o.AddComponent<Rigidbody>();
        });
        t.Register(Hit, o =>
        {
            var ring = o.AddComponent<MeshRenderer>().Set(MeshKind.Torus, new Color(1f, 0.3f, 0.1f), 1.4f);
            ring.LocalScale = new Vector3(1.2f, 0.3f, 1.2f);
            ring.LocalOffset = new Vector3(0, 0.05f, 0);
        });
        t.Register(Aim, o =>
        {
            var disc = o.AddComponent<MeshRenderer>().Set(MeshKind.Disc, new Color(1f, 0.45f, 0.15f), 0.8f);
            disc.LocalScale = new Vector3(0.9f);
            disc.Alpha = 0.55f;
            disc.LocalOffset = new Vector3(0, 0.03f, 0);
        });
        if (world.GetService<PhysicsWorld>() is { } physics)
            for (int layer = 0; layer < 32; layer++) physics.SetLayerCollision(BallLayer, layer, layer == GameLayers.Default);
    }

    /// <summary>The meteor's aim preview, once the character exists.</summary>
    public static MeteorTrajectory BuildScene(World world)
    {
        var o = world.Create("MeteorTrajectory");
        var aim = world.Spawn(Aim, o)!;
        var display = o.AddComponent<TrajectoryDisplay>();
        display._bulletPrefab = Ball;
        display._target = aim;
        var front = o.AddComponent<TrajectoryCallOptimazed>();
        front._attachedTrajectory = display;
        var owner = o.AddComponent<MeteorTrajectory>();
        owner._display = display;
        owner._trajectory = front;
        owner._aim = aim;
        return owner;
    }

    internal static void ResetStatics() => PhysicCalculatedBody.ResetStatics();
}
