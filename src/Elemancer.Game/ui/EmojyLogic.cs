using Elemancer.Model;
namespace Elemancer.UI;

/// <summary>The emoji container the win and stage-complete popups draw from.</summary>
public static class EmojyLogic
{
    private static EmojyContainer? _popupEmojy;

    public static EmojyContainer PopupEmojy => _popupEmojy ??= new EmojyContainer(EmojyType.Popups);

    /// <summary>The lists used when the main handler carries none.</summary>
    internal static readonly EmojyData Fallback = EmojyData.CreateDefault();

    internal static void ResetStatics() => _popupEmojy = null;
}
