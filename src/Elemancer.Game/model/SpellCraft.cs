namespace Elemancer.Model;

/// <summary>One entry of a spell's recipe.</summary>
public sealed class SpellCraft
{
    private ISpellCraft? _mode;

    public ISpellCraft? Mode { get => _mode; set => _mode = value; }

    /// <summary>The elements this entry amounts to, referenced spells flattened depth first in order.</summary>
    public List<PickupType> GetBasicElements()
    {
        var result = new List<PickupType>();
        AppendBasicElements(result, ObjectConfig.GetConfig<SpellsConfig>());
        return result;
    }

    /// <summary>Appends the basic elements to <paramref name="into"/> (no allocation beyond the list's growth).</summary>
    public void AppendBasicElements(List<PickupType> into, SpellsConfig config)
    {
        switch (_mode)
        {
            case CraftViaPickup p:
                into.Add(p.PickupType);
                break;
            case CraftViaSpell s:
                var spells = config.Spells;
                if ((uint)s.SpellIndex >= (uint)spells.Length)
                    throw new InvalidOperationException($"SpellsConfig: recipe refers to spell {s.SpellIndex}, but the catalogue has {spells.Length}");
                var craft = spells[s.SpellIndex].Data?.Craft;
                if (craft is null) break;
                for (int i = 0; i < craft.Length; i++) craft[i]?.AppendBasicElements(into, config);
                break;
        }
    }
}
