using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.UI;

/// <summary>
/// The game flow's popup opener over the screens: the short form opens on the game screen, the long form on the
/// first live screen, as the registry does. With no screen at all the popup counts as missing.
/// </summary>
public sealed class PopupFramework : IGamePopups
{
    public void OpenPopup(string popupName, bool skipBlackButton, Action<object>? onOpened)
    {
        BaseScreen? screen = GameScreen.Instance;
        if (screen == null) screen = PopupController.GetScreen();
        if (screen == null) { Log.Error("Popup not found " + popupName); return; }
        screen.OpenPopup<Popup>(popupName, skipBlackButton, onOpened);
    }

    public void OpenPopup(string popupName, Action<object>? onOpened, Action? onClose, bool skipBlackButton, bool fastOpen, bool skipBlackField)
    {
        var screen = PopupController.GetScreen();
        if (screen == null) { Log.Error("Popup not found " + popupName); onClose?.Invoke(); return; }
        screen.OpenPopup<Popup>(popupName, onOpened, onClose, skipBlackButton, fastOpen, skipBlackField);
    }

    public void CloseStartPopup()
    {
        var p = StartGamePopup.Instance;
        if (p != null) p.Close();
    }
}
