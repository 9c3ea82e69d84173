using System.Numerics;
using Elemancer.Core;
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Model;
using Elemancer.Pickups;
using Elemancer.Player;
using Elemancer.Spells;

namespace Elemancer.Dev;

/// <summary>
/// The stress scene (--level stress): one wide arena with 300 enemies (--enemies N for another crowd) that all
/// chase the character, 100 pickups on the ground and 500 projectiles kept in flight. The character cannot die
/// here, so the load holds steady.
/// </summary>
public sealed class StressScene : Component
{
    public const string TemplateName = "stress";
    public const int Enemies = 300, Projectiles = 500, Pickups = 100;
    public const float Half = 34f;

    /// <summary>The most enemies the arena's ring has room to place apart.</summary>
    public const int MaxEnemies = 1500;

    /// <summary>Enemies the scene was built with; the load-time reserves follow it.</summary>
    public int EnemyCount { get; set; } = Enemies;

    private const string StatJson = "{\"_shotSpeed\": 7, \"_distance\": 60, \"_cubicDistance\": [64, 64], \"_damage\": 0, \"_shotDelayInMiliSecond\": 100}";

    private readonly List<ProjectileBase> _flying = new(Projectiles);
    private StatBase _stat = null!;

    public int FlyingCount => _flying.Count;

