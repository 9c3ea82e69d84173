using Elemancer.Core;
using Elemancer.Devtools;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Store;
using Elemancer.Tutorials;

namespace Elemancer.UI;

/// <summary>Installs the screens, popups and HUD into a game world.</summary>
public static class UiSetup
{
    public const string CanvasName = "GameCanvas";

    /// <summary>Popup templates, the registry template, the stats map and the game flow's popup opener.</summary>
    public static void Install(World world)
    {
        world.Counters.DeclareMap("popupsOpened");
        world.Templates.Register(PopupNames.StartGamePopup, StartGamePopup.Build);
        world.Templates.Register(PopupNames.PausePopup, PausePopup.Build);
        world.Templates.Register(PopupNames.SettingsPopup, SettingsPopup.Build);
        world.Templates.Register(PopupNames.WinPopup, WinPopup.Build);
        world.Templates.Register(PopupNames.LosePopup, LosePopup.Build);
        world.Templates.Register(PopupNames.Popup_Step_Complete, Popup_Step_Complete.Build);
        world.Templates.Register(PopupNames.Tutorial, Tutorial.Build);
        world.Templates.Register(PopupNames.ChestPopup, ChestPopup.Build);
        world.Templates.Register(PopupNames.BonusLevelPopup, BonusLevelPopup.Build);
        StoreSetup.RegisterTemplates(world);
        PopupController.RegisterTemplate(world, PopupNames.All);
        GamePopups.Current = new PopupFramework();
    }

    /// <summary>
    /// The game scene's canvas: HUD below, the popup layer above, keys, and the bot's hand when asked. Whoever builds
    /// the scene may add to the canvas through <paramref name="screenBuilt"/> once the game's own parts are in: that is
    /// how the launcher's developer aids join without the game naming them.
    /// </summary>
    public static GameScreen BuildScreen(World world, bool autoplay, Action<SceneObject, GameScreen>? screenBuilt = null)
    {
        var canvas = UiFactory.Canvas(world, CanvasName, sortOrder: 10);
        var root = canvas.Owner;
        var hud = GameHud.Build(root);
        Tutorial1.Build(hud.Owner);
        ElementHint.Build(hud.Owner);
        StoreSetup.BuildScene(world);
        var layer = UiFactory.Stretched(root, "Popups");
        var screen = root.AddComponent<GameScreen>();
        screen.PopupsParentToScale = layer;
        SaveNotice.Build(root); // over the popups: it matters whichever screen is up
        var keys = root.AddComponent<PopupKeyboard>();
        keys.screen = screen;
        keys.ring = FocusRing.Build(root);
        root.AddComponent<InterfaceScale>().canvas = canvas;
        root.AddComponent<WindowController>();
        DebugWindow.Build(root);
        if (autoplay) root.AddComponent<PopupAutoplay>().screen = screen;
        screenBuilt?.Invoke(root, screen);
        if (MainHandler.Instance != null && MainHandler.Instance.data is null) MainHandler.Instance.data = EmojyData.CreateDefault();
        return screen;
    }

    /// <summary>Called with the rest of the game's statics when a game is installed.</summary>
    public static void ResetStatics()
    {
        PopupController.ResetStatics();
        GameScreen.ResetStatics();
        StartGamePopup.ResetStatics();
        WindowController.ResetStatics();
        Widgets.ResetStatics();
        EmojyLogic.ResetStatics();
        StoreSetup.ResetStatics();
        ElementHint.ResetStatics();
    }
}
