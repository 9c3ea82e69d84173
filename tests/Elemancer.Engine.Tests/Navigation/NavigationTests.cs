/*
 * Tests path planning around boxes and discs on flat ground, with clearances measured by geometry
 * written here rather than by the engine's own. NewLevel or BenchLevel makes a world and its
 * NavigationWorld, obstacles are added as components, and CalculatePath fills a NavPath that the
 * test then walks in small steps. Further tests compare a planner that has been through changes
 * with one in a fresh world, and count allocated bytes around queries. Levels and queries come
 * from fixed seeds, so changing the order of random draws changes the level and any recorded
 * number that depends on it.
 */
using System.Numerics;
using Elemancer.Engine.Navigation;

namespace Elemancer.Engine.Tests.Navigation;

public class NavigationTests
{
    /// <summary>
    /// The level is a square centred on the origin: the default half of 15 gives 30 x 30 units. Its
    /// edges limit the agent as walls do.
    /// </summary>
    private static (World world, NavigationWorld nav) NewLevel(float half = 15f)
    {
        var world = new World(7);
        var nav = NavigationWorld.Of(world);
        nav.SetBounds(new Vector2(-half), new Vector2(half));
        return (world, nav);
    }

    /// <summary>
    /// The size is the full extent, not half of it, and the yaw is in degrees. The object is put in
    /// place before the obstacle component is added.
    /// </summary>
    private static SceneObject Box(World world, string name, Vector3 pos, Vector3 size, float yawDegrees = 0)
    {
        var o = world.Create(name);
        o.Transform.Position = pos;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        o.AddComponent<NavObstacle>().SetBox(size);
        return o;
    }

