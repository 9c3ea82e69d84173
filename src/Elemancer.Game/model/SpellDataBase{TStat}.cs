namespace Elemancer.Model;

#pragma warning disable CS0649

/// <summary>Spell data with stats of one record type.</summary>
public abstract class SpellDataBase<TStat> : SpellDataBase where TStat : StatBase, new()
{
    private TStat _stats = new();

    public TStat Stats => _stats;
    public override StatBase BaseStats => _stats;
}
