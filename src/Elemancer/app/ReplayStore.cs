using System.Globalization;
using Elemancer.Engine;

namespace Elemancer.App;

/// <summary>
/// The replays a windowed game keeps on its own, in the data folder's "replays" folder: the newest few runs, within
/// a size budget, the oldest dropped first.
/// </summary>
public static class ReplayStore
{
    public const string Folder = "replays";
    public const string Extension = ".replay";
    /// <summary>Runs kept, counting the one about to start.</summary>
    public const int Keep = 5;
    /// <summary>What the kept replays may take together, before the new one.</summary>
    public const long BudgetBytes = 96L * 1024 * 1024;

    /// <summary>Makes room and names the replay of a run starting now.</summary>
    public static string NextPath(string dataDir)
    {
        string dir = Path.Combine(dataDir, Folder);
        Prune(dir, Keep - 1, BudgetBytes - ReplayRecorder.DefaultMaxBytes);
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(dir, stamp + Extension);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(dir, $"{stamp}-{n}{Extension}");
        return path;
    }

    /// <summary>Keeps the newest <paramref name="keep"/> replays in <paramref name="dir"/> that fit in <paramref name="budget"/> bytes.</summary>
    public static void Prune(string dir, int keep, long budget)
    {
        if (!Directory.Exists(dir)) return;
        FileInfo[] files;
        try { files = new DirectoryInfo(dir).GetFiles("*" + Extension); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"cannot list old replays in '{dir}': {e.Message}"); return; }
        Array.Sort(files, (a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
        long used = 0;
        for (int i = 0; i < files.Length; i++)
        {
            used += files[i].Length;
            if (i < keep && used <= budget) continue;
            try { files[i].Delete(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"cannot remove old replay '{files[i].FullName}': {e.Message}"); }
        }
    }

    /// <summary>Refuses a replay this build cannot play: a level it no longer has, or another build's recording.</summary>
    public static void CheckPlayable(ReplayData data, string path, ResourceStore resources)
    {
        var have = ReplayLevels.Listed(resources);
        foreach (var level in data.Levels)
            if (!have.Contains(level))
                throw new ReplayException($"'{path}' plays level '{level}', which this build does not have");
        string current = ReplayData.CurrentGameVersion();
        if (data.GameVersion != current)
            throw new ReplayException($"'{path}' was recorded by Elemancer {data.GameVersion}; this is {current} (a replay plays back only on the build that recorded it)");
    }
}
