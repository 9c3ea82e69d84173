namespace Elemancer.Model;

/// <summary>The element a pickup carries. "Lighting" is the lightning element.</summary>
public enum PickupType
{
    Water = 0,
    Fire = 1,
    Lighting = 2,
}
