/*
 * Measures level difficulty by having bots play many tries in parallel child processes. Run builds
 * a list of "level:mode:seed" jobs, deals them out and starts this same program once per share.
 * Each child enters RunWorker, which calls PlayTry for each job and writes the result to standard
 * output as one line of JSON. Run gathers those lines under a lock, waits for the children to end,
 * then passes the results to Summarise and the rows to Table, Csv and the JSON file. Job strings
 * and property names are therefore a protocol between two processes, and both ends must change
 * together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Elemancer.Core;
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Player;

namespace Elemancer.App;

/// <summary>
/// --balance N: plays every level N times with each bot, first try only, in worker processes across the machine's
/// cores, and prints a table per level: first-try win rate, mean and 90th-percentile time to clear, hits taken, and
/// deaths by the kind of enemy that landed the last hit. The table also goes into the data folder as CSV and JSON.
/// </summary>
public static class BalanceRunner
{
    /// <summary>A try that has neither won nor lost after this much game time counts as not won.</summary>
    public const double TryLimitSeconds = 240;
    public const string CsvName = "balance.csv", JsonName = "balance.json";
    /// <summary>
    /// Sets both the jobs that are played and the order of the rows within a level.
    /// </summary>
    private static readonly AutoplayMode[] Modes = { AutoplayMode.Bot, AutoplayMode.Human };

    /// <summary>One try's outcome, as a worker reports it.</summary>
    public sealed class TryResult
    {
        /// <summary>
        /// Counts from 0, as in the job string; only the printed table and the CSV add 1.
        /// </summary>
        public int level { get; set; }
        public string name { get; set; } = "";
        public string mode { get; set; } = "";
        /// <summary>
        /// The seed actually played, after the worker has added the --seed offset.
        /// </summary>
        public int seed { get; set; }
        /// <summary>"won", "lost" or "timeout".</summary>
        public string result { get; set; } = "";
        /// <summary>
        /// Game time since play began, without loading; 0 if play never began.
        /// </summary>
        public double seconds { get; set; }
        public int hits { get; set; }
        /// <summary>
        /// Null unless the try was lost; "unknown" if it was lost with no hit traced to an attack.
        /// </summary>
        public string? death { get; set; }
        public int errors { get; set; }
    }

    /// <summary>One table row: a level played with one bot.</summary>
    public sealed class Row
    {
        public int level { get; set; }
        public string name { get; set; } = "";
        public string mode { get; set; } = "";
        public int runs { get; set; }
        /// <summary>
        /// A fraction from 0 to 1 over all runs, timeouts included.
        /// </summary>
        public double winRate { get; set; }
        /// <summary>
        /// Taken over won tries only, so 0 here means that nobody cleared the level.
        /// </summary>
        public double meanClearSeconds { get; set; }
        public double p90ClearSeconds { get; set; }
        public double meanHits { get; set; }
        public int timeouts { get; set; }
        public Dictionary<string, int> deaths { get; set; } = new();
    }

    /// <summary>
    /// Returns 1 if there are no levels or any worker exits with an error. Tries that are merely
    /// missing give a warning, and the table is still written from what arrived.
    /// </summary>
    public static int Run(CommandLineOptions opts)
    {
        var levels = ReplayLevels.Listed(ResourceStore.Default());
        if (levels.Count == 0) { Console.Error.WriteLine("error: no levels to measure (the level order is missing)"); return 1; }
        string dataDir = Path.GetFullPath(opts.DataDir ?? CommandLineOptions.DefaultDataDir());
        Directory.CreateDirectory(dataDir);

        var jobs = new List<string>();
        for (int seed = 1; seed <= opts.Balance; seed++)
            for (int l = 0; l < levels.Count; l++)
                foreach (var m in Modes) jobs.Add($"{l}:{ModeName(m)}:{seed}");
        // Never more workers than jobs, so no share is empty: 3 levels, 2 bots and 1 seed make 6
        // jobs, and 8 cores then start 6 workers.
        int workers = Math.Clamp(Environment.ProcessorCount, 1, jobs.Count);
        var shares = new List<string>[workers];
        for (int i = 0; i < workers; i++) shares[i] = new List<string>();
        // Dealing in turn keeps the shares within one job of each other in length.
        for (int i = 0; i < jobs.Count; i++) shares[i % workers].Add(jobs[i]);

        var results = new List<TryResult>(jobs.Count);
        var sw = Stopwatch.StartNew();
        int lastShown = -1;
        // Output handlers run on pool threads, several at once, so results and lastShown are
        // touched under this lock while workers are running.
        object gate = new();
        void Progress(bool force)
        {
            int done = results.Count;
            // Reports about every twentieth of the work: with 60 jobs the step is 3, and a line
            // appears only when done / 3 changes.
            int step = Math.Max(1, jobs.Count / 20);
            if (!force && done / step == lastShown) return;
            lastShown = done / step;
            Console.Error.WriteLine($"balance: {done}/{jobs.Count} tries ({sw.Elapsed.TotalSeconds:0} s, {workers} workers)");
        }

        var processes = new List<Process>(workers);
        int failed = 0;
        foreach (var share in shares)
        {
            var p = StartWorker(string.Join(",", share), opts.Seed);
            p.OutputDataReceived += (_, e) =>
            {
                // Data is null when the stream closes. Lines that aren't valid JSON are passed
                // over, so other output from the game does no harm.
                if (string.IsNullOrWhiteSpace(e.Data)) return;
                TryResult? r = null;
                try { r = JsonSerializer.Deserialize<TryResult>(e.Data); } catch (JsonException) { }
                if (r is null) return;
                lock (gate) { results.Add(r); Progress(false); }
            };
            // Standard error has to be drained even though it is dropped, or a full pipe would
            // block the worker.
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            processes.Add(p);
        }
        foreach (var p in processes)
        {
            // Without a timeout this also waits until the redirected output has been handled to
            // its end, so results is complete after the loop and can be read without the lock.
            p.WaitForExit();
            if (p.ExitCode != 0) failed++;
            p.Dispose();
        }
        Progress(true);
        if (failed > 0 || results.Count != jobs.Count)
            Console.Error.WriteLine($"warning: {failed} workers failed; {jobs.Count - results.Count} tries are missing from the table");

        var rows = Summarise(results, levels);
        Console.WriteLine(Table(rows));
        File.WriteAllText(Path.Combine(dataDir, CsvName), Csv(rows));
        File.WriteAllText(Path.Combine(dataDir, JsonName), JsonSerializer.Serialize(rows, new JsonSerializerOptions { WriteIndented = true }));
        Console.Error.WriteLine($"balance: {results.Count} tries in {sw.Elapsed.TotalSeconds:0.0} s; table written to {Path.Combine(dataDir, CsvName)} and {JsonName}");
        int errors = 0;
        foreach (var r in results) errors += r.errors;
        if (errors > 0) Console.Error.WriteLine($"warning: the tries logged {errors} errors");
        return failed > 0 ? 1 : 0;
    }

    private static Process StartWorker(string jobs, int seedOffset)
    {
        // If the path is unknown this falls back to the dotnet host, which then gets the assembly
        // path as its first argument below.
        string exe = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        // Run through the host when this process is one ("dotnet Elemancer.dll").
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(BalanceRunner).Assembly.Location);
        psi.ArgumentList.Add("--headless");
        psi.ArgumentList.Add("--balance-jobs");
        psi.ArgumentList.Add(jobs);
        psi.ArgumentList.Add("--seed");
        psi.ArgumentList.Add(seedOffset.ToString(CultureInfo.InvariantCulture));
        return Process.Start(psi) ?? throw new InvalidOperationException($"could not start '{exe}'");
    }

    /// <summary>A worker: plays its tries one after another and prints one JSON line for each.</summary>
    public static int RunWorker(CommandLineOptions opts)
    {
        var levels = ReplayLevels.Listed(ResourceStore.Default());
        // BalanceJobs must be set before this is called.
        foreach (var job in opts.BalanceJobs!.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = job.Split(':');
            // NumberStyles.None refuses signs and spaces, so a level can't be negative, while a
            // seed may carry a sign.
            if (parts.Length != 3 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int level)
                || !TryMode(parts[1], out var mode) || !int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
            {
                Console.Error.WriteLine($"error: bad balance job '{job}'");
                // A bad job ends the whole worker. Results already printed still count, and the
                // exit code makes Run report a failure.
                return 2;
            }
            // Job seeds start at 1, so --seed 1 leaves them as they are and --seed 101 turns job
            // seed 3 into 103.
            var r = PlayTry(level, mode, seed + opts.Seed - 1);
            r.name = level < levels.Count ? levels[level] : "?";
            Console.Out.WriteLine(JsonSerializer.Serialize(r));
            // Flushed after each try so that finished results reach the parent even if a later try
            // brings the worker down.
            Console.Out.Flush();
        }
        return 0;
    }

    /// <summary>Plays one first try of a level and says how it went.</summary>
    public static TryResult PlayTry(int level, AutoplayMode mode, int seed)
    {
        // The error count carries on from one try to the next in a worker, so only the difference
        // belongs to this try.
        int errorsBefore = Log.ErrorCount;
        using var host = GameHost.CreateHeadless(new GameStartOptions
        {
            Seed = seed, Autoplay = true, AutoplayMode = mode, Level = level.ToString(CultureInfo.InvariantCulture),
        });
        var world = host.World;
        // Starts as "timeout", which stands unless the loop sees a win or a loss.
        var result = new TryResult { level = level, mode = ModeName(mode), seed = seed, result = "timeout" };
        // Negative until play begins, so loading doesn't use up the time limit.
        double playFrom = -1;
        long hits = 0;
        var attacks = new Dictionary<string, long>(StringComparer.Ordinal);
        var lastAttack = new Dictionary<string, double>(StringComparer.Ordinal);
        string? lastHitBy = null;
        // A bound on frames as well as on play time: it allows 30 seconds beyond the limit and
        // ends the loop even if play never starts.
        int limit = (int)Math.Ceiling((TryLimitSeconds + 30) / GameHost.SimulatedFrameTime);
        for (int f = 0; f < limit; f++)
        {
            host.Frame();
            double now = world.Time.FrameTime;
            if (playFrom < 0 && GameEvents.IsPlay) playFrom = now;
            // Attacks are read before hits so that a blow and the hit it causes in the same frame
            // are matched.
            foreach (var kind in AttackKinds)
            {
                long n = world.Counters.Get(FightbackSetup.AttacksByKind, kind);
                if (n != attacks.GetValueOrDefault(kind)) { attacks[kind] = n; lastAttack[kind] = now; }
            }
            long h = world.Counters.Get(PlayerHitCounter.Counter);
            if (h != hits) { hits = h; lastHitBy = LatestAttack(lastAttack); }
            // A win is tested first, so it stands if both counters rise in one frame.
            if (world.Counters.Get("levelsWon") > 0) { result.result = "won"; break; }
            if (world.Counters.Get("levelsLost") > 0) { result.result = "lost"; result.death = lastHitBy ?? "unknown"; break; }
            if (playFrom >= 0 && now - playFrom > TryLimitSeconds) break;
        }
        result.seconds = Math.Round(playFrom < 0 ? 0 : world.Time.FrameTime - playFrom, 2);
        result.hits = (int)hits;
        result.errors = Log.ErrorCount - errorsBefore;
        return result;
    }

    /// <summary>
    /// The order settles ties: LatestAttack needs a strictly later time, so of two kinds attacking
    /// in one frame the earlier entry gets the hit.
    /// </summary>
    private static readonly string[] AttackKinds = { CloseCombatEnemy.Kind, RangeAttackEnemy.Kind, BossEnemy.Kind };

    /// <summary>The hit is laid to the kind that attacked last: melee and the boss count at the blow, bolts at the shot.</summary>
    private static string? LatestAttack(Dictionary<string, double> lastAttack)
    {
        string? best = null;
        double at = double.NegativeInfinity;
        foreach (var kind in AttackKinds)
            if (lastAttack.TryGetValue(kind, out var t) && t > at) { at = t; best = kind; }
        return best;
    }

    /// <summary>
    /// Rows come out by level, then by bot. A pair with no results gets no row, which also avoids
    /// dividing by zero.
    /// </summary>
    public static List<Row> Summarise(List<TryResult> results, List<string> levels)
    {
        var rows = new List<Row>();
        for (int l = 0; l < levels.Count; l++)
            foreach (var m in Modes)
            {
                var mine = results.FindAll(r => r.level == l && r.mode == ModeName(m));
                if (mine.Count == 0) continue;
                var clears = new List<double>();
                var row = new Row { level = l, name = levels[l], mode = ModeName(m), runs = mine.Count };
                double hits = 0;
                foreach (var r in mine)
                {
                    hits += r.hits;
                    if (r.result == "won") clears.Add(r.seconds);
                    else if (r.result == "timeout") row.timeouts++;
                    if (r.death is { } d) row.deaths[d] = row.deaths.GetValueOrDefault(d) + 1;
                }
                // The percentile below picks by position, so the times must be in ascending order.
                clears.Sort();
                row.winRate = Math.Round((double)clears.Count / mine.Count, 3);
                row.meanHits = Math.Round(hits / mine.Count, 2);
                if (clears.Count > 0)
                {
                    double sum = 0;
                    foreach (var c in clears) sum += c;
                    row.meanClearSeconds = Math.Round(sum / clears.Count, 1);
                    // Nearest-rank percentile: 15 clears give ceil(13.5) - 1 = 13, the fourteenth
                    // fastest; with 7 it is the slowest.
                    row.p90ClearSeconds = Math.Round(clears[Math.Clamp((int)Math.Ceiling(0.9 * clears.Count) - 1, 0, clears.Count - 1)], 1);
                }
                rows.Add(row);
            }
        return rows;
    }

    public static string Table(List<Row> rows)
    {
        var sb = new StringBuilder();
        sb.AppendLine("level  file        bot    runs  first-try wins  mean clear s  p90 clear s  hits/try  timeouts  deaths by kind");
        foreach (var r in rows)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{r.level + 1,5}  {r.name,-10}  {r.mode,-5}  {r.runs,4}  {r.winRate * 100,13:0}%  {r.meanClearSeconds,12:0.0}  {r.p90ClearSeconds,11:0.0}  {r.meanHits,8:0.0}  {r.timeouts,8}  ");
            sb.AppendLine(Deaths(r, " "));
        }
        // The final line break is cut because the caller's WriteLine adds its own.
        return sb.ToString().TrimEnd();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a dot, and deaths are joined with semicolons,
    /// so neither adds a stray comma to split a column.
    /// </summary>
    public static string Csv(List<Row> rows)
    {
        var sb = new StringBuilder("level,file,bot,runs,firstTryWinRate,meanClearSeconds,p90ClearSeconds,meanHits,timeouts,deaths\n");
        foreach (var r in rows)
            sb.Append(CultureInfo.InvariantCulture, $"{r.level + 1},{r.name},{r.mode},{r.runs},{r.winRate},{r.meanClearSeconds},{r.p90ClearSeconds},{r.meanHits},{r.timeouts},{Deaths(r, ";")}\n");
        return sb.ToString();
    }

    private static string Deaths(Row r, string sep)
    {
        var keys = new List<string>(r.deaths.Keys);
        // Sorted by name so the text doesn't depend on the order in which deaths were counted.
        keys.Sort(StringComparer.Ordinal);
        var parts = new List<string>(keys.Count);
        foreach (var k in keys) parts.Add($"{k}={r.deaths[k]}");
        return parts.Count == 0 ? "-" : string.Join(sep, parts);
    }

    /// <summary>
    /// Its two words go into job strings and results, and TryMode must accept the same ones.
    /// </summary>
    private static string ModeName(AutoplayMode m) => m == AutoplayMode.Human ? "human" : "bot";

    private static bool TryMode(string s, out AutoplayMode mode)
    {
        // An unknown word still sets Bot, so callers must check the return value before using
        // mode.
        mode = s == "human" ? AutoplayMode.Human : AutoplayMode.Bot;
        return s is "human" or "bot";
    }
}
