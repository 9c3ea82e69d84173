using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.Tutorials;

/// <summary>
/// The tutorial levels' word on elements: shown for a few seconds when one of their pickups is first collected,
/// so a new player learns what the element does before the next fight.
/// </summary>
public sealed class ElementHint : Component, IElementHint
{
    public SceneObject? G;
    public float ShowSeconds = 3.5f;
    private float _left;
    private Action<Level>? _onLevelLoaded;

    public static ElementHint? Instance { get; private set; }

    protected override void OnInit()
    {
        Instance = this;
        World.SetService<IElementHint>(this);
        _onLevelLoaded = _ => Hide();
        LevelManager.OnLevelLoaded += _onLevelLoaded;
    }

    protected override void OnRemoved()
    {
        if (_onLevelLoaded is not null) LevelManager.OnLevelLoaded -= _onLevelLoaded;
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (ReferenceEquals(World.GetService<IElementHint>(), this)) World.SetService<IElementHint>(null!);
    }

    /// <summary>The tutorial pickups' callback.</summary>
    public static void ShowNow() => Instance?.Show();

    public void Show()
    {
        if (G is null) return;
        G.SetActive(true);
        _left = ShowSeconds;
    }

    private void Hide()
    {
        _left = 0;
        if (G != null && G.ActiveSelf) G.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_left <= 0) return;
        _left -= World.Time.FrameDeltaTime;
        if (_left <= 0) Hide();
    }

    /// <summary>The hint above the tutorial's walking hint, hidden until a tutorial pickup is collected.</summary>
    public static ElementHint Build(SceneObject hudRoot)
    {
        var holder = hudRoot.World.Create("ElementHint", hudRoot);
        var h = holder.AddComponent<ElementHint>();
        h.G = Tutorial1.HintBox(hudRoot, "ElementHintBox", TutorialTexts.Element, UiSprites.Star, 118);
        return h;
    }

    internal static void ResetStatics() => Instance = null;
}
