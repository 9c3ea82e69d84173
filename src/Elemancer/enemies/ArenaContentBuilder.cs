/*
 * Turns level data into scene objects in two phases. The Build methods create ground, walls and
 * arenas one at a time, and BuildArena also records each arena with its blocker and barriers in a
 * shared list. FinishLevel must run after the last BuildArena, because a blocker needs the
 * barriers of the arena that follows its own; it then empties the list. Enemies and spawners both
 * go through Place and end up in the arena's enemy list.
 */
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Navigation;
using Elemancer.Engine.Rendering;

namespace Elemancer;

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

    private static readonly Color WallColor = new(0.62f, 0.6f, 0.56f);
    private static readonly Color BarrierColor = new(0.35f, 0.75f, 1f, 0.55f);

    /// <summary>
    /// Kept in the order of the BuildArena calls, which FinishLevel reads as the order in which the
    /// player meets the arenas.
    /// </summary>
    private readonly List<(Arena Arena, ArenaBlocker Blocker, List<SceneObject> Barriers)> _built = new();

    public void BuildGround(SceneObject level, SceneObject ground, LevelData data)
    {
        var look = data.look ?? new LevelLook();
        ground.AddComponent<BoxCollider>(); // unit box scaled by the ground's transform
        ground.AddComponent<MeshRenderer>().Set(MeshKind.Box, look.ground);
        // The bounds are a world-space rectangle on X and Z, with groundSize.Y used as depth. A 40
        // by 60 ground with the level at Z 100 spans X -20 to 20 and Z 70 to 130.
        var centre = level.Transform.Position;
        var half = look.groundSize * 0.5f;
        NavigationWorld.Of(level.World).SetBounds(new Vector2(centre.X - half.X, centre.Z - half.Y), new Vector2(centre.X + half.X, centre.Z + half.Y));
    }

    public void BuildWall(SceneObject wall)
    {
        wall.AddComponent<BoxCollider>();
        wall.AddComponent<NavObstacle>().SetBox(Vector3.One);
        wall.AddComponent<MeshRenderer>().Set(MeshKind.Box, WallColor).CastsBlobShadow = false;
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
                var look = b.AddComponent<MeshRenderer>().Set(MeshKind.Box, BarrierColor, 0.8f);
                look.Alpha = BarrierColor.A;
                b.SetActive(false); // open until a fight starts
                barriers.Add(b);
            }
        var blocker = o.AddComponent<ArenaBlocker>();
        blocker._attachedArena = arena;

        if (data.enemies is { } enemies)
            for (int i = 0; i < enemies.Count; i++)
            {
                var kind = EnemyTemplates.Find(enemies[i].kind);
                // An unknown kind is skipped, and the arena is built without that enemy.
                if (kind is null) continue;
                var e = Place(level, o, kind, enemies[i].position);
                if (e is not null) arena._enemies.Add(e);
            }
        if (data.spawners is { } spawners)
            for (int i = 0; i < spawners.Count; i++)
            {
                var s = spawners[i];
                // Two kinds are involved: the spawner is itself an enemy built from SpawnerKind,
                // while s.kind names what it brings out. SpawnerKind has to be findable, whereas
                // an unknown s.kind just leaves _prefab null.
                var kind = EnemyTemplates.Find(EnemyTemplates.SpawnerKind)!;
                var e = Place(level, o, kind, s.position);
                if (e is null) continue;
                var spawner = e.GetComponent<EnemySpawner>()!;
                spawner._prefab = EnemyTemplates.Find(s.kind)?.TemplateName;
                spawner._spawnRadius = SpawnRadius;
                // The waves are all alike: 3 waves with perWave 4 give three entries of 4, sharing
                // the same tick and delay.
                var waves = new EnemySpawner.Wave[s.waves];
                for (int w = 0; w < waves.Length; w++) waves[w] = new EnemySpawner.Wave(s.perWave, SpawnTickMiliseconds, SpawnWaveDelayMiliseconds);
                spawner._waves = waves;
                // The spawner is listed beside the placed enemies, so the arena holds it as one of
                // its own.
                arena._enemies.Add(e);
            }
        // An arena without barriers is recorded too, which keeps index i + 1 pointing at the next
        // arena.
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
            // The list is a fresh copy, so adding the next arena's barriers leaves the recorded
            // ones alone. With three arenas, blocker 0 gets barriers 0 and 1, blocker 1 gets 1 and
            // 2, and blocker 2 only its own.
            var list = new List<SceneObject>(_built[i].Barriers);
            if (i + 1 < _built.Count) list.AddRange(_built[i + 1].Barriers);
            _built[i].Blocker._disolvingByEndArenaObject = list.ToArray();
        }
        // Without this, a second level built by the same builder would be chained to this level's
        // arenas.
        _built.Clear();
    }

    public void BuildPickupSpot(SceneObject level, PickupSpotData spot) { }

    /// <summary>
    /// Returns null when nothing was spawned or the object has no Enemy; callers then leave it out
    /// of the arena.
    /// </summary>
    private static Enemy? Place(SceneObject level, SceneObject arena, EnemyKind kind, Vector3 levelLocal)
    {
        // Authored positions lie on the floor and are relative to the level. Half the height lifts
        // the centre, so a kind 2 high is placed 1 above its point.
        var pos = level.Transform.TransformPoint(levelLocal + new Vector3(0, kind.Height * 0.5f, 0));
        var o = level.World.Spawn(kind.TemplateName, pos, level.Transform.Rotation, arena);
        return o?.GetComponent<Enemy>();
    }
}
