/*
 * Tests recording a game, playing it back and refusing replay files that cannot be played.
 * RecordedRun makes one recording through the command line and keeps its stats and saved progress
 * as the baseline. The tests replay that file, disturb a playback to see where it is caught, or
 * write altered copies of it. Two further tests cover the settings stored in a recording and the
 * pruning of old replays. Because the recording is shared, tests write under names of their own
 * and leave its data directory unchanged.
 */
using System.Text;
using Elemancer.App;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Player;

namespace Elemancer.Tests.App;

/// <summary>A short bot run recorded once through the command line, for the tests that play it back or spoil it.</summary>
public sealed class RecordedRun : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "elemancer-replay-tests-" + Guid.NewGuid().ToString("N")[..8]);
    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the constructor spells that
    /// type out in full.
    /// </summary>
    public string File => Path.Combine(Dir, "run.replay");
    public string DataDir => Path.Combine(Dir, "data");
    /// <summary>
    /// The trimmed stdout of the recording, whose last line is the stats that a replay must
    /// reproduce.
    /// </summary>
    public readonly string Stats;
    /// <summary>
    /// The saved progress byte for byte right after the recording, compared later to show that no
    /// replay wrote to it.
    /// </summary>
    public readonly byte[] Prefs;

    /// <summary>
    /// Records 60 seconds of seeded bot play. If the run fails, its stderr becomes the assertion
    /// message and the tests that depend on this fixture fail with it.
    /// </summary>
    public RecordedRun()
    {
        Directory.CreateDirectory(Dir);
        var (code, stdout, stderr) = LauncherRuns.Run("--headless", "--autoplay", "--seconds", "60", "--seed", "3", "--stats", "--record", File, "--data-dir", DataDir);
        Assert.True(code == 0, stderr);
        Stats = stdout.Trim();
        Prefs = System.IO.File.ReadAllBytes(Path.Combine(DataDir, Preferences.FileName));
    }

    /// <summary>
    /// A directory that cannot be deleted because of an IOException is left behind instead of
    /// failing the run.
    /// </summary>
    public void Dispose() { try { Directory.Delete(Dir, true); } catch (IOException) { } }
}

/// <summary>
/// xUnit creates one RecordedRun for the class and passes it to a new ReplayTests instance for each
/// test case, so the 60-second run is recorded once.
/// </summary>
public class ReplayTests : IClassFixture<RecordedRun>
{
    private readonly RecordedRun _run;
    public ReplayTests(RecordedRun run) => _run = run;

    [Fact]
    public void A_recorded_bot_run_replays_to_the_same_state_and_counters_without_touching_the_progress()
    {
        Assert.Contains("\"levelsWon\":", _run.Stats);
        var (code, stdout, stderr) = LauncherRuns.Run("--headless", "--replay", _run.File, "--stats");
        Assert.True(code == 0, stderr);
        // With --stats, a replay prints its verdict on the first line and the stats on the last.
        var lines = stdout.Trim().Split('\n');
        Assert.Contains("the game ends in the recorded state", lines[0]);
        Assert.Equal(LauncherRuns.WithoutTimings(_run.Stats), LauncherRuns.WithoutTimings(lines[^1].Trim()));
        // The replay ran on a copy: the recorded player's progress is as the run left it.
        Assert.Equal(_run.Prefs, File.ReadAllBytes(Path.Combine(_run.DataDir, Preferences.FileName)));
    }

    [Fact]
    public void A_game_that_parts_from_its_recording_is_caught_at_the_fixed_step_where_it_happens()
    {
        var data = ReplayData.Load(_run.File);
        // Seed and autoplay come from the recording, so the game runs just like the recorded one
        // until the push below.
        using var host = GameHost.CreateHeadless(new GameStartOptions { Seed = data.Seed, Autoplay = data.Autoplay, Replay = data });
        var replay = host.Replay!;
        long partedAt = -1;
        int pushedInFrame = -1;
        while (!replay.Done)
        {
            host.Frame();
            // Something the recording never saw: the wizard is pushed aside once it is in play.
            if (partedAt < 0 && PlayerController.Instance is { } p && p != null && replay.FramesPlayed > 600)
            {
                p.Transform.Position += new System.Numerics.Vector3(0.5f, 0, 0);
                // The count of steps already finished when the push happens; the first step that
                // can differ is the one after it. Setting this also keeps the push from happening
                // twice.
                partedAt = host.World.Time.FixedStepCount;
                pushedInFrame = replay.FramesPlayed;
            }
        }
        Assert.True(partedAt > 0);
        // The push came after that frame's check: the next frame is the first to differ, in the step after it.
        Assert.Equal(pushedInFrame + 1, replay.DivergedAtFrame);
        // If the push came after step 1000, a divergence reported at step 1001 or 1002 passes.
        Assert.InRange(replay.DivergedAtFixedStep, partedAt + 1, partedAt + 2);
        Assert.False(replay.FinalStateMatches(host.World));
    }

