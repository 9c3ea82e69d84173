using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Navigation;
using Elemancer.Model;

namespace Elemancer.Core;

/// <summary>
/// Reads the level files under "Levels/", checks them and registers each good one as a template of the same
/// name. A bad file is reported with its path and every problem found, and the game goes on without it.
/// </summary>
public static class LevelLoader
{
    public const string Folder = "Levels";
    public const string OrderName = "LevelOrder";

    public static string PathOf(string name) => "Resources/" + Folder + "/" + name + ".json";

    /// <summary>Loads every level file and the order; returns the order with only the levels that loaded.</summary>
    public static LevelOrder LoadAll(World world)
    {
        var loaded = new HashSet<string>(StringComparer.Ordinal);
        var problems = new List<string>();
        var good = new List<LevelData>();
        foreach (var name in world.Resources.List(Folder))
        {
            if (name == OrderName) continue;
            var data = TryLoad(world.Resources, name, problems);
            if (data is null) { Report(name, problems); continue; }
            Register(world, name, data);
            loaded.Add(name);
            good.Add(data);
        }
        ReserveNavigation(world, good);

        var result = new LevelOrder();
        string orderPath = PathOf(OrderName);
        LevelOrder? order = null;
        try { order = world.Resources.LoadJson<LevelOrder>(Folder + "/" + OrderName); }
        catch (InvalidDataException e) { Log.Error(e.Message); }
        if (order is null)
        {
            // Without the order the levels found are still playable: all of them, in name order, as regular levels.
            Log.Warning($"{orderPath}: missing or unreadable; playing the levels found, in name order");
            foreach (var name in world.Resources.List(Folder))
                if (loaded.Contains(name)) result.regular.Add(name);
            if (result.regular.Count == 0) Log.Error($"{orderPath}: no level loaded; nothing to play");
            return result;
        }
        Filter(order.tutorial, "tutorial", loaded, result.tutorial, orderPath);
        Filter(order.regular, "regular", loaded, result.regular, orderPath);
        if (result.regular.Count == 0) Log.Error($"{orderPath}: regular: no playable regular level; the level cycle needs at least one");
        return result;
    }

    private static void Filter(List<string>? names, string field, HashSet<string> loaded, List<string> into, string path)
    {
        if (names is null) return;
        for (int i = 0; i < names.Count; i++)
        {
            if (loaded.Contains(names[i])) into.Add(names[i]);
            else Log.Error($"{path}: {field}[{i}]: level '{names[i]}' did not load; it is left out");
        }
    }

    private static void Report(string name, List<string> problems)
    {
        string path = PathOf(name);
        foreach (var p in problems) Log.Error($"{path}: {p}");
        problems.Clear();
    }

    /// <summary>Reads and checks one level file; null when it has problems (added to <paramref name="problems"/>).</summary>
    public static LevelData? TryLoad(ResourceStore resources, string name, List<string> problems)
    {
        string? text = resources.TryReadText(Folder + "/" + name);
        if (text is null) { problems.Add("the file is missing"); return null; }
        LevelData data;
        try { data = JsonAssets.Deserialize<LevelData>(text, PathOf(name)); }
        catch (InvalidDataException e)
        {
            // The message already starts with the path; keep only the problem.
            string msg = e.Message.StartsWith(PathOf(name) + ": ", StringComparison.Ordinal) ? e.Message[(PathOf(name).Length + 2)..] : e.Message;
            problems.Add(msg);
            return null;
        }
        int before = problems.Count;
        Validate(data, problems);
        return problems.Count == before ? data : null;
    }

    /// <summary>Adds a "field: problem" line for everything wrong in <paramref name="data"/>.</summary>
    public static void Validate(LevelData data, List<string> problems)
    {
        ValidateFields(data, problems);
        // Places and paths are only worked out for a level within the limits: past them the check itself would crawl.
        if (CheckHeightsAndLimits(data, problems)) CheckLayout(data, problems);
    }

    /// <summary>Lowest and highest height, in metres above the ground, an enemy, spawner or pickup spot may stand at.</summary>
    public const float MinHeight = -0.5f, MaxHeight = 3f;

