/*
 * Describes one spell as read-only properties over its fields, with name also open to direct
 * writes.
 */
namespace Elemancer.Model;

#pragma warning disable CS0649

/// <summary>One spell: its element, its data record (recipe, weapon template, stats) and two flags.</summary>
public sealed class SpellData
{
    public string? name;
    private string? _icon;
    private PickupType _mainType;
    private SpellDataBase? _spellData;
    private bool _isInfinityAmmo;
    private bool _isActivateSpell;

    public string? Name => name;
    public string? Icon => _icon;
    public PickupType MainType => _mainType;
    /// <summary>
    /// Throws with the spell's name when the record is missing, so callers such as
    /// SpellCraft.AppendBasicElements never receive null here.
    /// </summary>
    public SpellDataBase Data => _spellData ?? throw new InvalidOperationException($"spell '{name}' has no _spellData");
    public bool IsInfinityAmmo => _isInfinityAmmo;
    public bool IsActivateSpell => _isActivateSpell;

    public override string ToString() => name ?? "spell";
}
