namespace Elemancer.Model;

/// <summary>Data of the water shot.</summary>
public class WaterData : SpellDataBase<WaterStat>
{
}