    /// <summary>Most of each thing one level may hold; beyond these a level loads and crawls, or never ends.</summary>
    public const int MaxArenas = 50, MaxEnemies = 500, MaxWalls = 1000, MaxPickupSpots = 200, MaxWaves = 20, MaxPerWave = 50;

    // Heights against the ground (a fighter in the air or under the ground is never reached, and its arena never
    // ends), at least one arena (a level without one is won at once), and counts within the limits above.
    private static bool CheckHeightsAndLimits(LevelData data, List<string> problems)
    {
        int before = problems.Count;
        if (data.arenas is not { Count: > 0 } arenas)
        {
            problems.Add("arenas: the level has no arena, so it would be won as soon as it starts");
            return (data.walls?.Count ?? 0) <= MaxWalls;
        }
        if (arenas.Count > MaxArenas) problems.Add($"arenas: {arenas.Count} arenas, at most {MaxArenas}");
        int walls = data.walls?.Count ?? 0, enemies = 0;
        if (data.pickupSpots is { } spots)
        {
            if (spots.Count > MaxPickupSpots) problems.Add($"pickupSpots: {spots.Count} spots, at most {MaxPickupSpots}");
            for (int i = 0; i < spots.Count; i++)
                if (spots[i] is { } spot) Height(spot.position.Y, $"pickupSpots[{i}].position", problems);
        }
        for (int i = 0; i < arenas.Count; i++)
        {
            if (arenas[i] is not { } a) continue;
            string f = $"arenas[{i}]";
            walls += a.barriers?.Count ?? 0;
            float bottom = a.center.Y - a.size.Y * 0.5f, top = a.center.Y + a.size.Y * 0.5f;
            if (float.IsFinite(bottom + top) && (bottom > 1f || top < 0f))
                problems.Add($"{f}.center: the entrance spans heights {bottom:0.##} to {top:0.##}; it must reach the ground the character walks on (0 to 1)");
            if (a.enemies is { } placed)
            {
                enemies += placed.Count;
                for (int j = 0; j < placed.Count; j++)
                    if (placed[j] is { } e) Height(e.position.Y, $"{f}.enemies[{j}].position", problems);
            }
            if (a.spawners is { } spawners)
                for (int j = 0; j < spawners.Count; j++)
                {
                    if (spawners[j] is not { } sp) continue;
                    string g = $"{f}.spawners[{j}]";
                    Height(sp.position.Y, g + ".position", problems);
                    if (sp.waves > MaxWaves) problems.Add($"{g}.waves: {sp.waves}, at most {MaxWaves}");
                    if (sp.perWave > MaxPerWave) problems.Add($"{g}.perWave: {sp.perWave}, at most {MaxPerWave}");
                    enemies += 1 + Math.Clamp(sp.waves, 0, MaxWaves + 1) * Math.Clamp(sp.perWave, 0, MaxPerWave + 1);
                }
        }
        if (walls > MaxWalls) problems.Add($"walls: {walls} walls and barriers, at most {MaxWalls}");
        if (enemies > MaxEnemies) problems.Add($"arenas: {enemies} enemies with every wave and spawner, at most {MaxEnemies}");
        return walls <= MaxWalls && (data.pickupSpots?.Count ?? 0) <= MaxPickupSpots && arenas.Count <= MaxArenas && enemies <= MaxEnemies
            || problems.Count == before;
    }

    private static void Height(float y, string field, List<string> problems)
    {
        if (float.IsFinite(y) && (y < MinHeight || y > MaxHeight))
            problems.Add($"{field}: height {y:0.##} is off the ground (from {MinHeight} to {MaxHeight})");
    }