    /// <summary>The scene as level data, so it is built and checked like any authored level.</summary>
    public static LevelData BuildData(int enemies = Enemies)
    {
        if (enemies < 1 || enemies > MaxEnemies)
            throw new ArgumentOutOfRangeException(nameof(enemies), enemies, $"the stress scene holds 1 to {MaxEnemies} enemies");
        var rnd = new SeededRandom(4242);
        var data = new LevelData
        {
            look = new LevelLook { ground = new Color(0.55f, 0.5f, 0.4f), groundSize = new Vector2(Half * 2, Half * 2), props = "Pillars" },
            walls = new List<WallData>
            {
                new() { position = new Vector3(-Half - 0.5f, 1, 0), size = new Vector3(1, 2, Half * 2) },
                new() { position = new Vector3(Half + 0.5f, 1, 0), size = new Vector3(1, 2, Half * 2) },
                new() { position = new Vector3(0, 1, -Half - 0.5f), size = new Vector3(Half * 2 + 2, 2, 1) },
                new() { position = new Vector3(0, 1, Half + 0.5f), size = new Vector3(Half * 2 + 2, 2, 1) },
            },
            pickupSpots = new List<PickupSpotData>(Pickups),
        };
        // A ring of pillars to path around.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            data.walls.Add(new WallData { position = new Vector3(MathF.Cos(a) * 14, 1, MathF.Sin(a) * 14), size = new Vector3(2, 2, 2) });
        }
        var arena = new ArenaData { name = "StressArena", center = new Vector3(0, 1.5f, 0), size = new Vector3(12, 3, 12), enemies = new List<EnemyData>(enemies) };
        // Enemies start apart: bodies spawned inside one another get shoved out by the solver all at once, which
        // flings the crowd about in its first steps.
        var taken = new List<(Vector2 At, float Radius)>(enemies);
        for (int i = 0; i < enemies; i++)
        {
            string kind = i % 60 == 0 ? "Boss" : i % 20 == 1 ? "Tower" : i % 4 == 2 ? "Ranged" : "Melee";
            float radius = RadiusOf(kind);
            var at = FreeSpot(rnd, data.walls, 18f, Half - 2f, taken, radius);
            taken.Add((new Vector2(at.X, at.Z), radius));
            arena.enemies.Add(new EnemyData { kind = kind, position = at });
        }
        data.arenas = new List<ArenaData> { arena };
        for (int i = 0; i < Pickups; i++)
            data.pickupSpots.Add(new PickupSpotData { position = FreeSpot(rnd, data.walls, 3f, 16f) + new Vector3(0, 0.5f, 0) });
        return data;
    }

    /// <summary>Room an enemy of <paramref name="kind"/> needs around its centre (its body radius and a little more).</summary>
    private static float RadiusOf(string kind) => (EnemyTemplates.Find(kind)?.Radius ?? 1f) + 0.05f;

    private static Vector3 FreeSpot(SeededRandom rnd, List<WallData> walls, float rMin, float rMax,
        List<(Vector2 At, float Radius)>? taken = null, float radius = 0)
    {
        Vector3 p = default;
        // The ring has room for many times the crowd; the bound only keeps a bad setting from hanging the load.
        for (int attempt = 0; attempt < 10_000; attempt++)
        {
            float a = rnd.Range(0f, MathF.PI * 2), r = rnd.Range(rMin, rMax);
            p = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            var flat = new Vector2(p.X, p.Z);
            bool clear = true;
            for (int i = 4; i < walls.Count && clear; i++)
                clear = Vector2.Distance(flat, new Vector2(walls[i].position.X, walls[i].position.Z)) > 3f;
            if (taken is not null)
                for (int i = 0; i < taken.Count && clear; i++)
                    clear = Vector2.Distance(flat, taken[i].At) >= taken[i].Radius + radius;
            if (clear) return p;
        }
        return p;
    }

    // Copies the load needs at its peak, made at load time so steady play never grows a pool: every projectile
    // leaves a hit effect, and hits on the crowd send out rage sparks faster than they fly home (a bigger crowd
    // takes more hits per sweep, so more sparks).
    public const int HitEffects = 320;
    private int RageSparks => 400 * Math.Max(1, EnemyCount / Enemies);

    // Overlapping pairs the packed crowd reaches (about 3,200 for 300 at its densest), with room to spare.
    private int BroadPhasePairs => 20 * EnemyCount;

    // Contacts the packed crowd holds at once (about 6,700 for 1,200 at its densest), with room to spare; the
    // solver's own head start covers a crowd of 300.
    private int SolverContacts => Math.Max(4096, 10 * EnemyCount);

    // Solver bodies kept ready for pooled copies: pickups, spells and effects shown at once on top of the crowd.
    // A crowd above 300 keeps more of them out at once (1,200 ran 1,761 dry), so two more an enemy.
    public const int SpareBodies = 1536;
    private int ParkedBodies => SpareBodies + 2 * Math.Max(0, EnemyCount - Enemies);

    // Trigger and contact pairs reported at once (about 400 for 300 at the busiest), with room to spare.
    private int Touches => Math.Max(1024, 4 * EnemyCount);

    // Routines running at once: the crowd's own (about 490 for 300 in a run) and the character's spells.
    private int Routines => 2 * EnemyCount + 128;

    protected override void OnInit()
    {
        _stat = JsonAssets.Deserialize<StatBase>(StatJson, "StressScene");
        if (World.GetService<PhysicsWorld>() is { } physics)
        {
            physics.ReservePairs(BroadPhasePairs);
            physics.ReserveContacts(SolverContacts);
            // Parked bodies take their islands first, so the island room below reaches every island in play too:
            // an island made after it (the pool running dry) grows in the middle of a fight when the crowd merges.
            physics.ReserveBodies(ParkedBodies);
            physics.ReserveIslands(EnemyCount + 64, 2 * EnemyCount);
            physics.ReserveTouches(Touches);
        }
        World.Routines.Reserve(Routines);
        var pool = SpellPool.Of(World);
        // The character's own fire spell draws from the same pool as the scene's flying crowd.
        pool.Prewarm(SpellTemplates.Fireball, Projectiles + 64);
        pool.Prewarm(SpellTemplates.HitFire, HitEffects);
        // The character's own spells sweep the packed crowd: each hit effect up to the most shown at once, and
        // the projectiles a long magazine keeps in the air.
        pool.Prewarm(SpellTemplates.HitWater, SpellPool.MaxLiveEffects);
        pool.Prewarm(SpellTemplates.HitLightning, SpellPool.MaxLiveEffects);
        pool.Prewarm(SpellTemplates.HitSteam, SpellPool.MaxLiveEffects);
        pool.Prewarm(SpellTemplates.MeteorBlast, SpellPool.MaxLiveEffects);
        pool.Prewarm(SpellTemplates.WaterShot, 96); pool.Prewarm(SpellTemplates.Bolt, 48);
        pool.Prewarm(SpellTemplates.Meteor, 16); pool.Prewarm(SpellTemplates.Steam, 16);
        pool.Prewarm(SpellTemplates.Impulse, 8); pool.Prewarm(SpellTemplates.StrikeZone, 16);
        var spark = ObjectConfig.GetConfig<RageModeConfig>().Prefab;
        if (!string.IsNullOrEmpty(spark)) RageModeFillParticle.Prewarm(World, spark, RageSparks);
        var blood = ObjectConfig.GetConfig<AIConfig>().BloodPrefab;
        if (!string.IsNullOrEmpty(blood)) BloodSplash.Prewarm(World, blood);
    }

    protected override void OnFirstFrame()
    {
        // Every spot may hold one kind, and a few more show up on screen as they are taken: no pickup pool runs
        // dry in the run (a dry one makes an extra for each pickup shown).
        PickUpsManager.Instance?.ReservePerKind(Pickups + 2 * ObjectConfig.GetConfig<PickUpConfig>().MAXPickupsInCamera);
        // The crowd's meshes are all shown by now; spells, hit effects and pickups shown on top of it take fewer.
        var registry = RenderRegistry.Of(World);
        registry.ReserveMeshes(2 * registry.Meshes.Count);
        // Straight into the fight: no start popup to wait on.
        if (!GameEvents.IsPlay) GameEvents.FirstStartGame();
        // Hits land but nobody dies: the crowd stays at full size for the whole run.
        var level = Owner.GetComponent<Level>();
        if (level is null) return;
        for (int i = 0; i < level.Arenas.Length; i++)
        {
            if (level.Arenas[i] is not Arena arena) continue;
            for (int j = 0; j < arena.Enemies.Count; j++)
                if (arena.Enemies[j] is { } e && e.GetComponent<Damagable>() is { } d) d._isImmortal = true;
        }
    }

    protected override void OnFixedStep()
    {
        if (PlayerController.Instance is { } player && player.GetComponent<Damagable>() is { } d) d._isImmortal = true;
        for (int i = _flying.Count - 1; i >= 0; i--)
        {
            var p = _flying[i];
            if (p == null || p.IsRemoved || !p.Owner.ActiveSelf)
            {
                _flying[i] = _flying[^1];
                _flying.RemoveAt(_flying.Count - 1);
            }
        }
        var pool = SpellPool.Of(World);
        while (_flying.Count < Projectiles)
        {
            float a = Random.Range(0f, MathF.PI * 2), r = Random.Range(4f, Half - 3f);
            var at = new Vector3(MathF.Cos(a) * r, 1f, MathF.Sin(a) * r);
            float heading = Random.Range(0f, MathF.PI * 2);
            var o = pool.Take(SpellTemplates.Fireball, at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading));
            if (o is null || o.GetComponent<ProjectileBase>() is not { } p) break;
            p.InitBase(Team.Enemy, _stat, null, null);
            _flying.Add(p);
        }
    }

    protected override void OnRemoved()
    {
        for (int i = 0; i < _flying.Count; i++) if (_flying[i] != null && !_flying[i].IsRemoved) _flying[i].Remove();
        _flying.Clear();
    }
}
