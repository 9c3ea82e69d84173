namespace Elemancer.Model;

/// <summary>
/// The character's spell inventory as the rest of the character follows it: the held elements, the firing, the
/// selected weapon, and a spell chosen from outside the elements (rage).
/// </summary>
public interface ISpellInventory : ISpellCollector
{
    /// <summary>True once the inventory is destroyed.</summary>
    bool IsDestroyed { get; }

    event Action<bool>? OnShot;
    event Action<ISpellWeapon?>? OnWeaponChange;
    event Action<PickupType>? OnTakePickup;
    event Action<PickupType>? OnRemovePickup;

    /// <summary>The main weapon, or null.</summary>
    ISpellWeapon? SelectedWeaponBase { get; }

    bool IsAutoChangeWeapon { get; set; }

    /// <summary>Chooses a spell from outside the element list.</summary>
    void SelectSpell(SpellData spell);

    /// <summary>Makes hidden weapons for <paramref name="spell"/> ahead of its first use.</summary>
    void PrewarmWeapon(SpellData? spell);
}
