namespace Elemancer.Core;

/// <summary>
/// How the game flow opens popups by name. The popup framework installs its own implementation in
/// <see cref="GamePopups.Current"/>; until then <see cref="MissingPopups"/> stands in.
/// </summary>
public interface IGamePopups
{
    /// <summary>Short form: shown one frame later; <paramref name="onOpened"/> gets the popup component.</summary>
    void OpenPopup(string popupName, bool skipBlackButton, Action<object>? onOpened);

    /// <summary>Long form: as the short form, and <paramref name="onClose"/> runs when the popup closes (or is missing).</summary>
    void OpenPopup(string popupName, Action<object>? onOpened, Action? onClose, bool skipBlackButton, bool fastOpen, bool skipBlackField);

    /// <summary>Closes the live start popup, when there is one.</summary>
    void CloseStartPopup();
}
