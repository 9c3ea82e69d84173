namespace Elemancer.Model;

/// <summary>A recipe ingredient of one element.</summary>
public sealed class CraftViaPickup : ISpellCraft
{
    public PickupType PickupType;
}
