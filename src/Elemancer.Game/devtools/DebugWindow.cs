using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.Devtools;

/// <summary>
/// The hidden tester window: skip to the next level, switch god mode, take a screenshot. Its controls are wired
/// only while it is shown, so a hidden window never acts.
/// </summary>
public sealed class DebugWindow : Component
{
    public const string LayerName = "DebugLayer";

    public UiButton? _nextLevelButton;
    public UiToggle? _godModeToggle;
    public UiButton? _screenshotButton;
    public UiToggle? _physicArcToggle;
    public UiButton? _nextVisualButton;
    public INextVisual? _nextVisual;
    public bool _disableOnAwake = true;

    public event Action? Enabled;
    public event Action? Disabled;

    protected override void OnInit()
    {
        if (_disableOnAwake) Owner.SetActive(false);
    }

    protected override void OnActivate()
    {
        // The stored flag is shown before the listener goes on, so showing it writes nothing back.
        _godModeToggle?.SetIsOnWithoutNotify(GodMode);
        if (_nextLevelButton is not null) _nextLevelButton.OnClick += NextLevel;
        if (_godModeToggle is not null) _godModeToggle.OnValueChanged += ToggleGodMode;
        if (_screenshotButton is not null) _screenshotButton.OnClick += Screenshot;
        _physicArcToggle?.SetIsOnWithoutNotify(PhysicArc);
        if (_physicArcToggle is not null) _physicArcToggle.OnValueChanged += TogglePhysicArc;
        if (_nextVisualButton is not null && _nextVisual is not null) _nextVisualButton.OnClick += _nextVisual.Next;
        Enabled?.Invoke();
    }

    protected override void OnDeactivate()
    {
        _nextLevelButton?.RemoveAllClickListeners();
        _godModeToggle?.RemoveAllValueListeners();
        _screenshotButton?.RemoveAllClickListeners();
        _physicArcToggle?.RemoveAllValueListeners();
        _nextVisualButton?.RemoveAllClickListeners();
        Disabled?.Invoke();
    }

    public static bool GodMode => MainHandler.Instance != null && MainHandler.Instance.Config.player.godMode;

    public void ToggleGodMode(bool value)
    {
        if (MainHandler.Instance != null) MainHandler.Instance.Config.player.godMode = value;
    }

    /// <summary>Whether the meteor's aim preview runs the real physics instead of the quick line casts.</summary>
    private bool PhysicArc => World.FindComponent<ITrajectoryPreview>() is { } d && d.UsePhysicMode;

    private void TogglePhysicArc(bool value)
    {
        if (World.FindComponent<ITrajectoryPreview>(includeInactive: true) is { } d) d.UsePhysicMode = value;
    }

    private static void NextLevel()
    {
        if (GameLogic.Instance != null) GameLogic.Instance.NextLevel();
    }

    /// <summary>The window itself is left out of its own screenshot.</summary>
    private static void Screenshot() => DeveloperTools.TakeScreenshot(false);

    /// <summary>
    /// Builds the top layer of <paramref name="canvasRoot"/>: the hidden window, its handle beside the pause button
    /// (invisible until the window shows) and the screenshot key. Returns the window.
    /// </summary>
    public static DebugWindow Build(SceneObject canvasRoot)
    {
        var layer = UiFactory.Stretched(canvasRoot, LayerName).Owner;
        layer.AddComponent<ScreenshotKey>();

        var panel = UiFactory.Image(layer, "DebugWindow", new Vector2(0, 0.5f), new Vector2(300, 420), new Color(0.08f, 0.09f, 0.14f, 0.92f), null, 18, new Vector2(24, 0));
        panel.Rect.Pivot = new Vector2(0, 0.5f);
        panel.Owner.Tag = DeveloperTools.TagToIgnore;
        UiFactory.Text(panel.Owner, "Title", "Debug", 28, PopupLook.Gold, new Vector2(0.5f, 1), new Vector2(260, 44), new Vector2(0, -14), bold: true).Rect.Pivot = new Vector2(0.5f, 1);
        var next = UiFactory.Button(panel.Owner, "NextLevel", "Next level", new Vector2(0.5f, 1), new Vector2(250, 60), PopupLook.Green, new Vector2(0, -66), fontSize: 26);
        next.Rect.Pivot = new Vector2(0.5f, 1);
        UiFactory.Text(panel.Owner, "GodModeLabel", "God mode", 24, Color.White, new Vector2(0, 1), new Vector2(150, 50), new Vector2(26, -140), UiTextAlignment.MiddleLeft).Rect.Pivot = new Vector2(0, 1);
        var god = UiFactory.Switch(panel.Owner, "GodMode", new Vector2(1, 1), new Vector2(-26, -146), false);
        god.Rect.Pivot = new Vector2(1, 1);
        UiFactory.Text(panel.Owner, "PhysicArcLabel", "Physics arc", 24, Color.White, new Vector2(0, 1), new Vector2(150, 50), new Vector2(26, -200), UiTextAlignment.MiddleLeft).Rect.Pivot = new Vector2(0, 1);
        var physicArc = UiFactory.Switch(panel.Owner, "PhysicArc", new Vector2(1, 1), new Vector2(-26, -206), false);
        physicArc.Rect.Pivot = new Vector2(1, 1);
        var shot = UiFactory.Button(panel.Owner, "Screenshot", "Screenshot", new Vector2(0.5f, 0), new Vector2(250, 60), PopupLook.Blue, new Vector2(0, 20), fontSize: 26);
        shot.Rect.Pivot = new Vector2(0.5f, 0);
        // Steps the game-wide visual variant (the wizard's belt, rune ring or glyph).
        var look = UiFactory.Button(panel.Owner, "NextVisual", "Next visual", new Vector2(0.5f, 0), new Vector2(250, 60), PopupLook.Orange, new Vector2(0, 90), fontSize: 26);
        look.Rect.Pivot = new Vector2(0.5f, 0);

        // Added once the controls exist; its creation hook hides the window.
        var window = panel.Owner.AddComponent<DebugWindow>();
        window._nextLevelButton = next;
        window._godModeToggle = god;
        window._screenshotButton = shot;
        window._physicArcToggle = physicArc;
        window._nextVisualButton = look;
        window._nextVisual = canvasRoot.World.RequireService<ISpellParts>().AddNextVisual(look.Owner);

        var handleImage = UiFactory.Image(layer, "DebugHandle", new Vector2(1, 1), new Vector2(72, 72), new Color(1, 1, 1, 0.18f), UiSprites.Gear, 0, new Vector2(-112, -24));
        handleImage.Rect.Pivot = new Vector2(1, 1);
        handleImage.Owner.Tag = DeveloperTools.TagToIgnore;
        handleImage.Owner.AddComponent<UiCanvasGroup>();
        var handle = handleImage.Owner.AddComponent<DebugWindowHandle>();
        handle._window = window;
        return window;
    }
}
