namespace Elemancer;

/// <summary>Data of the meteor.</summary>
public sealed class MeteorData : SpellDataBase<MeteorStats>
{
}
