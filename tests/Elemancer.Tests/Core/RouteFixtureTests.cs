/*
 * Checks that the navigation search still gives the routes stored in a text file. Normally Read
 * parses that file, Build makes a navigation world from each layout, and Route turns each answer
 * into text that must equal the stored text. When the environment variable is set, Record gathers
 * layouts and queries, answers them through the same Build and Route, and Write saves the result
 * instead. Write and Read share one line format and must change together.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.Navigation;

namespace Elemancer.Tests.Core;

/// <summary>
/// Routes recorded over the obstacle layouts of the shipped levels and the benchmark level. Work on the search's
/// speed must give every query exactly the corners it gave when the file was written: the layouts are stored in
/// the file, so editing a level does not move the goalposts.
/// Set ELEMANCER_WRITE_ROUTES to a file path and run this class to record the file again from the current code
/// (only when routes are meant to change).
/// </summary>
public class RouteFixtureTests
{
    /// <summary>
    /// Relative to the test's output folder, where a check reads it. Recording writes to the path
    /// in the environment variable instead.
    /// </summary>
    private const string FixtureName = "Core/Routes.txt";
    private static readonly float[] Radii = { 0.4f, 0.45f, 0.8f };
    /// <summary>
    /// Used only for layouts that bring no queries of their own; BenchLayout brings 600.
    /// </summary>
    private const int QueriesPerLayout = 150;

    private sealed class Layout
    {
        public string Name = "";
        /// <summary>
        /// Ground coordinates: the Y of these vectors holds world Z, as it does in Query.From and
        /// Query.To.
        /// </summary>
        public Vector2 Min, Max;
        /// <summary>Box: (x, z, yaw, size x, size z); disc: (x, z, radius).</summary>
        public readonly List<float[]> Boxes = new(), Discs = new();
        public readonly List<Query> Queries = new();
    }

    private sealed class Query
    {
        public float Weight, Radius;
        public Vector2 From, To;
        /// <summary>
        /// The status followed by X Z pairs, filled by Record or taken word for word from the file
        /// by Read.
        /// </summary>
        public string Route = "";
    }

    /// <summary>
    /// "R" writes enough digits for P to get the same float back, so a layout read from the file
    /// equals the recorded one. The invariant culture keeps the decimal point whatever the
    /// machine's locale.
    /// </summary>
    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static float P(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>
    /// Makes a new world with the layout's bounds and obstacles, boxes first and then discs. Record
    /// and the check both use it, so each query meets the same obstacles in the same order.
    /// </summary>
    private static NavigationWorld Build(Layout layout)
    {
        var world = new World(3);
        var nav = NavigationWorld.Of(world);
        nav.SetBounds(layout.Min, layout.Max);
        int n = 0;
        foreach (var b in layout.Boxes)
        {
            var o = world.Create("box" + n++);
            o.Transform.Position = new Vector3(b[0], 0, b[1]);
            // The yaw is in radians about the Y axis, the angle Record works out from a footprint.
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, b[2]);
            o.AddComponent<NavObstacle>().SetBox(new Vector3(b[3], 1, b[4]));
        }
        foreach (var d in layout.Discs)
        {
            var o = world.Create("disc" + n++);
            o.Transform.Position = new Vector3(d[0], 0, d[1]);
            o.AddComponent<NavObstacle>().SetCircle(d[2]);
        }
        return nav;
    }

    /// <summary>Status and corners (X, Z) of one query, exact to the bit.</summary>
    private static string Route(NavigationWorld nav, Query q, NavPath path)
    {
        // Set for each query, because one navigation world serves a whole layout and the bench
        // queries alternate between weights 1 and 2.
        nav.HeuristicWeight = q.Weight;
        nav.CalculatePath(new Vector3(q.From.X, 0, q.From.Y), new Vector3(q.To.X, 0, q.To.Y), q.Radius, path);
        var sb = new StringBuilder(path.Status.ToString());
        // Corners (1, 2) and (3.5, 4) add " 1 2 3.5 4" after the status. The path object is
        // reused, so its corners become text before the next query.
        for (int i = 0; i < path.Count; i++) sb.Append(' ').Append(F(path[i].X)).Append(' ').Append(F(path[i].Z));
        return sb.ToString();
    }

    [Fact]
    public void Every_recorded_query_finds_the_recorded_route()
    {
        string? record = Environment.GetEnvironmentVariable("ELEMANCER_WRITE_ROUTES");
        // Recording compares nothing and returns early, so a pass in this mode says nothing about
        // the routes.
        if (!string.IsNullOrEmpty(record))
        {
            File.WriteAllText(record, Write(Record()));
            return;
        }
        var layouts = Read(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, FixtureName)));
        // With no layouts the loop below would find no wrong route and pass. Record writes eleven:
        // ten levels and the bench.
        Assert.True(layouts.Count >= 10, "the route file lost its layouts");
        var path = new NavPath();
        var wrong = new List<string>();
        int searched = 0;
        foreach (var layout in layouts)
        {
            var nav = Build(layout);
            for (int i = 0; i < layout.Queries.Count; i++)
            {
                var q = layout.Queries[i];
                string got = Route(nav, q, path);
                // Counts the queries that expanded cells, so that the last assertion fails if too
                // few of them exercise the search.
                if (nav.LastExpandedCells > 0) searched++;
                // Differences are collected rather than asserted at once, so one run reports the
                // total and shows the first ten.
                if (got != q.Route) wrong.Add($"{layout.Name} query {i} (radius {q.Radius}, weight {q.Weight}):\n  recorded {q.Route}\n  now      {got}");
            }
        }
        Assert.True(wrong.Count == 0, $"{wrong.Count} routes changed:\n" + string.Join("\n", wrong.Take(10)));
        Assert.True(searched > 1000, $"only {searched} queries needed a search");
    }

    /// <summary>The obstacles of every shipped level as they stand once it has loaded, the benchmark level, and random queries over each.</summary>
    private static List<Layout> Record()
    {
        var layouts = new List<Layout>();
        for (int level = 0; level < 10; level++)
        {
            var (host, _) = Games.Boot(level: level.ToString(CultureInfo.InvariantCulture));
            using (host)
            {
                host.Step(2);
                var nav = NavigationWorld.Of(host.World);
                nav.Update();
                // The name becomes one space-separated field in the file, so it must contain no
                // space or Read would take the wrong fields as bounds.
                var layout = new Layout { Name = LevelManager.CurrentLevel!.Owner.Name, Min = nav.BoundsMin, Max = nav.BoundsMax };
                var obstacles = new List<NavObstacle>();
                host.World.FindComponents(obstacles);
                foreach (var o in obstacles)
                {
                    // Keeps only obstacles that are registered with this navigation world and
                    // block at this moment.
                    if (o.Registry != nav || !o.Blocking) continue;
                    var fp = o.Footprint;
                    // Turning the X axis by yaw a about Y gives (cos a, -sin a) in X and Z, so
                    // Atan2(-U.Y, U.X) returns a: U = (0, -1) gives a quarter turn. Half sizes are
                    // doubled to the full sizes that Boxes holds.
                    if (fp.Shape == NavObstacleShape.Circle) layout.Discs.Add(new[] { fp.Center.X, fp.Center.Y, fp.Radius });
                    else layout.Boxes.Add(new[] { fp.Center.X, fp.Center.Y, MathF.Atan2(-fp.U.Y, fp.U.X), fp.Half.X * 2, fp.Half.Y * 2 });
                }
                layouts.Add(layout);
            }
        }
        layouts.Add(BenchLayout());

        // One generator runs through all the layouts in turn, so changing the number of draws for
        // one changes the random queries of those after it.
        var rng = new SeededRandom(25);
        var path = new NavPath();
        foreach (var layout in layouts)
        {
            // Routes are recorded on the rebuilt layout, not the live level, because the check has
            // only the rebuilt one.
            var nav = Build(layout);
            if (layout.Queries.Count == 0)
                for (int i = 0; i < QueriesPerLayout; i++)
                {
                    // Radii take turns: queries 0, 1, 2 and 3 get 0.4, 0.45, 0.8 and 0.4.
                    var q = new Query { Weight = 1f, Radius = Radii[i % Radii.Length] };
                    q.From = new Vector2(rng.Range(layout.Min.X, layout.Max.X), rng.Range(layout.Min.Y, layout.Max.Y));
                    q.To = new Vector2(rng.Range(layout.Min.X, layout.Max.X), rng.Range(layout.Min.Y, layout.Max.Y));
                    layout.Queries.Add(q);
                }
            foreach (var q in layout.Queries) q.Route = Route(nav, q, path);
        }
        return layouts;
    }

    /// <summary>The benchmark's level and its first queries, at the weights it measures.</summary>
    private static Layout BenchLayout()
    {
        var layout = new Layout { Name = "bench", Min = new Vector2(-30), Max = new Vector2(30) };
        var rng = new SeededRandom(5);
        for (int i = 0; i < 40; i++)
        {
            var pos = new Vector2(rng.Range(-26f, 26f), rng.Range(-26f, 26f));
            // Drawn for discs too, though they don't use it; skipping it there would shift every
            // later draw.
            float yaw = rng.Range(0f, MathF.PI);
            // Indices 3, 7 and so on to 39 become discs, giving 10 discs and 30 boxes.
            if (i % 4 == 3) layout.Discs.Add(new[] { pos.X, pos.Y, rng.Range(0.8f, 2f) });
            else layout.Boxes.Add(new[] { pos.X, pos.Y, yaw, rng.Range(1f, 7f), rng.Range(1f, 3f) });
        }
        for (int i = 0; i < 300; i++)
        {
            var from = new Vector2(rng.Range(-29f, -10f), rng.Range(-29f, 29f));
            var to = new Vector2(rng.Range(10f, 29f), rng.Range(-29f, 29f));
            // Even queries cross from low X to high X. Odd ones swap the coordinates and cross
            // from low Z to high Z.
            if (i % 2 == 1) (from, to) = (new Vector2(from.Y, from.X), new Vector2(to.Y, to.X));
            foreach (float weight in new[] { 1f, 2f })
                layout.Queries.Add(new Query { Weight = weight, Radius = 0.5f, From = from, To = to });
        }
        return layout;
    }

    /// <summary>
    /// Each layout line is followed by its own boxes, discs and queries, which is how Read knows
    /// where they belong.
    /// </summary>
    private static string Write(List<Layout> layouts)
    {
        var sb = new StringBuilder();
        foreach (var l in layouts)
        {
            sb.Append("layout ").Append(l.Name).Append(' ').Append(F(l.Min.X)).Append(' ').Append(F(l.Min.Y))
              .Append(' ').Append(F(l.Max.X)).Append(' ').Append(F(l.Max.Y)).Append('\n');
            foreach (var b in l.Boxes) sb.Append("box ").AppendJoin(' ', b.Select(F)).Append('\n');
            foreach (var d in l.Discs) sb.Append("disc ").AppendJoin(' ', d.Select(F)).Append('\n');
            foreach (var q in l.Queries)
                sb.Append("query ").Append(F(q.Weight)).Append(' ').Append(F(q.Radius)).Append(' ')
                  .Append(F(q.From.X)).Append(' ').Append(F(q.From.Y)).Append(' ').Append(F(q.To.X)).Append(' ').Append(F(q.To.Y))
                  .Append(" | ").Append(q.Route).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Boxes, discs and queries go to the latest layout, so a layout line must come first. Lines
    /// end in a bare '\n'; a '\r' would stay on the end of a query's route and break the
    /// comparison.
    /// </summary>
    private static List<Layout> Read(string text)
    {
        var layouts = new List<Layout>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split(' ');
            switch (parts[0])
            {
                case "layout":
                    layouts.Add(new Layout { Name = parts[1], Min = new Vector2(P(parts[2]), P(parts[3])), Max = new Vector2(P(parts[4]), P(parts[5])) });
                    break;
                case "box": layouts[^1].Boxes.Add(parts.Skip(1).Select(P).ToArray()); break;
                case "disc": layouts[^1].Discs.Add(parts.Skip(1).Select(P).ToArray()); break;
                case "query":
                    // The route contains spaces itself, so it is cut from the whole line after the
                    // three characters of " | " rather than rebuilt from the parts.
                    int bar = line.IndexOf(" | ", StringComparison.Ordinal);
                    layouts[^1].Queries.Add(new Query
                    {
                        Weight = P(parts[1]), Radius = P(parts[2]),
                        From = new Vector2(P(parts[3]), P(parts[4])), To = new Vector2(P(parts[5]), P(parts[6])),
                        Route = line[(bar + 3)..],
                    });
                    break;
                default: throw new InvalidDataException("unknown line in the route file: " + line);
            }
        }
        return layouts;
    }
}
