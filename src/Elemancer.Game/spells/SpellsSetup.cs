using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.Spells;

/// <summary>Where the character carries its spells.</summary>
public static class SpellsSetup
{
    public const string WeaponSlot = "WeaponSlot";

    /// <summary>Gives the character its spell collector and the slot its weapons hang from.</summary>
    public static SpellCollector AddCollector(SceneObject character)
    {
        var slot = character.World.Create(WeaponSlot, character);
        slot.Transform.LocalPosition = new Vector3(0, 0.2f, 0.6f);
        var collector = character.AddComponent<SpellCollector>();
        collector._weaponParent = slot;
        return collector;
    }
}
