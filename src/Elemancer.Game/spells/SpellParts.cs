using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Spells;

/// <summary>
/// The spells' building blocks for the other features, registered with the world together with the laser weapons
/// (the collected and the rage beam) and the enemies' bolt thrower.
/// </summary>
public sealed class SpellParts : ISpellParts
{
    /// <summary>With the spells' content, before any character or enemy is made.</summary>
    public static void Register(World world)
    {
        LaserTemplates.Register(world);
        world.SetService<ISpellParts>(new SpellParts());
    }

    public ISpellInventory AddCollector(SceneObject character) => SpellsSetup.AddCollector(character);

    public ISpellWeapon? Arm(SceneObject holder, ISpellWeapon? weapon, SpellData spell, string template)
    {
        var w = weapon as WeaponBase;
        if (w == null)
        {
            var o = holder.World.Spawn(template, holder);
            w = o?.GetComponent<WeaponBase>();
        }
        if (w is null) return null;
        w.Init(holder.GetComponent<Damagable>(), spell);
        return w;
    }

    public void BuildHud(SceneObject hudRoot) => SpellHud.Build(hudRoot);

    public INextVisual AddNextVisual(SceneObject button) => button.AddComponent<NextVisual_Debug>();
}
