namespace Elemancer.Model;

/// <summary>Data of the laser.</summary>
public sealed class LaserData : SpellDataBase<StatBase>
{
}