    /// <summary>
    /// Pairs a kind of damage with a fragment of the expected message. The kind also names the file
    /// written, and each one needs an arm in the switch below, which throws for an unknown kind.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "missing", "does not exist" },
        { "garbage", "is not a replay file" },
        { "truncated", "is truncated" },
        { "format", "format 99" },
        { "version", "was recorded by Elemancer 0.0-other" },
        { "level", "plays level 'Level99', which this build does not have" },
        { "damaged", "is damaged" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_replay_that_cannot_be_played_is_refused_with_its_reason_and_exit_code_2(string kind, string message)
    {
        var good = File.ReadAllBytes(_run.File);
        // Parsed anew for each case, because WithHeader changes this object in place.
        var data = ReplayData.Parse(good, _run.File);
        string path = Path.Combine(_run.Dir, kind + ".replay");
        // Null means no file is written. The truncated case keeps two thirds of the bytes by
        // integer arithmetic, so 1000 bytes become 666.
        byte[]? bytes = kind switch
        {
            "missing" => null,
            "garbage" => Encoding.ASCII.GetBytes("{\"ints\":{}} this is not a replay at all"),
            "truncated" => good[..(good.Length * 2 / 3)],
            "format" => WithFormat(good, 99),
            "version" => WithHeader(data, d => d.GameVersion = "0.0-other"),
            "level" => WithHeader(data, d => d.Levels.Add("Level99")),
            "damaged" => WithByte(good, data.FramesStart, 0x42),
            _ => throw new ArgumentException(kind),
        };
        if (bytes is not null) File.WriteAllBytes(path, bytes);
        // Counted before the run so that a refused replay can be shown to add nothing to the data
        // directory; the bytes of the preferences are compared separately.
        var before = Directory.GetFileSystemEntries(_run.DataDir).Length;

        var (code, stdout, stderr) = LauncherRuns.Run("--headless", "--replay", path, "--data-dir", _run.DataDir);

        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
        Assert.Equal("", stdout);
        Assert.Equal(before, Directory.GetFileSystemEntries(_run.DataDir).Length);
        Assert.Equal(_run.Prefs, File.ReadAllBytes(Path.Combine(_run.DataDir, Preferences.FileName)));
    }

    /// <summary>
    /// Overwrites the four-byte format number that directly follows the magic bytes, in a copy of
    /// the same length.
    /// </summary>
    private static byte[] WithFormat(byte[] good, int format)
    {
        var copy = (byte[])good.Clone();
        BitConverter.GetBytes(format).CopyTo(copy, ReplayData.Magic.Length);
        return copy;
    }

    /// <summary>
    /// Changes one byte in a copy; called with FramesStart, it spoils the first byte after the
    /// header and leaves the header readable.
    /// </summary>
    private static byte[] WithByte(byte[] good, int at, byte value)
    {
        var copy = (byte[])good.Clone();
        copy[at] = value;
        return copy;
    }

    /// <summary>
    /// Rebuilds the file with a changed header and the old frame bytes. The new header may differ
    /// in length, which is harmless because the frames are cut from the old bytes at the old
    /// FramesStart.
    /// </summary>
    private static byte[] WithHeader(ReplayData data, Action<ReplayData> change)
    {
        change(data);
        var ms = new MemoryStream();
        // Disposing the writer flushes the header before the frames are appended, and leaveOpen
        // keeps the stream usable for that.
        using (var w = new BinaryWriter(ms, new UTF8Encoding(false), leaveOpen: true)) data.WriteHeader(w);
        ms.Write(data.Bytes, data.FramesStart, data.Bytes.Length - data.FramesStart);
        return ms.ToArray();
    }

    [Fact]
    public void A_replay_plays_with_the_settings_it_was_recorded_with_and_writes_none()
    {
        string dir = Path.Combine(_run.Dir, "settings");
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        string settings = Path.Combine(data, SettingsFile.FileName);
        // Both values must differ from what an empty settings file gives, or the checks below
        // could not tell the recorded settings from the later ones.
        File.WriteAllText(settings, "{\"uiScale\": 1.25, \"keys\": {\"Pause\": \"O\"}}");
        string file = Path.Combine(dir, "run.replay");
        var (code, _, stderr) = LauncherRuns.Run("--headless", "--autoplay", "--seconds", "5", "--record", file, "--data-dir", data);
        Assert.True(code == 0, stderr);
        File.WriteAllText(settings, "{}"); // the player changes them afterwards

        var replay = ReplayData.Load(file);
        using (var host = GameHost.CreateHeadless(new GameStartOptions { Seed = replay.Seed, Autoplay = replay.Autoplay, Replay = replay }))
        {
            Assert.Equal(1.25f, GameSettings.Current.UiScale, 3);
            Assert.Equal(Key.O, host.World.Input.Bindings[BoundAction.Pause]);
            // With no file attached, the replayed settings have nowhere to be saved.
            Assert.Null(GameSettings.Current.File);
        }
        (code, _, stderr) = LauncherRuns.Run("--headless", "--replay", file);
        Assert.True(code == 0, stderr);
        Assert.Equal("{}", File.ReadAllText(settings));
    }

    [Fact]
    public void Kept_replays_are_the_newest_few_within_the_size_budget()
    {
        string dir = Path.Combine(_run.Dir, "kept");
        Directory.CreateDirectory(dir);
        var now = DateTime.UtcNow;
        for (int i = 0; i < 7; i++)
        {
            string f = Path.Combine(dir, $"run{i}.replay");
            // The larger run1 makes the budget decide: with 100 bytes each, four files would total
            // 400 and fit both limits.
            File.WriteAllBytes(f, new byte[i == 1 ? 300 : 100]);
            // Set explicitly because the files are created newest first, the reverse of the order
            // their real write times would give.
            File.SetLastWriteTimeUtc(f, now.AddMinutes(-i)); // run0 is the newest
        }
        File.WriteAllText(Path.Combine(dir, "notes.txt"), "not a replay");

        ReplayStore.Prune(dir, keep: 4, budget: 450);

        // Newest first: run0 (100), run1 (300) fit; run2 would pass the budget, and so would every older one.
        var left = Directory.GetFiles(dir).Select(Path.GetFileName).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "notes.txt", "run0.replay", "run1.replay" }, left);
    }
}
