using Elemancer.App;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;
using Elemancer.Store;
using Elemancer.UI;

namespace Elemancer.Tests.UI.Popups;

/// <summary>The real game, headless, with the real popups; helpers press what a player would press.</summary>
internal sealed class PopupGame : IDisposable
{
    public readonly GameHost Host;
    private Action<InputState>? _next;

    public PopupGame(string? dataDir = null, int seed = 1)
    {
        Host = GameHost.CreateHeadless(new GameStartOptions { DataDir = dataDir, Seed = seed });
        Host.Loop.InputOverride = input => { var a = _next; _next = null; a?.Invoke(input); };
        Assert.True(Host.StepUntil(() => Screen is not null && Screen.TopPopup is StartGamePopup, 600), "the start popup never showed");
    }

    public World World => Host.World;
    public GameScreen Screen => GameScreen.Instance!;
    public Popup? Top => Screen.TopPopup;

    public void Dispose() => Host.Dispose();

    /// <summary>A booted game whose start popup was pressed, in play.</summary>
    public static PopupGame InPlay(string? dataDir = null)
    {
        var g = new PopupGame(dataDir);
        g.PressPlay();
        return g;
    }

    public void PressPlay()
    {
        var start = Assert.IsType<StartGamePopup>(Top);
        Assert.True(Tap(start.MainButton!));
        Assert.True(Host.StepUntil(() => GameEvents.IsPlay, 120), "play did not start");
        Host.StepSeconds(0.5); // the backdrop fade and the destroy have run
    }

    /// <summary>Taps a widget through the UI event system, the way the pointer does.</summary>
    public bool Tap(Component widget) => UiEventSystem.Get(World).Click(widget);

    /// <summary>A pointer press and release at a window position, over two frames.</summary>
    public void TapAt(float x, float y)
    {
        var at = new System.Numerics.Vector2(x, y);
        _next = i => { i.PointerPosition = at; i.SetPointer(true); };
        Host.Frame();
        _next = i => { i.PointerPosition = at; i.SetPointer(false); };
        Host.Frame();
    }

    /// <summary>Runs the next frame with <paramref name="input"/> applied to its input first.</summary>
    public void Frame(Action<InputState> input) { _next = input; Host.Frame(); }

    /// <summary>The key counts as pressed in the next frame, which is then run.</summary>
    public void Press(Key key) { _next = i => i.TapKey(key); Host.Frame(); }

    public T WaitFor<T>(int maxFrames = 300) where T : Popup
    {
        Assert.True(Host.StepUntil(() => Top is T t && !t.isClose, maxFrames), $"{typeof(T).Name} never came up");
        return (T)Top!;
    }

    /// <summary>After a win, the unlock-progress popup comes up above the next start popup: skip it.</summary>
    public void SkipUnlockPopup()
    {
        Assert.True(Host.StepUntil(() => Top is Popup_UnlockSkin u && !u.isClose, 300), "the unlock popup never came up");
        var unlock = (Popup_UnlockSkin)Top!;
        Assert.True(Tap(unlock.Owner.FindDescendant("Skip")!.GetComponent<UiButton>()!));
        Host.StepSeconds(0.5);
    }

    public int Clicks() => Sounds(SoundNames.Click);

    /// <summary>Effects started since the last frame was drawn (the null backend drains them each frame).</summary>
    public int Sounds(string name)
    {
        int n = 0;
        foreach (var e in World.Audio.Events)
            if (!e.Stop && e.Clip.Name.StartsWith(name + "_", StringComparison.Ordinal)) n++;
        return n;
    }

    public int LiveObjects(string name)
    {
        int n = 0;
        Count(World.Roots, name, ref n);
        return n;
    }

    private static void Count(IReadOnlyList<SceneObject> list, string name, ref int n)
    {
        foreach (var o in list)
        {
            if (o.IsDestroyed) continue;
            if (o.Name == name && o.ActiveInHierarchy) n++;
            var kids = new List<SceneObject>();
            for (int i = 0; i < o.ChildCount; i++) kids.Add(o.GetChild(i));
            Count(kids, name, ref n);
        }
    }
}
