namespace Elemancer.Model;

/// <summary>Names under which popup templates are registered and opened.</summary>
public static class PopupNames
{
    public const string StartGamePopup = "StartGamePopup";
    public const string WinPopup = "WinPopup";
    public const string LosePopup = "LosePopup";
    public const string PausePopup = "PausePopup";
    public const string SettingsPopup = "SettingsPopup";
    public const string Popup_Step_Complete = "Popup_Step_Complete";
    public const string Tutorial = "Tutorial";
    public const string StorePopup = "StorePopup";
    public const string Popup_UnlockSkin = "Popup_UnlockSkin";
    public const string ChestPopup = "ChestPopup";
    public const string BonusLevelPopup = "BonusLevelPopup";

    /// <summary>The template of the registry object, spawned when no registry is live.</summary>
    public const string PopupController = "PopupController";

    /// <summary>The backdrop object under each popup.</summary>
    public const string Panel = "Panel";

    public static readonly string[] All = { StartGamePopup, WinPopup, LosePopup, PausePopup, SettingsPopup, Popup_Step_Complete, Tutorial, StorePopup, Popup_UnlockSkin, ChestPopup, BonusLevelPopup };
}
