using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.Navigation;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Enemies;

/// <summary>
/// Builds a level's fights from its data: the ground and walls as static bodies that navigation walks around,
/// each arena with its entrance trigger, barriers, placed enemies and spawners.
/// </summary>
public sealed class ArenaContentBuilder : ILevelContentBuilder
{
    /// <summary>Pause after each spawn request and after each wave of an authored spawner.</summary>
    public int SpawnTickMiliseconds = 700;
    public int SpawnWaveDelayMiliseconds = 2500;
    public float SpawnRadius = 3f;

    /// <summary>A wall with no side longer than this is an obstacle and is dressed as a prop.</summary>
    public const float ObstacleSize = 4f;

    /// <summary>Spacing of the decorations along the side walls.</summary>
    public float DecorationSpacing = 9f;
    private static readonly Color BarrierColor = new(0.35f, 0.75f, 1f, 0.55f);
    private static readonly Color BarrierEdgeColor = new(0.55f, 0.9f, 1f);
    private const float BarrierDrawnHeight = 1.1f;

    private string _theme = "Rocks";
    private int _propSeed;
    private readonly List<(Arena Arena, ArenaBlocker Blocker, List<SceneObject> Barriers)> _built = new();

    public void BuildGround(SceneObject level, SceneObject ground, LevelData data)
    {
        var look = data.look ?? new LevelLook();
        ground.AddComponent<BoxCollider>(); // unit box scaled by the ground's transform
        ground.AddComponent<MeshRenderer>().Set(MeshKind.Box, look.ground);
        var centre = level.Transform.Position;
        var half = look.groundSize * 0.5f;
        NavigationWorld.Of(level.World).SetBounds(new Vector2(centre.X - half.X, centre.Z - half.Y), new Vector2(centre.X + half.X, centre.Z + half.Y));
        _theme = PropModels.IsKnown(look.props) ? look.props : "Rocks";
        _propSeed = 0;

        // Small decorations along the inside of the side walls; they neither block nor collide.
        var decor = level.World.Create("Decorations", level);
        int n = (int)(look.groundSize.Y / DecorationSpacing);
        for (int i = 0; i < n; i++)
        {
            float z = -half.Y + DecorationSpacing * (i + 0.5f);
            float x = (i % 2 == 0 ? -1 : 1) * (half.X - 0.8f);
            PropModels.Piece(decor, _theme, new Vector3(x, 0, z), 0.45f, i);
            // Jelly mushrooms grow in the meadow and frost looks, a step in from the wall.
            if (_theme is "Trees" or "Crystals" && i % 2 == 1)
                level.World.RequireService<IFxParts>().JellyMushroom(decor, new Vector3(x * 0.8f, 0, z + 2f), 0.9f, MushroomColor(_theme), i);
        }
    }

    public void BuildWall(SceneObject wall)
    {
        wall.AddComponent<BoxCollider>();
        wall.AddComponent<NavObstacle>().SetBox(Vector3.One);
        var size = wall.Transform.LocalScale;
        if (MathF.Max(size.X, size.Z) <= ObstacleSize && wall.Parent is { } level)
        {
            // The box still collides; a themed model stands in its place, unscaled.
            var prop = level.World.Create("Prop", level);
            prop.Transform.LocalPosition = new Vector3(wall.Transform.LocalPosition.X, 0, wall.Transform.LocalPosition.Z);
            prop.Transform.LocalRotation = wall.Transform.LocalRotation;
            PropModels.Dress(prop, _theme, new Vector2(size.X, size.Z), ++_propSeed);
            return;
        }
        var color = PropModels.WallColor(_theme);
        wall.AddComponent<MeshRenderer>().Set(MeshKind.Box, color).CastsBlobShadow = false;
        // A darker coping along the top edge gives the walls a finished outline from above.
        var cap = wall.AddComponent<MeshRenderer>().Set(MeshKind.Box, new Color(color.R * 0.75f, color.G * 0.75f, color.B * 0.75f));
        cap.LocalOffset = new Vector3(0, 0.5f, 0);
        cap.LocalScale = new Vector3(1.04f, 0.08f, 1.04f);
    }

