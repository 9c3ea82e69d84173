using System.Globalization;
using Elemancer.Engine;

namespace Elemancer.Store;

/// <summary>One skin of the character: the parts that make it up, its price and its locked state.</summary>
public sealed class SkinContainer
{
    public const string LockedKeyPrefix = "SKIN_LOCKED_";

    public int ID;
    public List<SkinPartContainer> skinPack = new();
    public bool isStartLocked;
    public int price;
    public string Name = "";

    public string LockedKey => LockedKeyPrefix + ID.ToString(CultureInfo.InvariantCulture);

    public bool isLocked
    {
        get => World.Current.Prefs.GetString(LockedKey, isStartLocked ? "True" : "False") == "True";
        set => World.Current.Prefs.SetString(LockedKey, value ? "True" : "False");
    }

    /// <summary>Shows every part and gives its renderer a fresh copy of the part's material.</summary>
    public void Activate()
    {
        foreach (var part in skinPack)
        {
            if (part.go != null) part.go.SetActive(true);
            if (part.renderer != null && part.material is not null)
            {
                var copy = part.material.Copy();
                copy.ApplyTo(part.renderer);
                part.appliedMaterial = copy;
            }
        }
    }
}
