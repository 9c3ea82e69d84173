using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>
/// The spells' building blocks for other features' templates and screens, a world service. Each is called at the
/// point the caller's own build would have added it, so every object keeps its component order.
/// </summary>
public interface ISpellParts
{
    /// <summary>Gives the character its spell inventory and the slot its weapons hang from.</summary>
    ISpellInventory AddCollector(SceneObject character);

    /// <summary>
    /// Arms <paramref name="holder"/> with the weapon of <paramref name="spell"/>: takes up <paramref name="weapon"/>
    /// when there is one, else makes one from the spell's template under the holder; it casts for the holder's
    /// damagable. Null when the template makes no weapon.
    /// </summary>
    ISpellWeapon? Arm(SceneObject holder, ISpellWeapon? weapon, SpellData spell, string template);

    /// <summary>The spell display of the game HUD under <paramref name="hudRoot"/>.</summary>
    void BuildHud(SceneObject hudRoot);

    /// <summary>A step to the next game-wide visual variant, on <paramref name="button"/>.</summary>
    INextVisual AddNextVisual(SceneObject button);
}
