namespace Elemancer;

/// <summary>Data of the plain projectile spell.</summary>
public sealed class SimpleSpellData : SpellDataBase<StatBase>
{
}
