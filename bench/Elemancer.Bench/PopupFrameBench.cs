using BenchmarkDotNet.Attributes;
using Elemancer.App;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;
using Elemancer.UI;

namespace Elemancer.Bench;

/// <summary>
/// One frame of the real game in play with the HUD up, or with the pause popup open over it (labels refreshed,
/// keys read, buttons tinted, the popup animator settled): both must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PopupFrameBench
{
    private GameHost _host = null!;

    /// <summary>The game's statics are process-wide, so each case boots its own single game.</summary>
    [Params(false, true)]
    public bool Paused;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = Boot();
        if (Paused) { GameLogic.Instance!.SetPause(); _host.StepSeconds(1); }
        for (int i = 0; i < 300; i++) _host.Frame();
    }

    private static GameHost Boot()
    {
        var host = GameHost.CreateHeadless(new GameStartOptions());
        host.StepUntil(() => GameScreen.Instance != null && GameScreen.Instance.TopPopup is StartGamePopup, 600);
        UiEventSystem.Get(host.World).Click(GameScreen.Instance!.TopPopup!.MainButton!);
        host.StepUntil(() => GameEvents.IsPlay, 120);
        host.StepSeconds(1);
        return host;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => BenchFrames.Run(_host);
}
