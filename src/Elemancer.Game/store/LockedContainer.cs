using Elemancer.Engine;

namespace Elemancer.Store;

/// <summary>
/// One store item: identifier, lock type and price, with its locked state and unlock progress kept in the
/// preferences store and read on every access.
/// </summary>
public class LockedContainer
{
    public string ID = "";
    public string? icoSmall;
    public string? icoSmallColor;
    public string? icoSmallBlack;
    public string? visualBodyInStore;
    public bool isStartLocked;
    public LockType lockType;
    public int PriceValue;
    public float DistanceValue;
    public LockerElement LockedElementType;
    public bool needDescription;
    public string DescriptionBody = "Description";

    /// <summary>The colour the store shows the item in (icons are drawn shapes here).</summary>
    public Color Tint = Color.White;
    /// <summary>The name shown under the store's preview.</summary>
    public string Title = "";

    private static Preferences Prefs => World.Current.Prefs;
    private string Kind => LockedElementType.ToString();

    public string LockedKey => Kind + "_locked_" + ID;
    public string ProgressKey => "PROGRESS_SELECTED_" + Kind + "_state_" + ID;
    public string SelectedInProgressKey => "STATIC_Selected_ID_InProgress_" + Kind;

    public bool isLocked
    {
        get => Prefs.GetString(LockedKey, isStartLocked ? "True" : "False") == "True";
        set => Prefs.SetString(LockedKey, value ? "True" : "False");
    }

    public int Progress
    {
        get => Prefs.GetInt(ProgressKey, 0);
        set => Prefs.SetInt(ProgressKey, value);
    }

    public string CurrentSelectedID
    {
        get => Prefs.GetString(SelectedInProgressKey, "-1");
        set => Prefs.SetString(SelectedInProgressKey, value);
    }
}