    public void BuildWater(SceneObject level, WaterSurfaceData water)
    {
        var fx = level.World.RequireService<IFxParts>();
        fx.BuildWater(level, water);
        // A jelly mushroom on the bank, where the way passes by.
        if (_theme is "Trees" or "Crystals")
        {
            var bank = water.position + Vector3.Transform(new Vector3(water.size.X * 0.5f + 0.7f, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, water.rotationY * (MathF.PI / 180f)));
            fx.JellyMushroom(level, new Vector3(bank.X, 0, bank.Z), 0.8f, MushroomColor(_theme), ++_propSeed);
        }
    }

    private static Color MushroomColor(string theme) => theme == "Crystals" ? new Color(0.55f, 0.8f, 0.95f) : new Color(0.85f, 0.25f, 0.22f);

    private static readonly Color ObstacleColor = new(0.62f, 0.5f, 0.34f);
    private static readonly Color ObstacleStripe = new(0.95f, 0.7f, 0.15f);

    public void BuildObstacle(SceneObject obstacle, ObstacleData data)
    {
        // A kinematic body: it shoves what stands in its way, and navigation re-reads its footprint as it moves.
        var rb = obstacle.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        obstacle.AddComponent<BoxCollider>();
        obstacle.AddComponent<NavObstacle>().SetBox(Vector3.One);
        obstacle.AddComponent<MeshRenderer>().Set(MeshKind.Box, ObstacleColor).CastsBlobShadow = false;
        // A bright band round the middle tells a moving block from the walls.
        var band = obstacle.AddComponent<MeshRenderer>().Set(MeshKind.Box, ObstacleStripe, 0.4f);
        band.LocalScale = new Vector3(1.03f, 0.18f, 1.03f);
        var cap = obstacle.AddComponent<MeshRenderer>().Set(MeshKind.Box, new Color(ObstacleColor.R * 0.75f, ObstacleColor.G * 0.75f, ObstacleColor.B * 0.75f));
        cap.LocalOffset = new Vector3(0, 0.5f, 0);
        cap.LocalScale = new Vector3(1.04f, 0.08f, 1.04f);

        if (data.move != Vector3.Zero)
        {
            var loop = data.loop == nameof(AutoModeLoopType.Repeat) ? AutoModeLoopType.Repeat : AutoModeLoopType.PingPong;
            // The path is authored in level space; the body moves in world space.
            var level = obstacle.Parent;
            var end = level is not null ? Vector3.Transform(data.move, level.Transform.Rotation) : data.move;
            obstacle.World.RequireService<IFxParts>().AddMovingObstacle(obstacle, rb, data.speed, loop, end);
        }
        if (data.spin != 0)
        {
            obstacle.World.RequireService<IFxParts>().AddSpin(obstacle, MathF.Abs(data.spin), new Vector3(0, data.spin > 0 ? 360f : -360f, 0));
        }
    }

