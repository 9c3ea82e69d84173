using System.Collections;
using Elemancer.Engine;

namespace Elemancer.Core;

/// <summary>
/// Stands in while no popup framework is installed: every popup counts as missing. As with a missing template,
/// one frame later the name is logged and the long form runs its close callback, so play still starts.
/// </summary>
public sealed class MissingPopups : IGamePopups
{
    public void OpenPopup(string popupName, bool skipBlackButton, Action<object>? onOpened)
        => World.Current.Routines.Start(NotFound(popupName, null));

    public void OpenPopup(string popupName, Action<object>? onOpened, Action? onClose, bool skipBlackButton, bool fastOpen, bool skipBlackField)
        => World.Current.Routines.Start(NotFound(popupName, onClose));

    public void CloseStartPopup() { }

    private static IEnumerator NotFound(string popupName, Action? onClose)
    {
        yield return null;
        // A warning, not an error: no popup framework is a stage of the build, not a broken template.
        Log.Warning("Popup not found " + popupName);
        onClose?.Invoke();
    }
}
