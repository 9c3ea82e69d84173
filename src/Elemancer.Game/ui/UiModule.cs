using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.UI;

/// <summary>Screens, popups and the HUD: the popup templates, the game canvas and the keys that drive popups.</summary>
public sealed class UiModule : IGameModule
{
    public const string CanvasName = "GameCanvas";

    private readonly bool _autoplay;
    private UiCanvas? _canvas;

    /// <param name="autoplay">Whether the bot's hand presses the popups' buttons.</param>
    public UiModule(bool autoplay = false) => _autoplay = autoplay;

    public void ResetStatics()
    {
        StartGamePopup.ResetStatics();
        WindowController.ResetStatics();
        Widgets.ResetStatics();
        EmojyLogic.ResetStatics();
    }

    /// <summary>Popup templates, the registry template, the stats map and the game flow's popup opener.</summary>
    public void Install(World world)
    {
        world.Counters.DeclareMap("popupsOpened");
        world.Templates.Register(PopupNames.StartGamePopup, StartGamePopup.Build);
        world.Templates.Register(PopupNames.PausePopup, PausePopup.Build);
        world.Templates.Register(PopupNames.SettingsPopup, SettingsPopup.Build);
        world.Templates.Register(PopupNames.WinPopup, WinPopup.Build);
        world.Templates.Register(PopupNames.LosePopup, LosePopup.Build);
        world.Templates.Register(PopupNames.Popup_Step_Complete, Popup_Step_Complete.Build);
        world.Templates.Register(PopupNames.ChestPopup, ChestPopup.Build);
        world.Templates.Register(PopupNames.BonusLevelPopup, BonusLevelPopup.Build);
        PopupController.RegisterTemplate(world, PopupNames.All);
        GamePopups.Current = new PopupFramework();
    }

    /// <summary>The game scene's canvas with the HUD at the bottom; other folders add theirs to it next.</summary>
    public void BuildHud(World world)
    {
        _canvas = UiFactory.Canvas(world, CanvasName, sortOrder: 10);
        var hud = GameHud.Build(_canvas.Owner);
        world.SetService(new ScreenRoots { Root = _canvas.Owner, Hud = hud.Owner });
    }

    /// <summary>The popup layer above the HUD, the screen that opens popups, keys, and the bot's hand when asked.</summary>
    public void BuildScreen(World world)
    {
        if (_canvas is null) return;
        var canvas = _canvas;
        var root = canvas.Owner;
        var layer = UiFactory.Stretched(root, "Popups");
        var screen = root.AddComponent<GameScreen>();
        screen.PopupsParentToScale = layer;
        SaveNotice.Build(root); // over the popups: it matters whichever screen is up
        var keys = root.AddComponent<PopupKeyboard>();
        keys.screen = screen;
        keys.ring = FocusRing.Build(root);
        root.AddComponent<InterfaceScale>().canvas = canvas;
        root.AddComponent<WindowController>();
        if (_autoplay) root.AddComponent<PopupAutoplay>().screen = screen;
        if (MainHandler.Instance != null && MainHandler.Instance.data is null) MainHandler.Instance.data = EmojyData.CreateDefault();
    }
}
