namespace Elemancer.Model;

/// <summary>What the character controller drives on its spell inventory.</summary>
public interface ISpellCollector
{
    /// <summary>The range of the selected weapon, or null without a weapon.</summary>
    IWeaponRange? SelectedWeaponRange { get; }

    /// <summary>Start or keep firing at the target the controller faces.</summary>
    void StartUse();

    void EndUse();
    void RemoveAllSpells();
    void RemoveActivationSpell();
}