    private static void ValidateFields(LevelData data, List<string> problems)
    {
        Finite(data.position, "position", problems);
        if (!float.IsFinite(data.rotationY)) problems.Add("rotationY: must be a number");
        if (data.look is { } look)
        {
            if (!(look.groundSize.X > 0 && look.groundSize.Y > 0)) problems.Add("look.groundSize: both sides must be above 0");
        }
        CheckWalls(data.walls, "walls", problems);
        CheckObstacles(data.obstacles, problems);
        LevelWater.CheckFields(data.water, problems);
        if (data.pickupSpots is { } spots)
        {
            for (int i = 0; i < spots.Count; i++)
            {
                string f = $"pickupSpots[{i}]";
                if (spots[i] is null) { problems.Add($"{f}: is null"); continue; }
                Finite(spots[i].position, f + ".position", problems);
                if (spots[i].element is { } el && Array.IndexOf(LevelData.Elements, el) < 0)
                    problems.Add($"{f}.element: '{el}' is not one of {string.Join(", ", LevelData.Elements)}");
            }
        }
        if (data.arenas is { } arenas)
        {
            for (int i = 0; i < arenas.Count; i++)
            {
                string f = $"arenas[{i}]";
                var a = arenas[i];
                if (a is null) { problems.Add($"{f}: is null"); continue; }
                if (string.IsNullOrWhiteSpace(a.name)) problems.Add($"{f}.name: must not be empty");
                Finite(a.center, f + ".center", problems);
                Positive(a.size, f + ".size", problems);
                CheckWalls(a.barriers, f + ".barriers", problems);
                if (a.enemies is { } enemies)
                {
                    for (int j = 0; j < enemies.Count; j++)
                    {
                        string g = $"{f}.enemies[{j}]";
                        if (enemies[j] is null) { problems.Add($"{g}: is null"); continue; }
                        Kind(enemies[j].kind, g + ".kind", problems);
                        Finite(enemies[j].position, g + ".position", problems);
                    }
                }
                if ((a.enemies?.Count ?? 0) + (a.spawners?.Count ?? 0) == 0)
                    problems.Add($"{f}.enemies: the arena has no enemies and no spawners, so its fight could never end");
                if (a.spawners is { } spawners)
                {
                    for (int j = 0; j < spawners.Count; j++)
                    {
                        string g = $"{f}.spawners[{j}]";
                        var s = spawners[j];
                        if (s is null) { problems.Add($"{g}: is null"); continue; }
                        Finite(s.position, g + ".position", problems);
                        if (s.waves < 1) problems.Add($"{g}.waves: must be 1 or more, got {s.waves}");
                        if (s.perWave < 1) problems.Add($"{g}.perWave: must be 1 or more, got {s.perWave}");
                        Kind(s.kind, g + ".kind", problems);
                    }
                }
            }
        }
    }

    /// <summary>Grid step of the reachability check, in metres.</summary>
    public const float CellSize = 0.5f;

