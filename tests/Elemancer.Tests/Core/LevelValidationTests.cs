/*
 * Runs level data through LevelLoader and checks the problems it reports. The shipped files must
 * give none; the other tests start from a small valid level, Fixture or Small, break one thing and
 * look for a message that begins with the field path. LevelLoader.Validate works on data in memory
 * and adds to a list, while TryLoad and LoadAll also go through a ResourceStore, and LoadAll logs
 * what it finds. The expected texts contain indices and coordinates taken from the two base
 * levels, so changing those levels means changing the texts as well.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Dev;
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Tests.Core;

/// <summary>The shipped level files pass the validator, and each kind of authoring fault is reported with its field.</summary>
public class LevelValidationTests
{
    public static IEnumerable<object[]> LevelFiles()
    {
        // The order file lies in the same folder but lists level names and is not a level itself,
        // so it is skipped.
        foreach (var name in ResourceStore.Default().List(LevelLoader.Folder))
            if (name != LevelLoader.OrderName) yield return new object[] { name };
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Every_level_file_has_no_problems(string name)
    {
        var problems = new List<string>();
        var data = LevelLoader.TryLoad(ResourceStore.Default(), name, problems);
        // The problems are put into the failure message, since a bare count would not tell which
        // field of the file to mend.
        Assert.True(problems.Count == 0, $"{LevelLoader.PathOf(name)}:\n" + string.Join("\n", problems));
        Assert.NotNull(data);
        Assert.InRange(data!.arenas!.Count, 2, 5);
    }

    [Fact]
    public void The_order_has_two_tutorials_and_eight_regular_levels_that_use_every_enemy_kind()
    {
        var res = ResourceStore.Default();
        var order = res.LoadJson<LevelOrder>(LevelLoader.Folder + "/" + LevelLoader.OrderName)!;
        Assert.Equal(2, order.tutorial.Count);
        // Eight is a lower bound here, so adding a regular level does not break this test.
        Assert.True(order.regular.Count >= 8);
        // Kinds are gathered over the regular levels alone; an enemy that appears just in a
        // tutorial does not count as used.
        var kinds = new HashSet<string>();
        bool waves = false;
        foreach (var name in order.regular)
        {
            var data = LevelLoader.TryLoad(res, name, new List<string>())!;
            foreach (var a in data.arenas!)
            {
                foreach (var e in a.enemies ?? new()) kinds.Add(e.kind);
                // A spawner counts as a kind of its own, whatever it sends out. The waves flag
                // stays true once any spawner has more than one wave.
                if (a.spawners is { Count: > 0 }) { kinds.Add(EnemyTemplates.SpawnerKind); waves |= a.spawners.Exists(s => s.waves > 1); }
            }
            Assert.True(data.pickupSpots is { Count: > 0 }, $"{name} has element pickup spots");
        }
        foreach (var k in EnemyTemplates.Kinds) Assert.Contains(k.Name, kinds);
        Assert.True(waves, "some spawner sends more than one wave");
    }

    /// <summary>
    /// The stress scene is built in code and never passes through a file, so this is where its data
    /// meets the same rules as the authored levels.
    /// </summary>
    [Fact]
    public void The_stress_scene_is_a_valid_level()
    {
        var problems = new List<string>();
        LevelLoader.Validate(StressScene.BuildData(), problems);
        Assert.Empty(problems);
    }

    /// <summary>A small good level: the character starts near the back; two arenas ahead of it.</summary>
    internal static LevelData Fixture() => new()
    {
        position = new Vector3(0, 0, 16),
        look = new LevelLook { groundSize = new Vector2(20, 40) },
        walls = new List<WallData>
        {
            new() { position = new Vector3(-10.5f, 1, 0), size = new Vector3(1, 2, 40) },
            new() { position = new Vector3(10.5f, 1, 0), size = new Vector3(1, 2, 40) },
            new() { position = new Vector3(0, 1, -20.5f), size = new Vector3(22, 2, 1) },
            new() { position = new Vector3(0, 1, 20.5f), size = new Vector3(22, 2, 1) },
        },
        pickupSpots = new List<PickupSpotData> { new() { position = new Vector3(2, 0.5f, -12) } },
        arenas = new List<ArenaData>
        {
            new() { name = "A1", center = new Vector3(0, 1.5f, -6), size = new Vector3(18, 3, 2), enemies = new() { new() { kind = "Melee", position = new Vector3(0, 0, 0) } } },
            new()
            {
                name = "A2", center = new Vector3(0, 1.5f, 8), size = new Vector3(18, 3, 2),
                enemies = new() { new() { kind = "Ranged", position = new Vector3(3, 0, 12) } },
                spawners = new() { new() { position = new Vector3(-4, 0, 14), kind = "Melee" } },
            },
        },
    };

    /// <summary>
    /// The fault tests below mean something only while the unbroken fixture gives no problems;
    /// otherwise a message could come from the fixture and not from the fault.
    /// </summary>
    [Fact]
    public void The_fixture_itself_is_good()
    {
        var problems = new List<string>();
        LevelLoader.Validate(Fixture(), problems);
        Assert.Empty(problems);
    }

    [Theory]
    [InlineData("wall across the way", "arenas[1].center: the arena 'A2' cannot be reached")]
    [InlineData("wall on an enemy", "arenas[0].enemies[0].position: [0, 0] is inside walls[4]")]
    [InlineData("spawner in a wall", "arenas[1].spawners[0].position: [-4, 14] is inside walls[4]")]
    [InlineData("enemy off the ground", "arenas[1].enemies[0].position: [30, 12] is off the ground")]
    [InlineData("arena without enemies", "arenas[0].enemies: the arena has no enemies and no spawners")]
    [InlineData("unknown enemy kind", "arenas[0].enemies[0].kind: 'Dragon' is not one of")]
    [InlineData("unknown spawner kind", "arenas[1].spawners[0].kind: 'Ghost' is not one of")]
    [InlineData("start inside a wall", "position: the character's start [0, -16] in level space is inside walls[4]")]
    [InlineData("pickup in a wall", "pickupSpots[0].position: [2, -12] is inside walls[4]")]
    [InlineData("slide over an enemy", "arenas[0].enemies[0].position: [0, 0] is inside the path of obstacles[0]")]
    [InlineData("spin over the start", "position: the character's start [0, -16] in level space is inside the path of obstacles[0]")]
    [InlineData("slide across the way", "arenas[1].center: the arena 'A2' cannot be reached")]
    [InlineData("unknown loop", "obstacles[0].loop: 'Bounce' is not one of PingPong, Repeat")]
    [InlineData("still obstacle", "obstacles[0]: neither moves nor spins")]
    [InlineData("flat obstacle", "obstacles[0].size: every side must be above 0")]
    public void A_broken_level_reports_its_problem_with_the_field(string fault, string expected)
    {
        // Fixture builds new objects on each call, so a fault cannot leak into another case. It
        // has four walls, 0 to 3, which is why an added wall is reported as walls[4]. Its position
        // of z 16 puts the character's start at [0, -16] in level space.
        var d = Fixture();
        switch (fault)
        {
            // The wall covers x -10 to 10, the full width of the 20 m ground, at z 3, between the
            // arenas at z -6 and z 8. A1 stays reachable and A2 does not.
            case "wall across the way": d.walls!.Add(new WallData { position = new Vector3(0, 1, 3), size = new Vector3(20, 2, 1) }); break;
            // Its footprint runs from -0.5 to 1.5 on both axes and so holds the enemy at [0, 0],
            // although the wall is not centred on it.
            case "wall on an enemy": d.walls!.Add(new WallData { position = new Vector3(0.5f, 1, 0.5f), size = new Vector3(2, 2, 2) }); break;
            case "spawner in a wall": d.walls!.Add(new WallData { position = new Vector3(-4, 1, 14), size = new Vector3(2, 2, 2), rotationY = 45 }); break;
            // The ground is 20 wide around the middle, so x may go to 10 and 30 is far outside.
            case "enemy off the ground": d.arenas![1].enemies![0].position = new Vector3(30, 0, 12); break;
            // A1 has no spawners in the fixture, so emptying its enemy list leaves it with nothing
            // to fight.
            case "arena without enemies": d.arenas![0].enemies!.Clear(); break;
            case "unknown enemy kind": d.arenas![0].enemies![0].kind = "Dragon"; break;
            case "unknown spawner kind": d.arenas![1].spawners![0].kind = "Ghost"; break;
            // The footprint covers x -1.5 to 1.5 and z -17.5 to -14.5, around the start.
            case "start inside a wall": d.walls!.Add(new WallData { position = new Vector3(0, 1, -16), size = new Vector3(3, 2, 3) }); break;
            case "pickup in a wall": d.walls!.Add(new WallData { position = new Vector3(2, 1, -12), size = new Vector3(1, 2, 1) }); break;
            // Standing clear at its start, the block slides onto the enemy; the spinning bar's corners reach the start.
            case "slide over an enemy": d.obstacles = new() { new() { position = new Vector3(-5, 1, 0), size = new Vector3(1, 1, 1), move = new Vector3(8, 0, 0) } }; break;
            // At rest the bar ends at z -14.7, clear of the start at z -16. Its corners lie about
            // 2.01 from the centre and the start is 1.5 away, so the circle it sweeps takes in the
            // start.
            case "spin over the start": d.obstacles = new() { new() { position = new Vector3(0, 1, -14.5f), size = new Vector3(4, 1, 0.4f), spin = 0.2f } }; break;
            // The block covers x -10 to -2 at first and 2 to 10 at the end. There is a gap at any
            // moment, but the whole swept path spans the width and is treated as closed.
            case "slide across the way": d.obstacles = new() { new() { position = new Vector3(-6, 1, 3), size = new Vector3(8, 2, 1), move = new Vector3(12, 0, 0) } }; break;
            // It is given a move so that the loop name is its fault and not the lack of motion.
            case "unknown loop": d.obstacles = new() { new() { position = new Vector3(6, 1, -12), move = new Vector3(1, 0, 0), loop = "Bounce" } }; break;
            // With neither move nor spin set, it is a plain wall written in the wrong list.
            case "still obstacle": d.obstacles = new() { new() { position = new Vector3(6, 1, -12) } }; break;
            // One zero side is enough, here the height; the spin keeps the obstacle from also
            // being reported as still.
            case "flat obstacle": d.obstacles = new() { new() { position = new Vector3(6, 1, -12), size = new Vector3(1, 0, 1), spin = 0.2f } }; break;
        }
        var problems = new List<string>();
        LevelLoader.Validate(d, problems);
        // One fault may bring further problems with it, so the test looks for the expected one
        // among them. The prefix leaves the rest of the message free, such as the list of allowed
        // kinds.
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(90f, true)]
    public void A_turned_wall_blocks_by_its_turned_footprint(float rotationY, bool reachable)
    {
        // Unturned, the long wall closes the way across the level; turned a quarter, it runs along it.
        var d = Fixture();
        // Unturned, the wall covers x -23 to 9, and the 1 m left before the side wall is not
        // enough to pass. Turned by 90 degrees it covers x -7.5 to -6.5 and z -13 to 19, which
        // leaves the right side open.
        d.walls!.Add(new WallData { position = new Vector3(-7, 1, 3), size = new Vector3(32, 2, 1), rotationY = rotationY });
        var problems = new List<string>();
        LevelLoader.Validate(d, problems);
        // Just the reachability of A2 is compared, because the long wall may bring problems of its
        // own that do not matter here.
        Assert.Equal(reachable, !problems.Exists(p => p.StartsWith("arenas[1].center:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_with_its_path_and_the_file_is_left_out()
    {
        // The new GUID gives each run a folder of its own, so leftovers or parallel runs cannot
        // mix their level files.
        var dir = Path.Combine(Path.GetTempPath(), "elemancer-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, LevelLoader.Folder));
        try
        {
            var d = Fixture();
            // Two unrelated faults go into one file: the bad kind must not stop the check that
            // finds A2 cut off.
            d.arenas![0].enemies![0].kind = "Dragon";
            d.walls!.Add(new WallData { position = new Vector3(0, 1, 3), size = new Vector3(20, 2, 1) });
            File.WriteAllText(Path.Combine(dir, LevelLoader.Folder, "Broken.json"), LevelJson(d));
            var good = Fixture();
            File.WriteAllText(Path.Combine(dir, LevelLoader.Folder, "Good.json"), LevelJson(good));
            // The order names both levels, so the loader has to drop Broken from it and keep Good.
            File.WriteAllText(Path.Combine(dir, LevelLoader.Folder, "LevelOrder.json"), "{\"tutorial\": [], \"regular\": [\"Broken\", \"Good\"]}");

            var lines = new List<string>();
            Log.Listener = (level, msg) => { if (level == LogLevel.Error) lines.Add(msg); };
            LevelOrder order;
            try
            {
                var world = new World(1, new Preferences(), new ResourceStore(dir));
                world.MakeCurrent();
                order = LevelLoader.LoadAll(world);
            }
            finally { Log.Listener = null; }

            Assert.Equal(new[] { "Good" }, order.regular);
            Assert.Contains(lines, l => l.StartsWith("Resources/Levels/Broken.json: arenas[0].enemies[0].kind: 'Dragon'", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.StartsWith("Resources/Levels/Broken.json: arenas[1].center:", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("regular[0]: level 'Broken' did not load"));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Writes just the fields these tests need: pickup spots, obstacles and water are left out, and
    /// the ground size is fixed at [20, 40]. It has to match Fixture, or the file would describe
    /// another level than the one in memory.
    /// </summary>
    private static string LevelJson(LevelData d)
    {
        // The invariant culture keeps the decimal point; a culture with a decimal comma would turn
        // 1.5 into two array elements.
        static string V(Vector3 v) => FormattableString.Invariant($"[{v.X}, {v.Y}, {v.Z}]");
        static string W(WallData w) => FormattableString.Invariant($"{{\"position\": {V(w.position)}, \"size\": {V(w.size)}, \"rotationY\": {w.rotationY}}}");
        // Numbers pass through V, which keeps this string free of the current culture. Names and
        // kinds are written unescaped, so they must not contain quotes or backslashes. A null
        // spawner list leaves the field out.
        var arenas = d.arenas!.Select(a => $"{{\"name\": \"{a.name}\", \"center\": {V(a.center)}, \"size\": {V(a.size)}, \"enemies\": [" +
            string.Join(", ", (a.enemies ?? new()).Select(e => $"{{\"kind\": \"{e.kind}\", \"position\": {V(e.position)}}}")) + "]" +
            (a.spawners is { } s ? ", \"spawners\": [" + string.Join(", ", s.Select(x => $"{{\"position\": {V(x.position)}, \"kind\": \"{x.kind}\"}}")) + "]" : "") + "}");
        return $"{{\"position\": {V(d.position)}, \"look\": {{\"groundSize\": [20, 40]}}, \"walls\": [{string.Join(", ", d.walls!.Select(W))}], \"arenas\": [{string.Join(", ", arenas)}]}}";
    }
}

/// <summary>Levels whose heights or sizes could never be played: in the air, under the ground, empty or huge.</summary>
public class LevelLimitTests
{
    /// <summary>
    /// The wall list is empty but not null, because the wall limit case adds to it. The one arena
    /// has an enemy and a spawner, so either can be broken by itself.
    /// </summary>
    private static LevelData Small() => new()
    {
        position = new Vector3(0, 0, 16),
        look = new LevelLook { groundSize = new Vector2(20, 40) },
        walls = new List<WallData>(),
        arenas = new List<ArenaData>
        {
            new()
            {
                name = "A1", center = new Vector3(0, 1.5f, -6), size = new Vector3(18, 3, 2),
                enemies = new() { new() { kind = "Melee", position = new Vector3(0, 0, 0) } },
                spawners = new() { new() { position = new Vector3(-4, 0, 10), kind = "Melee" } },
            },
        },
    };

    [Theory]
    [InlineData("enemy in the air", "arenas[0].enemies[0].position: height 50 is off the ground")]
    [InlineData("enemy under the ground", "arenas[0].enemies[0].position: height -50 is off the ground")]
    [InlineData("spawner in the air", "arenas[0].spawners[0].position: height 9 is off the ground")]
    [InlineData("entrance above the ground", "arenas[0].center: the entrance spans heights 18.5 to 21.5")]
    [InlineData("no arenas", "arenas: the level has no arena")]
    [InlineData("3000 enemies", "arenas: 3001 enemies with every wave and spawner, at most 500")]
    [InlineData("20000 walls", "walls: 20000 walls and barriers, at most 1000")]
    [InlineData("perWave 100000", "arenas[0].spawners[0].perWave: 100000, at most 50")]
    [InlineData("waves 1000", "arenas[0].spawners[0].waves: 1000, at most 20")]
    public void A_level_out_of_height_or_past_a_limit_is_refused_naming_the_field(string fault, string expected)
    {
        var d = Small();
        var a = d.arenas![0];
        switch (fault)
        {
            // This writes into the stored vector because position is a field of a class; a
            // property would return a copy and the line would not compile.
            case "enemy in the air": a.enemies![0].position.Y = 50; break;
            case "enemy under the ground": a.enemies![0].position.Y = -50; break;
            case "spawner in the air": a.spawners![0].position.Y = 9; break;
            // The entrance is 3 high, so a centre at 20 spans 20 - 1.5 = 18.5 to 21.5, the heights
            // named in the message.
            case "entrance above the ground": a.center.Y = 20; break;
            case "no arenas": d.arenas.Clear(); break;
            case "3000 enemies":
                // Without the spawner the total is simply the 3000 added enemies and the one
                // already there, 3001. The positions repeat within x -5 to 4 and z 0 to 6, all on
                // the ground.
                a.spawners!.Clear();
                for (int i = 0; i < 3000; i++) a.enemies!.Add(new EnemyData { kind = "Melee", position = new Vector3(i % 10 - 5, 0, i % 7) });
                break;
            case "20000 walls":
                // The tiny walls stand on one spot, away from the enemy, the spawner and the
                // start; their number is what matters.
                for (int i = 0; i < 20000; i++) d.walls!.Add(new WallData { position = new Vector3(8, 1, 0), size = new Vector3(0.1f, 2, 0.1f) });
                break;
            // This limit is on the spawner's own field and is reported there, apart from the
            // level's total of enemies.
            case "perWave 100000": a.spawners![0].perWave = 100000; break;
            case "waves 1000": a.spawners![0].waves = 1000; break;
        }
        var problems = new List<string>();
        LevelLoader.Validate(d, problems);
        Assert.True(problems.Exists(p => p.StartsWith(expected, StringComparison.Ordinal)), string.Join("\n", problems));
    }

    [Fact]
    public void The_small_level_is_good_and_a_broken_level_order_falls_back_to_the_levels_found_in_name_order()
    {
        var problems = new List<string>();
        LevelLoader.Validate(Small(), problems);
        Assert.Empty(problems);

        // The three orders are a missing file, JSON that breaks off, and valid JSON of the wrong
        // form. They must end in the same fallback.
        foreach (var order in new[] { null, "{\"tutorial\": [", "[1, 2]" })
        {
            // The folder is never created, so the levels come from the texts added below.
            var store = new ResourceStore(Path.Combine(Path.GetTempPath(), "elemancer-none-" + Guid.NewGuid().ToString("N")));
            // The names are added out of order, which shows that the loader sorts them. They share
            // the text of one shipped level, so the content is valid.
            foreach (var name in new[] { "Zeta", "Alpha", "Mid" })
                store.AddText($"{LevelLoader.Folder}/{name}.json", File.ReadAllText(Path.Combine(ResourceStore.Default().Root, LevelLoader.Folder, "Tutorial1.json")));
            if (order is not null) store.AddText($"{LevelLoader.Folder}/{LevelLoader.OrderName}.json", order);
            var world = new World(1, new Preferences(), store);
            world.MakeCurrent();
            int warnings = Log.WarningCount;
            var loaded = LevelLoader.LoadAll(world);
            // Without a usable order nothing marks a level as a tutorial, so the found levels
            // become regular ones.
            Assert.Empty(loaded.tutorial);
            Assert.Equal(new[] { "Alpha", "Mid", "Zeta" }, loaded.regular);
            Assert.True(Log.WarningCount > warnings, order ?? "missing");
        }
    }
}
