namespace Elemancer.Model;

/// <summary>Data of the meteor.</summary>
public sealed class MeteorData : SpellDataBase<MeteorStats>
{
}
