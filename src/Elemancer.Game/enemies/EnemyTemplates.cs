using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Navigation;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Enemies;

/// <summary>The enemy kinds a level can place, each registered as a template named "Enemy" + kind.</summary>
public static class EnemyTemplates
{
    public const string SpawnerKind = EnemyRoster.SpawnerKind;

    public static EnemyKind[] Kinds => EnemyRoster.Kinds;

    public static EnemyKind? Find(string kind) => EnemyRoster.Find(kind);

    public static void Register(World world)
    {
        // The features that aim at enemies find them through the world, not by naming this folder.
        world.SetService<ILiveEnemies>(new LiveEnemies());
        for (int i = 0; i < Kinds.Length; i++)
        {
            var kind = Kinds[i];
            world.Templates.Register(kind.TemplateName, o => Build(o, kind));
        }
    }

    /// <summary>An enemy stands with its origin at its middle, so its feet touch the ground at half its height.</summary>
    public static void Build(SceneObject o, EnemyKind kind)
    {
        o.Tag = "Enemy";
        o.Layer = GameLayers.Enemy;
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        rb.IsKinematic = kind.Kinematic;
        rb.Mass = kind.Radius * 4f;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = kind.Radius;
        capsule.Height = kind.Height;
        var damagable = o.AddComponent<Damagable>();
        damagable._team = Team.Enemy;
        damagable._maxHp = kind.MaxHp;
        o.World.RequireService<IFxParts>().AddHitFlash(o);
        o.AddComponent<Enemy>();
        if (kind.Speed > 0)
        {
            var agent = o.AddComponent<NavAgent>();
            agent.Radius = kind.Radius;
            agent.Speed = kind.Speed;
            o.AddComponent<AIFollowPlayer>()._movementSpeed = kind.Speed;
        }
        if (kind.IsSpawner) o.AddComponent<EnemySpawner>();
        o.AddComponent<EnemyCorpse>();

        var body = o.AddComponent<MeshRenderer>().Set(kind.Mesh, kind.Color);
        body.CastsBlobShadow = true;
        body.ShadowGroundY = 0;
        if (kind.IsSpawner)
        {
            // A standing ring: the portal.
            body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            body.LocalScale = new Vector3(kind.Radius * 2, kind.Radius * 2, kind.Radius * 2);
            body.Emission = 0.6f;
        }
        else body.LocalScale = new Vector3(kind.Radius * 2, kind.Height * 0.5f, kind.Radius * 2);
        if (kind.Mesh == MeshKind.Cylinder) body.LocalScale = new Vector3(kind.Radius * 2, kind.Height, kind.Radius * 2);
        if (!kind.IsSpawner)
        {
            // A visor on the face, so the facing reads from above.
            var visor = o.AddComponent<MeshRenderer>().Set(MeshKind.Box, new Color(0.1f, 0.1f, 0.12f));
            visor.LocalOffset = new Vector3(0, kind.Height * 0.28f, kind.Radius * 0.85f);
            visor.LocalScale = new Vector3(kind.Radius * 1.2f, kind.Height * 0.1f, kind.Radius * 0.4f);
        }
        Dress(o, kind);
        EnemyFightback.Equip(o, kind);
    }

    private static readonly Color Horn = new(0.2f, 0.16f, 0.14f), Gold = new(0.95f, 0.75f, 0.25f), Stone = new(0.42f, 0.4f, 0.38f);

    /// <summary>Kind details on top of the body, so each kind reads by its outline as well as its colour.</summary>
    private static void Dress(SceneObject o, EnemyKind kind)
    {
        float top = kind.Height * 0.5f, r = kind.Radius;
        switch (kind.Name)
        {
            case "Melee":
            {
                // The horns sit on an object of their own, posed like the body, that lags a little behind it.
                var horns = o.World.Create("Horns", o);
                for (int side = -1; side <= 1; side += 2)
                {
                    var horn = Part(horns, MeshKind.Cone, Horn, new Vector3(side * r * 0.55f, top + 0.12f, 0), new Vector3(0.16f, 0.38f, 0.16f));
                    horn.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.45f);
                }
                o.World.RequireService<IFxParts>().AddSoftPart(horns, true, maxTranslation: 0.06f, maxRotationDegrees: 8f);
                break;
            }
            case "Tower":
                Part(o, MeshKind.Cylinder, Stone, new Vector3(0, -top + 0.15f, 0), new Vector3(r * 2.6f, 0.3f, r * 2.6f));
                Part(o, MeshKind.Box, Stone, new Vector3(0, top + 0.05f, 0), new Vector3(r * 2.3f, 0.18f, r * 2.3f));
                break;
            case SpawnerKind:
            {
                var core = Part(o, MeshKind.Cylinder, new Color(0.25f, 0.05f, 0.3f), Vector3.Zero, new Vector3(r * 1.5f, 0.08f, r * 1.5f));
                core.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                core.Emission = 0.5f;
                Part(o, MeshKind.Cylinder, Stone, new Vector3(0, -top + 0.1f, 0), new Vector3(r * 2.2f, 0.2f, r * 0.9f));
                break;
            }
        }
    }

    private static MeshRenderer Part(SceneObject o, MeshKind mesh, Color color, Vector3 at, Vector3 scale)
    {
        var m = o.AddComponent<MeshRenderer>().Set(mesh, color);
        m.LocalOffset = at;
        m.LocalScale = scale;
        return m;
    }
}
