using System.Text.Json.Serialization;

namespace Elemancer.Model;

/// <summary>One recipe ingredient: an element or a whole other spell. Stored with its concrete type.</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "$type")]
[JsonDerivedType(typeof(CraftViaPickup), nameof(CraftViaPickup))]
[JsonDerivedType(typeof(CraftViaSpell), nameof(CraftViaSpell))]
public interface ISpellCraft
{
}
