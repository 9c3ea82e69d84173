using Elemancer.Core;
using Elemancer.Engine;

namespace Elemancer.Store;

/// <summary>
/// The character's skin switcher: one of <see cref="containers"/> is worn, its ID kept as
/// <see cref="GlobalParameters.SkinID"/>. A locked skin can be looked at but is not stored.
/// </summary>
public sealed class PlayerSkins : Component
{
    public static PlayerSkins? Instance { get; private set; }

    public List<SkinContainer> containers = new();
    /// <summary>Everything any skin shows; hidden before the next skin shows its own parts.</summary>
    public List<SceneObject?> allDeactivateObjects = new();
    public int selectedIndex;

    protected override void OnInit() => Instance = this;

    protected override void OnRemoved()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnFirstFrame()
    {
        if (containers.Count == 0) return;
        int stored = GlobalParameters.SkinID;
        int index = IndexOfID(stored);
        if (index < 0)
        {
            GlobalParameters.SkinID = containers[0].ID;
            index = 0;
        }
        selectedIndex = index;
        // The worn skin is shown from the start, not only after the first change.
        SetActiveSkin();
        containers[selectedIndex].Activate();
    }

    public void NextSkin()
    {
        if (containers.Count == 0) return;
        selectedIndex = selectedIndex + 1 >= containers.Count ? 0 : selectedIndex + 1;
        ChangeSkin();
    }

    public void PreviousSkin()
    {
        if (containers.Count == 0) return;
        selectedIndex = selectedIndex - 1 < 0 ? containers.Count - 1 : selectedIndex - 1;
        ChangeSkin();
    }

    public void UpdateSelected()
    {
        if (containers.Count == 0) return;
        ChangeSkin();
    }

    /// <summary>The current skin and its index in <see cref="containers"/>.</summary>
    public SkinContainer GetSkinData(out int index)
    {
        index = selectedIndex;
        return containers[selectedIndex];
    }

    /// <summary>Hides every object any skin shows.</summary>
    public void SetActiveSkin()
    {
        foreach (var o in allDeactivateObjects)
            if (o != null) o.SetActive(false);
    }

    private void ChangeSkin()
    {
        // An index set from outside is kept inside the list.
        if (selectedIndex < 0 || selectedIndex >= containers.Count) selectedIndex = 0;
        SetActiveSkin();
        var skin = containers[selectedIndex];
        if (!skin.isLocked) GlobalParameters.SkinID = skin.ID;
        // A locked skin is shown as a preview; an unlocked one is worn. Either way its parts are what the
        // player sees after the change.
        skin.Activate();
    }

    private int IndexOfID(int id)
    {
        for (int i = 0; i < containers.Count; i++)
            if (containers[i].ID == id) return i;
        return -1;
    }

    internal static void ResetStatics() => Instance = null;
}
