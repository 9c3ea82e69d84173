namespace Elemancer.Model;

#pragma warning disable CS0649

/// <summary>The start spell of each element and the catalogue of recipe spells.</summary>
public sealed class SpellsConfig : ObjectConfig
{
    private SpellData[] _startSpells = Array.Empty<SpellData>();
    private SpellData[] _spells = Array.Empty<SpellData>();
    private bool _isCraftFromQueue;

    public SpellData[] StartSpells => _startSpells;
    public SpellData[] Spells => _spells;

    /// <summary>
    /// When on, the collector casts a catalogue spell whose recipe the held elements spell out from the oldest on
    /// (the longest such recipe); otherwise it always casts the oldest element's start spell.
    /// </summary>
    public bool IsCraftFromQueue => _isCraftFromQueue;

    /// <summary>The first start spell of the element.</summary>
    public SpellData GetStartSpell(PickupType mainType)
    {
        var s = FindStartSpell(mainType);
        return s ?? throw new InvalidOperationException("базовый спелл для пикапа " + mainType);
    }

    public SpellData? FindStartSpell(PickupType mainType)
    {
        for (int i = 0; i < _startSpells.Length; i++)
            if (_startSpells[i].MainType == mainType) return _startSpells[i];
        return null;
    }

    [System.Text.Json.Serialization.JsonIgnore]
    private List<PickupType>[]? _flat;

    /// <summary>Each catalogue spell's recipe flattened to elements (worked out once; recipes never change).</summary>
    public List<PickupType> BasicElementsOf(int spellIndex)
    {
        PrepareRecipes();
        return _flat![spellIndex];
    }

    /// <summary>Flattens every recipe now (it is otherwise done at the first look-up).</summary>
    public void PrepareRecipes()
    {
        if (_flat is null)
        {
            var flat = new List<PickupType>[_spells.Length];
            for (int i = 0; i < _spells.Length; i++)
            {
                var list = new List<PickupType>();
                AppendBasicElements(_spells[i], list, 0);
                flat[i] = list;
            }
            _flat = flat;
        }
    }

    private void AppendBasicElements(SpellData spell, List<PickupType> into, int depth)
    {
        // A recipe that refers to itself would flatten forever; stop with a message naming it.
        if (depth > 32) throw new InvalidOperationException($"SpellsConfig: the recipe of '{spell.Name}' refers to itself");
        var craft = spell.Data.Craft;
        for (int i = 0; i < craft.Length; i++)
        {
            switch (craft[i]?.Mode)
            {
                case CraftViaPickup p: into.Add(p.PickupType); break;
                case CraftViaSpell s:
                    if ((uint)s.SpellIndex >= (uint)_spells.Length)
                        throw new InvalidOperationException($"SpellsConfig: '{spell.Name}' refers to spell {s.SpellIndex}, but the catalogue has {_spells.Length}");
                    AppendBasicElements(_spells[s.SpellIndex], into, depth + 1);
                    break;
            }
        }
    }

    /// <summary>
    /// The catalogue spell with the longest recipe that <paramref name="held"/> spells out from its start, or null.
    /// </summary>
    public SpellData? FindCraftedSpell(List<PickupType> held)
    {
        SpellData? best = null;
        int bestLength = 0;
        for (int i = 0; i < _spells.Length; i++)
        {
            var recipe = BasicElementsOf(i);
            int n = recipe.Count;
            if (n == 0 || n > held.Count || n <= bestLength) continue;
            bool match = true;
            for (int k = 0; k < n; k++) if (recipe[k] != held[k]) { match = false; break; }
            if (match) { best = _spells[i]; bestLength = n; }
        }
        return best;
    }
}
