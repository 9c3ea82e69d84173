namespace Elemancer.Model;

/// <summary>Data of the plain projectile spell.</summary>
public sealed class SimpleSpellData : SpellDataBase<StatBase>
{
}
