using BenchmarkDotNet.Attributes;
using Elemancer.Engine;

namespace Elemancer.Bench;

/// <summary>
/// One preferences save of a game's worth of keys (temp file, flush, backup, move over): the game saves whenever a
/// coin or a level changes, so its garbage counts; it should stay well under a kilobyte.
/// </summary>
[MemoryDiagnoser]
public class PreferencesSaveBench
{
    private string _dir = null!;
    private Preferences _prefs = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "elemancer-bench-prefs-" + Guid.NewGuid().ToString("N"));
        _prefs = new Preferences(_dir);
        for (int i = 0; i < 12; i++) _prefs.SetInt("key" + i, i);
        _prefs.SetFloat("volume", 0.5f);
        _prefs.SetString("CoinsCount", "125");
        _prefs.Save();
        _prefs.Save();
    }

    [GlobalCleanup]
    public void Cleanup() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Benchmark]
    public void Save()
    {
        _prefs.SetInt("RealLevelIndex", ++_n);
        _prefs.Save();
    }
}
