namespace Elemancer.Model;

/// <summary>Data of the water cascade ring; its sub-weapons read it as water data.</summary>
public sealed class WaterCascadeData : WaterData
{
}
