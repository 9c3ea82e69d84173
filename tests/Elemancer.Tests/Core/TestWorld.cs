using Elemancer.App;
using Elemancer.Core;
using Elemancer.Engine;

namespace Elemancer.Tests.Core;

/// <summary>A bare world with a frame loop on a manual clock, for tests that need no game scene.</summary>
internal sealed class TestWorld
{
    public readonly World World;
    public readonly GameLoop Loop;
    public readonly ManualClock Clock = new();

    public TestWorld(ResourceStore? resources = null, Preferences? prefs = null, int seed = 1)
    {
        World = new World(seed, prefs ?? new Preferences(), resources ?? ResourceStore.Default());
        GameModules.ResetAll();
        Loop = new GameLoop(World, new NullBackend(), Clock);
    }

    public void Frame() { Clock.Advance(1.0 / 60.0); Loop.RunFrame(); }
    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    /// <summary>An empty resource folder of its own, filled in memory by the test.</summary>
    public static ResourceStore EmptyResources()
    {
        var dir = Path.Combine(Path.GetTempPath(), "elemancer-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return new ResourceStore(dir);
    }
}

/// <summary>Records popups the game flow opens; the test decides when they open and close.</summary>
internal sealed class RecordingPopups : IGamePopups
{
    public readonly List<string> Opened = new();
    public readonly List<(string Name, Action<object>? OnOpened, Action? OnClose)> Pending = new();
    public int StartPopupCloses;

    public void OpenPopup(string popupName, bool skipBlackButton, Action<object>? onOpened)
    { Opened.Add(popupName); Pending.Add((popupName, onOpened, null)); }

    public void OpenPopup(string popupName, Action<object>? onOpened, Action? onClose, bool skipBlackButton, bool fastOpen, bool skipBlackField)
    { Opened.Add(popupName); Pending.Add((popupName, onOpened, onClose)); }

    public void CloseStartPopup() => StartPopupCloses++;

    /// <summary>Shows the last popup of that name with <paramref name="popup"/> as its component.</summary>
    public void Show(string name, object popup)
    {
        var p = Pending.FindLast(x => x.Name == name);
        p.OnOpened?.Invoke(popup);
    }

    public void Close(string name)
    {
        int i = Pending.FindLastIndex(x => x.Name == name);
        var p = Pending[i];
        Pending.RemoveAt(i);
        p.OnClose?.Invoke();
    }
}

internal static class Games
{
    /// <summary>A headless game booted into the game scene, with the popups recorded.</summary>
    public static (GameHost Host, RecordingPopups Popups) Boot(ResourceStore? resources = null, string? level = null)
    {
        var host = GameHost.CreateHeadless(new GameStartOptions { Resources = resources, Level = level });
        var popups = new RecordingPopups();
        GamePopups.Current = popups;
        Assert.True(host.StepUntil(() => host.World.Scenes.ActiveSceneIndex == 1 && LevelManager.CurrentLevel != null, 600));
        return (host, popups);
    }

    public static (GameHost Host, RecordingPopups Popups) BootAndPlay(string? level = null)
    {
        var g = Boot(level: level);
        g.Host.Step(2);
        g.Popups.Close(GameEvents.StartGamePopupName);
        Assert.True(GameEvents.IsPlay);
        return g;
    }
}