    /// <summary>Distance from a ground point to a (possibly turned) box, computed independently of the engine.</summary>
    private static float BoxDistance(Vector3 p, Vector3 center, Vector3 size, float yawDegrees)
    {
        // Turning the point back by the yaw puts it in the box's own axes, where the distance is
        // simple: for size (1, 2, 10) and a point at x = 2, z = 0, dx is 2 - 0.5 = 1.5 and dz is
        // 0. A point inside gives 0, and height is ignored.
        var inv = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yawDegrees * MathF.PI / 180f);
        var l = Vector3.Transform(new Vector3(p.X - center.X, 0, p.Z - center.Z), inv);
        float dx = MathF.Max(MathF.Abs(l.X) - size.X / 2, 0), dz = MathF.Max(MathF.Abs(l.Z) - size.Z / 2, 0);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Walks the path in 2 cm steps and returns the smallest distance to the box.</summary>
    private static float MinDistanceAlong(Vector3 start, NavPath path, Func<Vector3, float> distance)
    {
        float min = float.MaxValue;
        // A path's corners do not include the starting point, so the first leg has to be measured
        // from start. With no corners at all the result stays float.MaxValue.
        var prev = start;
        for (int i = 0; i < path.Count; i++)
        {
            var next = path[i];
            // A leg of length 1 gets 50 steps and so 51 samples, both ends included. The minimum
            // of one step keeps a very short leg from dividing by zero.
            int steps = Math.Max(1, (int)(Vector3.Distance(prev, next) / 0.02f));
            for (int s = 0; s <= steps; s++) min = MathF.Min(min, distance(Vector3.Lerp(prev, next, s / (float)steps)));
            prev = next;
        }
        return min;
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.3f, 0f)]
    [InlineData(1.0f, 0f)]
    [InlineData(0.5f, 35f)]
    [InlineData(0.5f, 90f)]
    public void Path_goes_around_a_wall_and_keeps_the_agent_radius(float radius, float yaw)
    {
        var (world, nav) = NewLevel();
        var wallPos = new Vector3(0, 0, 0);
        var wallSize = new Vector3(1, 2, 10);
        Box(world, "wall", wallPos, wallSize, yaw);
        // For the turned walls put start and target on either side of the wall's own X axis.
        var across = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        var start = wallPos - across * 5;
        var target = wallPos + across * 5;
        var path = new NavPath();

        // The direct line must be blocked first, otherwise a complete path would say nothing about
        // going around.
        Assert.False(nav.IsStraightPathClear(start, target, radius));
        Assert.True(nav.CalculatePath(start, target, radius, path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(path.Count >= 2, $"expected corners around the wall, got {path.Count}");
        Assert.True(Vector3.Distance(path.End, target) < 1e-3f);
        float clearance = MinDistanceAlong(start, path, p => BoxDistance(p, wallPos, wallSize, yaw));
        Assert.True(clearance >= radius - 1e-3f, $"path comes within {clearance} of the wall (radius {radius})");
        // Smoothed: close to the taut route around the wall's end (a staircase of cells is about 40% longer).
        float taut = 2 * MathF.Sqrt(4.5f * 4.5f + MathF.Pow(5 + radius, 2)) + 1;
        // Each half of the taut route covers 4.5 across to the wall's face and 5 + radius along to
        // clear its end; the final 1 crosses the wall's thickness. For radius 0.5 that is 2 * 7.11
        // + 1 = 15.2, so the limit is about 16.7.
        Assert.True(path.Length(start) < taut * 1.1f, $"length {path.Length(start)} vs taut {taut}");
    }

    [Fact]
    public void Straight_line_needs_a_single_corner()
    {
        var (world, nav) = NewLevel();
        Box(world, "pillar", new Vector3(0, 0, 6), new Vector3(2, 1, 2));
        var path = new NavPath();
        Assert.True(nav.CalculatePath(new Vector3(-8, 0, 0), new Vector3(8, 1, 0), 0.5f, path));
        // The pillar's nearest face is at z = 5, far from the line z = 0, so the single corner is
        // the target itself. Its height of 1 must come back unchanged.
        Assert.Equal(1, path.Count);
        Assert.Equal(new Vector3(8, 1, 0), path[0]);
    }

    /// <summary>A 10 x 10 room whose only door (on its west wall) is closed by a barrier.</summary>
    private static SceneObject BuildRoomWithBarrier(World world)
    {
        // The walls are 1 thick and centred 5 from the middle, so their inner faces lie at 4.5,
        // the limit InsideRoom uses. North, south and east are 11 long so that the corners close.
        Box(world, "north", new Vector3(0, 0, 5), new Vector3(11, 1, 1));
        Box(world, "south", new Vector3(0, 0, -5), new Vector3(11, 1, 1));
        Box(world, "east", new Vector3(5, 0, 0), new Vector3(1, 1, 11));
        Box(world, "west-a", new Vector3(-5, 0, 3.25f), new Vector3(1, 1, 4.5f));
        Box(world, "west-b", new Vector3(-5, 0, -3.25f), new Vector3(1, 1, 4.5f));
        // The two west pieces run from 1 to 5.5 on either side, leaving a door 2 wide. The barrier
        // is 2.2 wide and overlaps each post by 0.1, so no slit remains.
        return Box(world, "barrier", new Vector3(-5, 0, 0), new Vector3(1, 1, 2.2f));
    }

    private static bool InsideRoom(Vector3 p) => MathF.Abs(p.X) < 4.5f && MathF.Abs(p.Z) < 4.5f;

    [Fact]
    public void Closed_barrier_blocks_the_path_and_opened_one_frees_it()
    {
        var (world, nav) = NewLevel();
        var barrier = BuildRoomWithBarrier(world);
        var start = new Vector3(-12, 0, 0);
        var target = new Vector3(-2, 0, 0);
        var path = new NavPath();

        // False means the target was not reached, yet the path is still filled with a route to a
        // reachable place, and its status says Partial.
        Assert.False(nav.CalculatePath(start, target, 0.5f, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        for (int i = 0; i < path.Count; i++) Assert.False(InsideRoom(path[i]), $"corner {path[i]} is inside the closed room");
        // The barrier's outer face is at x = -5.5, so the route has to stop outside it and roughly
        // in front of the door.
        Assert.True(path.End.X < -5.5f && MathF.Abs(path.End.Z) < 1.5f, $"partial path should end before the barrier, ends at {path.End}");
        int fullBakes = nav.FullBakeCount;

        // The path is asked for right after the change, with no frame in between, so the planner
        // must notice the deactivation by the time of the query.
        barrier.SetActive(false); // the barrier dissolves
        Assert.True(nav.CalculatePath(start, target, 0.5f, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(Vector3.Distance(path.End, target) < 1e-3f);
        Assert.Equal(fullBakes, nav.FullBakeCount); // patched, not rebaked
        // Only the door posts matter here. With an opening 2 wide and radius 0.5, the agent's
        // centre has a band 1 wide to pass through.
        float clearance = MinDistanceAlong(start, path, p => MathF.Min(
            BoxDistance(p, new Vector3(-5, 0, 3.25f), new Vector3(1, 1, 4.5f), 0),
            BoxDistance(p, new Vector3(-5, 0, -3.25f), new Vector3(1, 1, 4.5f), 0)));
        Assert.True(clearance >= 0.5f - 1e-3f, $"path through the door comes within {clearance} of its posts");

        barrier.SetActive(true); // closes again when a later arena starts
        Assert.False(nav.CalculatePath(start, target, 0.5f, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);

        // The object stays active; turning off Blocking alone must open the door as well.
        barrier.GetComponent<NavObstacle>()!.Blocking = false;
        Assert.True(nav.CalculatePath(start, target, 0.5f, path));
    }

    [Fact]
    public void Door_narrower_than_the_agent_stays_closed_to_it()
    {
        var (world, nav) = NewLevel();
        var barrier = BuildRoomWithBarrier(world);
        barrier.SetActive(false); // the door is 2 units wide
        var path = new NavPath();
        Assert.True(nav.CalculatePath(new Vector3(-12, 0, 0), new Vector3(2, 0, 0), 0.5f, path));
        // The agent of radius 0.5 needs 1 unit of the 2-unit door, the one of radius 1.2 needs
        // 2.4. The same level must answer for both sizes, so the result of the first query may not
        // be reused for the second.
        Assert.False(nav.CalculatePath(new Vector3(-12, 0, 0), new Vector3(2, 0, 0), 1.2f, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
    }

    [Theory]
    [InlineData(0.5f, 1.5f, 0.5f)]   // near the +Z face
    [InlineData(-1.6f, 0.2f, 0.5f)]  // near the -X face
    [InlineData(0.2f, -1.7f, 0.8f)]  // near the -Z face, wider agent
    public void Target_inside_an_obstacle_gives_the_nearest_reachable_point(float tx, float tz, float radius)
    {
        var (world, nav) = NewLevel();
        // The block's faces lie 2 from the centre, so all three targets are inside it and no
        // complete path exists.
        var size = new Vector3(4, 1, 4);
        Box(world, "block", Vector3.Zero, size);
        var target = new Vector3(tx, 0, tz);
        var start = new Vector3(-10, 0, -10);
        var path = new NavPath();

        Assert.False(nav.CalculatePath(start, target, radius, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        var end = path.End;
        float endClear = BoxDistance(end, Vector3.Zero, size, 0);
        Assert.True(endClear >= radius - 1e-3f, $"end {end} is {endClear} from the block");
        // Nearest: the closest standing spot is radius beyond the nearest face; allow one grid cell of slack.
        float nearestFace = MathF.Min(2 - MathF.Abs(tx), 2 - MathF.Abs(tz));
        // For the target (0.5, 1.5) the nearest face is 2 - 1.5 = 0.5 away; with radius 0.5 the
        // best standing spot is 1.0 from the target.
        float best = nearestFace + radius;
        Assert.True(Vector3.Distance(end, target) <= best + nav.CellSize * 1.5f, $"end {end} is {Vector3.Distance(end, target)} from the target, best {best}");
        Assert.True(MinDistanceAlong(start, path, p => BoxDistance(p, Vector3.Zero, size, 0)) >= radius - 1e-3f);

        // This query knows nothing of the start, but the block can be walked around on all sides,
        // so the same distance limit applies.
        Assert.True(nav.FindNearestWalkable(target, radius, out var spot));
        Assert.True(Vector3.Distance(spot, target) <= best + nav.CellSize * 1.5f);
    }

    [Fact]
    public void Moved_obstacle_is_seen_after_refresh_or_next_frame()
    {
        var (world, nav) = NewLevel();
        var wall = Box(world, "wall", Vector3.Zero, new Vector3(1, 1, 10));
        var path = new NavPath();
        nav.CalculatePath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), 0.5f, path);
        // The number of corners tells the routes apart: two or more go around the wall, one is the
        // straight line.
        Assert.True(path.Count >= 2);

        wall.Transform.Position = new Vector3(0, 0, 12);
        // No frame runs in this test, so Refresh is what makes the move count for the query that
        // follows.
        wall.GetComponent<NavObstacle>()!.Refresh();
        nav.CalculatePath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), 0.5f, path);
        Assert.Equal(1, path.Count);
    }

    [Fact]
    public void Obstacle_moved_by_game_code_is_seen_on_the_next_frame_and_destroyed_one_frees_the_ground()
    {
        var (world, nav) = NewLevel();
        // Here the moves are not followed by Refresh. Running a frame of the loop has to bring the
        // planner up to date with the transform.
        var loop = new GameLoop(world, new NullBackend(), new ManualClock());
        var wall = Box(world, "door", Vector3.Zero, new Vector3(1, 1, 10));
        var other = Box(world, "pillar", new Vector3(0, 0, -8), new Vector3(1, 1, 1));
        var path = new NavPath();
        var a = new Vector3(-5, 0, 0);
        var b = new Vector3(5, 0, 0);
        nav.CalculatePath(a, b, 0.5f, path);
        Assert.True(path.Count >= 2);

        // The wall now spans z from 5 to 15, which leaves the line at z = 0 free by far more than
        // the radius.
        wall.Transform.Position = new Vector3(0, 0, 10); // slides out of the way
        loop.RunFrame();
        nav.CalculatePath(a, b, 0.5f, path);
        Assert.Equal(1, path.Count);

        wall.Transform.Position = Vector3.Zero;
        loop.RunFrame();
        nav.CalculatePath(a, b, 0.5f, path);
        Assert.True(path.Count >= 2);

        world.Destroy(wall);
        loop.RunFrame(); // gone at the flush
        nav.CalculatePath(a, b, 0.5f, path);
        Assert.Equal(1, path.Count);
        // Only the pillar may remain. A destroyed wall still counted here would show that its
        // obstacle had not been taken off the list.
        Assert.Equal(1, nav.ObstacleCount);
        Assert.NotNull(other);
    }

    [Fact]
    public void Agent_computes_paths_without_moving_its_object()
    {
        var (world, nav) = NewLevel();
        Box(world, "wall", Vector3.Zero, new Vector3(1, 1, 10));
        var enemy = world.Create("enemy");
        enemy.Transform.Position = new Vector3(-5, 0, 0);
        var agent = enemy.AddComponent<NavAgent>();
        // Warp moves the agent's planning position only. The object stays at (-5, 0, 0), as
        // checked below, because moving it is left to other code.
        agent.Warp(new Vector3(-6, 0, 1));

        Assert.True(agent.SetDestination(new Vector3(5, 0, 0)));
        Assert.True(agent.HasPath);
        Assert.Equal(new Vector3(-5, 0, 0), enemy.Transform.Position);
        // Even the straight line from the warped position (-6, 0, 1) to the target is about 11.05
        // long, and the detour around the wall only adds to that.
        Assert.True(agent.RemainingDistance > 10f);

        var own = new NavPath();
        // This overload fills a path the caller owns. The goal lies on the agent's side of the
        // wall, so one corner is enough.
        Assert.True(agent.CalculatePath(new Vector3(-6, 0, 5), own));
        Assert.Equal(1, own.Count);
    }

    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(2, 0.3f)]
    [InlineData(3, 0.9f)]
    public void Paths_through_a_cluttered_level_keep_clear_of_every_obstacle(int seed, float radius)
    {
        var (world, nav) = NewLevel(30);
        var rng = new SeededRandom(seed);
        var boxes = new List<(Vector3 pos, Vector3 size, float yaw)>();
        for (int i = 0; i < 40; i++)
        {
            var b = (new Vector3(rng.Range(-25f, 25f), 0, rng.Range(-25f, 25f)), new Vector3(rng.Range(1f, 6f), 1, rng.Range(1f, 3f)), rng.Range(0f, 180f));
            boxes.Add(b);
            Box(world, "o" + i, b.Item1, b.Item2, b.Item3);
        }
        // The level's edges count as obstacles: a point at x = 28 is 2 from the edge at 30. Past
        // an edge the value becomes negative, so a path that left the level would fail the
        // clearance check.
        float Nearest(Vector3 p)
        {
            float d = MathF.Min(MathF.Min(p.X + 30, 30 - p.X), MathF.Min(p.Z + 30, 30 - p.Z));
            foreach (var (pos, size, yaw) in boxes) d = MathF.Min(d, BoxDistance(p, pos, size, yaw));
            return d;
        }
        var path = new NavPath();
        int checkedPaths = 0;
        for (int q = 0; q < 150; q++)
        {
            var a = new Vector3(rng.Range(-28f, 28f), 0, rng.Range(-28f, 28f));
            var b = new Vector3(rng.Range(-28f, 28f), 0, rng.Range(-28f, 28f));
            // Queries whose ends are too close to an obstacle are skipped, since the agent could
            // not stand there. The extra 0.01 avoids cases that rounding could decide either way.
            if (Nearest(a) < radius + 0.01f || Nearest(b) < radius + 0.01f) continue;
            bool complete = nav.CalculatePath(a, b, radius, path);
            Assert.NotEqual(NavPathStatus.Invalid, path.Status);
            // Random boxes may close off an area, so an incomplete route is accepted; only Invalid
            // would be wrong for ends that are both free.
            if (!complete) continue;
            checkedPaths++;
            Assert.True(Vector3.Distance(path.End, b) < 1e-3f);
            float clearance = MinDistanceAlong(a, path, Nearest);
            Assert.True(clearance >= radius - 1e-3f, $"query {q}: path comes within {clearance} of an obstacle (radius {radius})");
        }
        // Without this count the test could pass by skipping nearly every query.
        Assert.True(checkedPaths > 50, $"only {checkedPaths} complete paths checked");
    }

    [Fact]
    public void Path_queries_allocate_nothing_after_warm_up()
    {
        var (world, nav) = NewLevel(30);
        var rng = new SeededRandom(3);
        for (int i = 0; i < 40; i++)
            Box(world, "o" + i, new Vector3(rng.Range(-25f, 25f), 0, rng.Range(-25f, 25f)), new Vector3(rng.Range(1f, 5f), 1, rng.Range(1f, 5f)), rng.Range(0f, 90f));
        var pairs = new Vector3[100];
        for (int i = 0; i < pairs.Length; i++) pairs[i] = new Vector3(rng.Range(-29f, 29f), 0, rng.Range(-29f, 29f));
        var path = new NavPath();
        // The warm-up runs the very 99 queries measured below, so whatever tables and path storage
        // they need have grown before counting starts.
        for (int i = 0; i + 1 < pairs.Length; i++) nav.CalculatePath(pairs[i], pairs[i + 1], 0.5f, path);

        // The counter covers only the current thread, so work on other test threads does not
        // disturb it. Nothing between the two readings may allocate, the loop's own code included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int complete = 0;
        for (int round = 0; round < 3; round++)
            for (int i = 0; i + 1 < pairs.Length; i++)
                if (nav.CalculatePath(pairs[i], pairs[i + 1], 0.5f, path)) complete++;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the measured queries found real routes and did not all give up early.
        Assert.True(complete > 0);
    }

    /// <summary>The benchmark's level: 40 boxes and discs, some turned, in a 60 x 60 area, and 300 queries across it.</summary>
    private static (World world, NavigationWorld nav, Vector3[] from, Vector3[] to) BenchLevel()
    {
        var world = new World(11);
        var nav = NavigationWorld.Of(world);
        nav.SetBounds(new Vector2(-30), new Vector2(30));
        var rng = new SeededRandom(5);
        for (int i = 0; i < 40; i++)
        {
            var o = world.Create("obstacle" + i);
            o.Transform.Position = new Vector3(rng.Range(-26f, 26f), 0, rng.Range(-26f, 26f));
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.Range(0f, MathF.PI));
            var ob = o.AddComponent<NavObstacle>();
            // Every fourth obstacle is a disc, which makes 10 discs and 30 boxes.
            if (i % 4 == 3) ob.SetCircle(rng.Range(0.8f, 2f));
            else ob.SetBox(new Vector3(rng.Range(1f, 7f), 1, rng.Range(1f, 3f)));
        }
        var from = new Vector3[300];
        var to = new Vector3[300];
        for (int i = 0; i < from.Length; i++)
        {
            from[i] = new Vector3(rng.Range(-29f, -10f), 0, rng.Range(-29f, 29f));
            to[i] = new Vector3(rng.Range(10f, 29f), 0, rng.Range(-29f, 29f));
            // Even queries run from low X to high X. Odd ones have X and Z swapped and run from
            // low Z to high Z, so routes cross the level both ways.
            if (i % 2 == 1) (from[i], to[i]) = (new Vector3(from[i].Z, 0, from[i].X), new Vector3(to[i].Z, 0, to[i].X));
        }
        return (world, nav, from, to);
    }

    [Fact]
    public void Routes_on_the_benchmark_level_are_no_longer_than_the_recorded_ones()
    {
        var (_, nav, from, to) = BenchLevel();
        var path = new NavPath();
        double total = 0;
        int complete = 0;
        for (int i = 0; i < from.Length; i++)
        {
            if (nav.CalculatePath(from[i], to[i], 0.5f, path)) complete++;
            // Partial routes add their length too. The total therefore means something only
            // together with the count of complete routes, which is checked first.
            total += path.Length(from[i]);
        }
        // Recorded with the plain search and smoothing (weight 1); faster queries must not lengthen routes.
        Assert.Equal(244, complete);
        // The limit lies 0.007 above the recorded total to allow for rounding. Shorter routes
        // pass; a change in obstacles or queries would need both numbers recorded again.
        Assert.True(total <= 14364.46, $"routes total {total:F3}, recorded 14364.453");
    }

    [Fact]
    public void A_smaller_level_after_a_bigger_one_plans_as_a_fresh_world_would_without_new_tables()
    {
        // The grid keeps its biggest tables from level to level; what a smaller level leaves unused must not leak in.
        var (world, nav, _, _) = BenchLevel();
        var path = new NavPath();
        // One query on the 60 x 60 level makes the big tables that the smaller level is then
        // expected to reuse.
        nav.CalculatePath(new Vector3(-28, 0, -28), new Vector3(28, 0, 28), 0.5f, path);
        world.Clear();
        nav.SetBounds(new Vector2(-10), new Vector2(10));
        Box(world, "wall", new Vector3(0, 0, 0), new Vector3(12, 1, 1));

        var (fresh, freshNav) = NewLevel(10f);
        Box(fresh, "wall", new Vector3(0, 0, 0), new Vector3(12, 1, 1));
        var expected = new NavPath();
        var a = new Vector3(-2, 0, -6);
        var b = new Vector3(2, 0, 6);
        // The expected route is planned before the byte count begins, since the fresh world has to
        // allocate its own tables.
        freshNav.CalculatePath(a, b, 0.5f, expected);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // This is the first query since the bounds and the wall changed, so any rebuilding of the
        // grid that it sets off falls inside the count.
        nav.CalculatePath(a, b, 0.5f, path);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(Snapshot(expected), Snapshot(path));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Reserved_tables_let_a_bigger_level_and_new_agent_sizes_plan_without_allocating_and_as_a_fresh_world()
    {
        // The thread's byte count also sees the runtime's own one-off work, which showed up in a few full-suite runs on
        // a loaded machine (never alone); an allocation of the planner's shows on every try, so a second try decides.
        long allocated = ReservedTablesScenario();
        if (allocated != 0) allocated = ReservedTablesScenario();
        Assert.Equal(0, allocated);
    }

    private static long ReservedTablesScenario()
    {
        // Loading sizes the grid for the biggest level and every walking size; the first fight of a bigger level and
        // the first query of a new size then make no tables (a large level's are big enough to force a collection).
        float[] radii = { 0.45f, 0.8f };
        var world = new World(7);
        var nav = NavigationWorld.Of(world);
        // The size matches the bounds set later, from (-30, -60) to (30, 60), and the radii are
        // the ones queried. The 200 obstacles on the next line leave room beyond the 150 walls.
        nav.Reserve(new Vector2(60, 120), radii);
        nav.ReserveObstacles(200);
        nav.SetBounds(new Vector2(-5), new Vector2(5));
        var path = new NavPath();
        // Planning once on a small level runs the code before anything is measured. Only the first
        // radius is used, so 0.8 is still new to this world when its turn comes.
        nav.CalculatePath(new Vector3(-4, 0, -4), new Vector3(4, 0, 4), radii[0], path);

        var fresh = new World(7);
        var freshNav = NavigationWorld.Of(fresh);
        // Both worlds get the same bounds and walls in the same order, so any difference between
        // their routes comes from the reserved tables.
        foreach (var (w, n) in new[] { (world, nav), (fresh, freshNav) })
        {
            n.SetBounds(new Vector2(-30, -60), new Vector2(30, 60));
            // More walls than the lists start with, across the whole length.
            for (int i = 0; i < 150; i++)
                Box(w, "w" + i, new Vector3((i % 2 == 0 ? -1 : 1) * (8 + i % 7), 0, -58 + i * 0.77f), new Vector3(6, 1, 0.5f), i * 7 % 90);
        }
        var a = new Vector3(0, 0, -55);
        var b = new Vector3(0, 0, 55);
        var expected = new NavPath();
        long allocated = 0;
        foreach (float r in radii)
        {
            freshNav.CalculatePath(a, b, r, expected);
            long before = GC.GetAllocatedBytesForCurrentThread();
            nav.CalculatePath(a, b, r, path);
            // The count is closed before Snapshot runs, because Snapshot allocates its array; the
            // fresh world's query likewise stays outside it.
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(Snapshot(expected), Snapshot(path));
        }
        Assert.Equal(NavPathStatus.Complete, path.Status);
        return allocated;
    }

    /// <summary>
    /// Flattens a path so that two can be compared in one assertion: the status first, then X, Y
    /// and Z of each corner. Two corners give 7 numbers. The copy is needed because the NavPath is
    /// refilled by the next query.
    /// </summary>
    private static float[] Snapshot(NavPath path)
    {
        var v = new float[path.Count * 3 + 1];
        v[0] = (float)path.Status;
        for (int i = 0; i < path.Count; i++) { v[1 + 3 * i] = path[i].X; v[2 + 3 * i] = path[i].Y; v[3 + 3 * i] = path[i].Z; }
        return v;
    }

    [Fact]
    public void Repeated_queries_give_the_same_paths_and_follow_changes_to_the_level()
    {
        var (world, nav, from, to) = BenchLevel();
        var path = new NavPath();
        var first = new float[from.Length][];
        for (int i = 0; i < from.Length; i++) { nav.CalculatePath(from[i], to[i], 0.5f, path); first[i] = Snapshot(path); }
        // The second round must match the first exactly, whether an answer is searched again or
        // remembered.
        for (int i = 0; i < from.Length; i++) { nav.CalculatePath(from[i], to[i], 0.5f, path); Assert.Equal(first[i], Snapshot(path)); }

        // A different weight searches differently; back at weight 1 the answers are the original ones.
        nav.HeuristicWeight = 2f;
        // These answers are not compared with anything; they only give results found at weight 2 a
        // chance to be remembered wrongly.
        for (int i = 0; i < from.Length; i++) nav.CalculatePath(from[i], to[i], 0.5f, path);
        nav.HeuristicWeight = 1f;
        for (int i = 0; i < from.Length; i++) { nav.CalculatePath(from[i], to[i], 0.5f, path); Assert.Equal(first[i], Snapshot(path)); }

        // Drop a wall across the middle of a route that needed a search; asked again, the route must respect it.
        int q = Array.FindIndex(first, f => f.Length > 7);
        // More than 7 numbers means at least three corners, so the chosen route had to turn.
        // FindIndex gives -1 when there is none, which would make the rest meaningless.
        Assert.True(q >= 0);
        nav.CalculatePath(from[q], to[q], 0.5f, path);
        // Halfway along the first leg, where a wall 6 long set across it must block the remembered
        // route.
        var mid = Vector3.Lerp(from[q], path[0], 0.5f);
        var wallSize = new Vector3(0.6f, 1, 6);
        var dir = Vector3.Normalize(path[0] - from[q]);
        // A leg pointing along +Z gives an angle of 0 and a yaw of 90, which turns the wall's long
        // Z side onto X, at right angles to the leg.
        float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI + 90f; // turned across the first leg
        Box(world, "new-wall", mid, wallSize, yaw);
        nav.CalculatePath(from[q], to[q], 0.5f, path);
        // An unchanged route would mean the old answer was returned. The clearance check below
        // then shows that the new one really respects the wall.
        Assert.NotEqual(first[q], Snapshot(path));
        float clearance = MinDistanceAlong(from[q], path, p => BoxDistance(p, mid, wallSize, yaw));
        Assert.True(clearance >= 0.5f - 1e-3f, $"re-planned path comes within {clearance} of the new wall");
    }

    [Fact]
    public void After_the_level_changes_queries_plan_as_a_fresh_world_would()
    {
        // Routes, and sight lines between their corners, are remembered from query to query; a change to the level
        // must leave none of them behind. Posts dropped among the routes block some lines that were clear.
        var (world, nav, from, to) = BenchLevel();
        // The twin level is identical but is not queried until the posts stand, so it has nothing
        // old to remember and serves as the reference.
        var (fresh, freshNav, _, _) = BenchLevel();
        var path = new NavPath();
        // Fills the first planner's memory with routes and sight lines from before the change,
        // which the comparison below would expose if they were used again.
        for (int i = 0; i < from.Length; i++) nav.CalculatePath(from[i], to[i], 0.5f, path);
        foreach (var w in new[] { world, fresh })
            for (int i = 0; i < 12; i++)
                Box(w, "post" + i, new Vector3(-22 + 4 * i, 0, 12 * (i % 3) - 12), new Vector3(0.8f, 1, 0.8f));

        var expected = new NavPath();
        for (int i = 0; i < from.Length; i++)
        {
            freshNav.CalculatePath(from[i], to[i], 0.5f, expected);
            nav.CalculatePath(from[i], to[i], 0.5f, path);
            Assert.Equal(Snapshot(expected), Snapshot(path));
        }
    }

    [Theory]
    [InlineData(4, 0.5f)]   // fewer blockers than one batch of the vectorised test
    [InlineData(13, 0.3f)]  // a full batch and a partial one
    [InlineData(40, 0.9f)]
    public void Straight_path_test_agrees_with_a_sampled_distance(int count, float radius)
    {
        var (world, nav) = NewLevel(20);
        var rng = new SeededRandom(count);
        // Holds one distance function per obstacle. Position, size and radius are declared inside
        // the loop, so each function keeps the values of its own obstacle.
        var shapes = new List<Func<Vector3, float>>();
        for (int i = 0; i < count; i++)
        {
            var pos = new Vector3(rng.Range(-17f, 17f), 0, rng.Range(-17f, 17f));
            // Every third shape is a disc, so boxes and discs are tested within the same level.
            if (i % 3 == 2)
            {
                float r = rng.Range(0.3f, 2f);
                var o = world.Create("disc" + i);
                o.Transform.Position = pos;
                o.AddComponent<NavObstacle>().SetCircle(r);
                shapes.Add(p => MathF.Max(0, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(pos.X, pos.Z)) - r));
            }
            else
            {
                var size = new Vector3(rng.Range(0.5f, 6f), 1, rng.Range(0.5f, 3f));
                float yaw = rng.Range(0f, 180f);
                Box(world, "box" + i, pos, size, yaw);
                shapes.Add(p => BoxDistance(p, pos, size, yaw));
            }
        }
        float Nearest(Vector3 p)
        {
            float d = MathF.Min(MathF.Min(p.X + 20, 20 - p.X), MathF.Min(p.Z + 20, 20 - p.Z));
            foreach (var f in shapes) d = MathF.Min(d, f(p));
            return d;
        }
        int clear = 0, blocked = 0;
        for (int q = 0; q < 400; q++)
        {
            var a = new Vector3(rng.Range(-19f, 19f), 0, rng.Range(-19f, 19f));
            // Every fifth segment is short, at most 2 along each axis. Its end may fall outside
            // the 20-unit edge, where Nearest is negative and the answer must be blocked.
            var b = q % 5 == 0 ? a + new Vector3(rng.Range(-2f, 2f), 0, rng.Range(-2f, 2f)) : new Vector3(rng.Range(-19f, 19f), 0, rng.Range(-19f, 19f));
            float min = float.MaxValue;
            // Samples are about 1 cm apart, finer than in the path checks, because the blocked
            // answers are checked against this minimum as well.
            int steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.01f));
            for (int s = 0; s <= steps; s++) min = MathF.Min(min, Nearest(Vector3.Lerp(a, b, s / (float)steps)));
            bool ok = nav.IsStraightPathClear(a, b, radius);
            // The two tolerances differ on purpose: a clear segment may miss the radius by 0.001
            // only, while a blocked one gets 0.02, because samples can step over the closest point
            // and read slightly too far.
            if (ok) { clear++; Assert.True(min >= radius - 1e-3f, $"segment {q} called clear but comes within {min}"); }
            else { blocked++; Assert.True(min < radius + 0.02f, $"segment {q} called blocked but keeps {min} clear"); }
        }
        // Both answers must occur often enough; otherwise a test that gave the same answer to
        // nearly everything could pass.
        Assert.True(clear > 20 && blocked > 20, $"clear {clear}, blocked {blocked}");
    }
}