    public IArena? BuildArena(SceneObject level, ArenaData data)
    {
        var world = level.World;
        var o = world.Create(data.name, level);
        o.Transform.LocalPosition = data.center;
        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = data.size;
        var arena = o.AddComponent<Arena>();

        var barriers = new List<SceneObject>();
        if (data.barriers is { } bs)
            for (int i = 0; i < bs.Count; i++)
            {
                var b = LevelLoader.AddWall(level, data.name + "Barrier", bs[i]);
                b.Tag = "Barrier";
                b.AddComponent<BoxCollider>();
                b.AddComponent<NavObstacle>().SetBox(Vector3.One);
                // Drawn as a low glowing fence (the collider keeps the full height): seen from the camera above and
                // behind, a full-height see-through wall laid itself over a wizard standing just past it, so the
                // wizard looked caught inside the barrier it had cleared.
                float drawn = MathF.Min(1f, BarrierDrawnHeight / MathF.Max(0.01f, bs[i].size.Y));
                var look = b.AddComponent<MeshRenderer>().Set(MeshKind.Box, BarrierColor, 0.8f);
                look.Alpha = BarrierColor.A;
                look.LocalScale = new Vector3(1, drawn, 1);
                look.LocalOffset = new Vector3(0, -(1 - drawn) * 0.5f, 0);
                world.RequireService<IFxParts>().Dentable(b); // the look above draws the dented mesh; the rim below stays a plain box
                var edge = b.AddComponent<MeshRenderer>().Set(MeshKind.Box, BarrierEdgeColor, 1.1f);
                edge.LocalScale = new Vector3(1.01f, 0.06f / MathF.Max(0.01f, bs[i].size.Y), 0.3f);
                edge.LocalOffset = new Vector3(0, -0.5f + drawn, 0);
                b.SetActive(false); // open until a fight starts
                barriers.Add(b);
            }
        var blocker = o.AddComponent<ArenaBlocker>();
        blocker._attachedArena = arena;

        if (data.enemies is { } enemies)
            for (int i = 0; i < enemies.Count; i++)
            {
                var kind = EnemyTemplates.Find(enemies[i].kind);
                if (kind is null) continue;
                var e = Place(level, o, kind, enemies[i].position);
                if (e is not null) arena._enemies.Add(e);
            }
        if (data.spawners is { } spawners)
            for (int i = 0; i < spawners.Count; i++)
            {
                var s = spawners[i];
                var kind = EnemyTemplates.Find(EnemyTemplates.SpawnerKind)!;
                var e = Place(level, o, kind, s.position);
                if (e is null) continue;
                var spawner = e.GetComponent<EnemySpawner>()!;
                spawner._prefab = EnemyTemplates.Find(s.kind)?.TemplateName;
                spawner._spawnRadius = SpawnRadius;
                var waves = new EnemySpawner.Wave[s.waves];
                for (int w = 0; w < waves.Length; w++) waves[w] = new EnemySpawner.Wave(s.perWave, SpawnTickMiliseconds, SpawnWaveDelayMiliseconds);
                spawner._waves = waves;
                arena._enemies.Add(e);
            }
        _built.Add((arena, blocker, barriers));
        return arena;
    }

    /// <summary>
    /// An arena's barriers stand at its entrance; its exit is the next arena's entrance. Each blocker therefore
    /// dissolves both, so ending a fight opens the way on.
    /// </summary>
    public void FinishLevel(SceneObject level, IReadOnlyList<IArena> arenas)
    {
        for (int i = 0; i < _built.Count; i++)
        {
            var list = new List<SceneObject>(_built[i].Barriers);
            if (i + 1 < _built.Count) list.AddRange(_built[i + 1].Barriers);
            _built[i].Blocker._disolvingByEndArenaObject = list.ToArray();
        }
        _built.Clear();
    }

    public void BuildPickupSpot(SceneObject level, PickupSpotData spot)
    {
        var o = level.World.Create("PickupSpot", level);
        o.Transform.LocalPosition = spot.position;
        var s = o.AddComponent<PickupSpot>();
        if (spot.element is { } name && Enum.TryParse<PickupType>(name, out var type)) s.Element = type;
    }

    private static Enemy? Place(SceneObject level, SceneObject arena, EnemyKind kind, Vector3 levelLocal)
    {
        var pos = level.Transform.TransformPoint(levelLocal + new Vector3(0, kind.Height * 0.5f, 0));
        // Enemies of earlier levels wait in the pool; a level load takes them before making new ones.
        return EnemyPool.Of(level.World).Take(kind.TemplateName, pos, level.Transform.Rotation);
    }
}
