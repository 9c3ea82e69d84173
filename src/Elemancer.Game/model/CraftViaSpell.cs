namespace Elemancer.Model;

/// <summary>A recipe ingredient that is a whole catalogue spell (index into <see cref="SpellsConfig.Spells"/>).</summary>
public sealed class CraftViaSpell : ISpellCraft
{
    public int SpellIndex;
}