    /// <summary>
    /// Places and paths: every enemy and pickup spot on open ground, and every arena's entrance reachable on foot
    /// from where the character starts. Barriers are left out: they stand open until their fight begins.
    /// </summary>
    private static void CheckLayout(LevelData data, List<string> problems)
    {
        // Places and paths are only checked over numbers that make sense; the field checks report the rest.
        var look = data.look ?? new LevelLook();
        if (!(look.groundSize.X > 0 && look.groundSize.Y > 0) || !float.IsFinite(look.groundSize.X + look.groundSize.Y)) return;
        if (!Sane(data.position) || !float.IsFinite(data.rotationY)) return;
        var walls = new List<WallData>();
        if (data.walls is { } all)
            for (int i = 0; i < all.Count; i++)
            {
                // Keep the indices: a broken wall stands in as an empty one.
                var w = all[i];
                walls.Add(w is not null && Sane(w.position) && Sane(w.size) && float.IsFinite(w.rotationY) ? w : new WallData { size = Vector3.Zero, position = new Vector3(1e7f) });
            }
        int wallCount = walls.Count;
        // A moving obstacle blocks all the ground it can sweep: nothing may stand there, and no way may depend on it.
        if (data.obstacles is { } obstacles)
            for (int i = 0; i < obstacles.Count; i++)
            {
                var o = obstacles[i];
                bool sane = o is not null && Sane(o.position) && Sane(o.size) && Sane(o.move) && float.IsFinite(o.rotationY) && float.IsFinite(o.spin);
                walls.Add(sane ? o!.SweptFootprint() : new WallData { size = Vector3.Zero, position = new Vector3(1e7f) });
            }
        // Deep water stands in the way like a wall, listed after the walls and the obstacles' paths.
        int firstWater = walls.Count;
        LevelWater.AddDeepAsWalls(data.water, walls);
        float hx = look.groundSize.X * 0.5f, hz = look.groundSize.Y * 0.5f;
        int nx = Math.Max(1, (int)MathF.Ceiling(look.groundSize.X / CellSize));
        int nz = Math.Max(1, (int)MathF.Ceiling(look.groundSize.Y / CellSize));
        if ((long)nx * nz > 4_000_000) { problems.Add("look.groundSize: too large to check"); return; }

        var open = new bool[nx * nz];
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
            {
                var c = new Vector2(-hx + (x + 0.5f) * CellSize, -hz + (z + 0.5f) * CellSize);
                open[z * nx + x] = WallAt(walls, c, CharacterBody.Radius) < 0;
            }

        // The character starts at the world origin; in level space that is the level's placement undone.
        var toLevel = Quaternion.Conjugate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, data.rotationY * (MathF.PI / 180f)));
        var startLocal = Vector3.Transform(-data.position, toLevel);
        var start = new Vector2(startLocal.X, startLocal.Z);
        var reach = new bool[nx * nz];
        int sx = (int)MathF.Floor((start.X + hx) / CellSize), sz = (int)MathF.Floor((start.Y + hz) / CellSize);
        if (sx < 0 || sz < 0 || sx >= nx || sz >= nz)
            problems.Add($"position: the character's start [{start.X:0.##}, {start.Y:0.##}] in level space is off the ground");
        else if (!open[sz * nx + sx] && WallAt(walls, start, CharacterBody.Radius) < firstWater)
            problems.Add($"position: the character's start [{start.X:0.##}, {start.Y:0.##}] in level space is inside {WallName(WallAt(walls, start, CharacterBody.Radius), wallCount, firstWater)}");
        else if (open[sz * nx + sx]) Flood(open, reach, nx, nz, sx, sz);
        // Water over the start is reported by the water's own check.
        LevelWater.CheckPlaces(data.water, hx, hz, start, CharacterBody.Radius, problems);

        bool flooded = Array.IndexOf(reach, true) >= 0;
        if (data.pickupSpots is { } spots)
            for (int i = 0; i < spots.Count; i++)
                if (spots[i] is { } spot && Sane(spot.position)) CheckPlace(walls, wallCount, firstWater, hx, hz, new Vector2(spot.position.X, spot.position.Z), 0.2f, $"pickupSpots[{i}].position", problems);
        if (data.arenas is not { } arenas) return;
        for (int i = 0; i < arenas.Count; i++)
        {
            var a = arenas[i];
            if (a is null) continue;
            if (a.enemies is { } enemies)
                for (int j = 0; j < enemies.Count; j++)
                {
                    if (enemies[j] is not { } e || !Sane(e.position)) continue;
                    float r = EnemyRoster.Find(e.kind)?.Radius ?? 0.5f;
                    CheckPlace(walls, wallCount, firstWater, hx, hz, new Vector2(e.position.X, e.position.Z), r, $"arenas[{i}].enemies[{j}].position", problems);
                }
            if (a.spawners is { } spawners)
                for (int j = 0; j < spawners.Count; j++)
                {
                    if (spawners[j] is not { } s || !Sane(s.position)) continue;
                    float r = EnemyRoster.Find(EnemyRoster.SpawnerKind)?.Radius ?? 0.5f;
                    CheckPlace(walls, wallCount, firstWater, hx, hz, new Vector2(s.position.X, s.position.Z), r, $"arenas[{i}].spawners[{j}].position", problems);
                }
            if (!flooded || !Sane(a.center) || !Sane(a.size)) continue;
            // Reachable when the character can stand anywhere inside the entrance trigger's footprint.
            float ax0 = a.center.X - a.size.X * 0.5f, ax1 = a.center.X + a.size.X * 0.5f;
            float az0 = a.center.Z - a.size.Z * 0.5f, az1 = a.center.Z + a.size.Z * 0.5f;
            bool ok = false;
            for (int z = Math.Max(0, (int)MathF.Floor((az0 + hz) / CellSize)); !ok && z < nz && -hz + z * CellSize <= az1; z++)
                for (int x = Math.Max(0, (int)MathF.Floor((ax0 + hx) / CellSize)); x < nx && -hx + x * CellSize <= ax1; x++)
                    if (reach[z * nx + x]) { ok = true; break; }
            if (!ok) problems.Add($"arenas[{i}].center: the arena '{a.name}' cannot be reached on foot from the character's start");
        }
    }

    private static bool Sane(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && MathF.Abs(v.X) < 1e6f && MathF.Abs(v.Z) < 1e6f;

    private static void CheckPlace(List<WallData> walls, int wallCount, int firstWater, float hx, float hz, Vector2 p, float radius, string field, List<string> problems)
    {
        if (MathF.Abs(p.X) > hx - radius || MathF.Abs(p.Y) > hz - radius)
        { problems.Add($"{field}: [{p.X:0.##}, {p.Y:0.##}] is off the ground"); return; }
        int w = WallAt(walls, p, radius * 0.5f);
        if (w >= 0) problems.Add($"{field}: [{p.X:0.##}, {p.Y:0.##}] is inside {WallName(w, wallCount, firstWater)}");
    }

    // The layout checks list the walls first, then the ground each moving obstacle sweeps, then deep water.
    private static string WallName(int i, int wallCount, int firstWater)
        => i < wallCount ? $"walls[{i}]" : i < firstWater ? $"the path of obstacles[{i - wallCount}]" : $"water[{i - firstWater}] (deep water)";

    /// <summary>The first wall whose footprint, grown by <paramref name="margin"/>, holds <paramref name="p"/>; -1 for none.</summary>
    private static int WallAt(List<WallData> walls, Vector2 p, float margin)
    {
        for (int i = 0; i < walls.Count; i++)
        {
            var w = walls[i];
            float a = -w.rotationY * (MathF.PI / 180f);
            float dx = p.X - w.position.X, dz = p.Y - w.position.Z;
            // Into the wall's own axes (a turn about +Y by rotationY maps local x to (cos, -sin)).
            float c = MathF.Cos(a), s = MathF.Sin(a);
            float lx = dx * c + dz * s, lz = -dx * s + dz * c;
            if (MathF.Abs(lx) <= w.size.X * 0.5f + margin && MathF.Abs(lz) <= w.size.Z * 0.5f + margin) return i;
        }
        return -1;
    }

    private static void Flood(bool[] open, bool[] reach, int nx, int nz, int sx, int sz)
    {
        var stack = new Stack<int>();
        stack.Push(sz * nx + sx);
        reach[sz * nx + sx] = true;
        while (stack.Count > 0)
        {
            int i = stack.Pop();
            int x = i % nx, z = i / nx;
            Visit(x - 1, z); Visit(x + 1, z); Visit(x, z - 1); Visit(x, z + 1);
        }

        void Visit(int x, int z)
        {
            if (x < 0 || z < 0 || x >= nx || z >= nz) return;
            int j = z * nx + x;
            if (reach[j] || !open[j]) return;
            reach[j] = true;
            stack.Push(j);
        }
    }

    private static void CheckWalls(List<WallData>? walls, string field, List<string> problems)
    {
        if (walls is null) return;
        for (int i = 0; i < walls.Count; i++)
        {
            string f = $"{field}[{i}]";
            if (walls[i] is null) { problems.Add($"{f}: is null"); continue; }
            Finite(walls[i].position, f + ".position", problems);
            Positive(walls[i].size, f + ".size", problems);
        }
    }

    private static void CheckObstacles(List<ObstacleData>? obstacles, List<string> problems)
    {
        if (obstacles is null) return;
        for (int i = 0; i < obstacles.Count; i++)
        {
            string f = $"obstacles[{i}]";
            var o = obstacles[i];
            if (o is null) { problems.Add($"{f}: is null"); continue; }
            Finite(o.position, f + ".position", problems);
            Positive(o.size, f + ".size", problems);
            Finite(o.move, f + ".move", problems);
            if (!float.IsFinite(o.rotationY)) problems.Add($"{f}.rotationY: must be a number");
            if (!float.IsFinite(o.spin)) problems.Add($"{f}.spin: must be a number");
            if (!(o.speed >= 0) || !float.IsFinite(o.speed)) problems.Add($"{f}.speed: must be 0 or more, got {o.speed}");
            if (Array.IndexOf(ObstacleData.Loops, o.loop) < 0) problems.Add($"{f}.loop: '{o.loop}' is not one of {string.Join(", ", ObstacleData.Loops)}");
            if (o.move == Vector3.Zero && o.spin == 0) problems.Add($"{f}: neither moves nor spins (a still box is a wall)");
        }
    }

    private static void Kind(string? kind, string field, List<string> problems)
    {
        if (kind is null || Array.IndexOf(LevelData.EnemyKinds, kind) < 0)
            problems.Add($"{field}: '{kind}' is not one of {string.Join(", ", LevelData.EnemyKinds)}");
    }

    private static void Finite(Vector3 v, string field, List<string> problems)
    {
        if (!(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z))) problems.Add($"{field}: must be finite numbers");
    }

    private static void Positive(Vector3 v, string field, List<string> problems)
    {
        if (!(v.X > 0 && v.Y > 0 && v.Z > 0)) problems.Add($"{field}: every side must be above 0, got [{v.X}, {v.Y}, {v.Z}]");
    }

    /// <summary>
    /// Parks solver bodies with a wall's contact room for two levels' ground, walls and barriers (the old level's
    /// and the next one's can be bound in the same frame), so level loads take bodies instead of making them and
    /// their room. Call after the static room is set.
    /// </summary>
    public static void PrewarmPhysics(World world)
    {
        if (world.GetService<PhysicsWorld>() is { } physics) physics.ReserveStaticBodies(2 * LevelReserves.Of(world).MostSolidsInALevel + 8);
    }

    private static void Tally(Dictionary<string, int> counts, string? kind, int n)
    {
        if (kind is null || n <= 0) return;
        counts[kind] = (counts.TryGetValue(kind, out int c) ? c : 0) + n;
    }

    /// <summary>
    /// Fills the enemy stock with every kind's most in one level, so no level makes enemies in play and the objects
    /// outside a level are the same from the first level on.
    /// </summary>
    public static void PrewarmEnemies(World world)
    {
        if (world.GetService<IEnemyStock>() is not { } stock) return;
        foreach (var (kind, count) in LevelReserves.Of(world).MostOfKind)
            if (EnemyRoster.Find(kind) is { } k) stock.Prewarm(k.TemplateName, count);
    }

    /// <summary>
    /// Sizes the navigation grid for the biggest level and the walking kinds ahead of play: its tables grew at the
    /// first fight of each level bigger than any before, large enough to cost a full collection each time.
    /// Also counts what the other load-time reserves read: the most enemies, solids and enemies of each kind in a level.
    /// </summary>
    public static void ReserveNavigation(World world, IReadOnlyList<LevelData> levels)
    {
        var size = Vector2.Zero;
        int obstacles = 0;
        var reserves = LevelReserves.Of(world);
        reserves.MostEnemiesInALevel = 0;
        reserves.MostSolidsInALevel = 0;
        var mostOfKind = reserves.MostOfKind;
        mostOfKind.Clear();
        var ofKind = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < levels.Count; i++)
        {
            var look = levels[i].look ?? new LevelLook();
            size = Vector2.Max(size, look.groundSize);
            int n = (levels[i].walls?.Count ?? 0) + (levels[i].obstacles?.Count ?? 0) + (levels[i].water?.Count ?? 0), enemies = 0;
            if (levels[i].arenas is { } arenas)
                for (int a = 0; a < arenas.Count; a++)
                {
                    if (arenas[a] is not { } arena) continue;
                    n += arena.barriers?.Count ?? 0;
                    enemies += arena.enemies?.Count ?? 0;
                    if (arena.enemies is { } placed)
                        for (int k = 0; k < placed.Count; k++) Tally(ofKind, placed[k]?.kind, 1);
                    if (arena.spawners is { } spawners)
                        for (int k = 0; k < spawners.Count; k++)
                            if (spawners[k] is { } sp)
                            {
                                int waves = Math.Max(0, sp.waves) * Math.Max(0, sp.perWave);
                                enemies += 1 + waves;
                                Tally(ofKind, EnemyRoster.SpawnerKind, 1);
                                Tally(ofKind, sp.kind, waves);
                            }
                }
            foreach (var (kind, had) in ofKind)
                mostOfKind[kind] = Math.Max(mostOfKind.TryGetValue(kind, out int m) ? m : 0, had);
            ofKind.Clear();
            obstacles = Math.Max(obstacles, n);
            reserves.MostSolidsInALevel = Math.Max(reserves.MostSolidsInALevel, n + 1);
            reserves.MostEnemiesInALevel = Math.Max(reserves.MostEnemiesInALevel, enemies);
        }
        if (size == Vector2.Zero) return;
        Span<float> radii = stackalloc float[EnemyRoster.Kinds.Length + 1];
        int count = 0;
        for (int i = 0; i < EnemyRoster.Kinds.Length; i++)
            if (EnemyRoster.Kinds[i].Speed > 0) radii[count++] = EnemyRoster.Kinds[i].Radius;
        // The character's own route planning (the bot) walks with a small margin.
        radii[count++] = CharacterBody.Radius + 0.05f;
        var nav = NavigationWorld.Of(world);
        nav.Reserve(size, radii[..count]);
        // The old level's obstacles are still listed for the frame the next one is built in.
        nav.ReserveObstacles(2 * obstacles + 8);
    }

    /// <summary>Registers <paramref name="data"/> as the level template <paramref name="name"/>.</summary>
    public static void Register(World world, string name, LevelData data)
        => world.Templates.Register(name, root => Build(root, data));

    /// <summary>Builds a level under its root: the Level component first, then ground, walls and the content.</summary>
    public static void Build(SceneObject root, LevelData data)
    {
        var level = root.AddComponent<Level>();
        level.Data = data;
        root.Transform.LocalPosition = data.position;
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, data.rotationY * (MathF.PI / 180f));

        var look = data.look ?? new LevelLook();
        var ground = root.World.Create("Ground", root);
        ground.Transform.LocalPosition = new Vector3(0, -0.05f, 0);
        ground.Transform.LocalScale = new Vector3(look.groundSize.X, 0.1f, look.groundSize.Y);

        var builder = root.World.GetService<ILevelContentBuilder>();
        builder?.BuildGround(root, ground, data);
        if (data.walls is { } walls)
            for (int i = 0; i < walls.Count; i++)
            {
                var wall = AddWall(root, "Wall", walls[i]);
                builder?.BuildWall(wall);
            }
        if (data.obstacles is { } obstacles)
            for (int i = 0; i < obstacles.Count; i++)
            {
                var o = obstacles[i];
                var obstacle = AddWall(root, "Obstacle", new WallData { position = o.position, size = o.size, rotationY = o.rotationY });
                builder?.BuildObstacle(obstacle, o);
            }
        if (data.water is { } water)
            for (int i = 0; i < water.Count; i++) builder?.BuildWater(root, water[i]);

        if (builder is null) return;
        var arenas = new List<IArena>();
        if (data.arenas is { } arenaData)
            for (int i = 0; i < arenaData.Count; i++)
                if (builder.BuildArena(root, arenaData[i]) is { } arena) arenas.Add(arena);
        level.SetArenas(arenas.ToArray());
        builder.FinishLevel(root, arenas);
        if (data.pickupSpots is { } spots)
            for (int i = 0; i < spots.Count; i++) builder.BuildPickupSpot(root, spots[i]);
    }

    /// <summary>A wall as a plain scaled object; its collider and look come from the systems that draw and collide.</summary>
    public static SceneObject AddWall(SceneObject parent, string name, WallData wall)
    {
        var o = parent.World.Create(name, parent);
        o.Tag = "Wall";
        o.Transform.LocalPosition = wall.position;
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wall.rotationY * (MathF.PI / 180f));
        o.Transform.LocalScale = wall.size;
        return o;
    }
}
