using System.Text.Json.Serialization;

namespace Elemancer.Model;

#pragma warning disable CS0649

/// <summary>Recipe and weapon template of one spell; the concrete record adds the stats its weapon reads.</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "$type")]
[JsonDerivedType(typeof(SimpleSpellData), nameof(SimpleSpellData))]
[JsonDerivedType(typeof(SteamData), nameof(SteamData))]
[JsonDerivedType(typeof(MeteorData), nameof(MeteorData))]
[JsonDerivedType(typeof(LightingData), nameof(LightingData))]
[JsonDerivedType(typeof(LightingAirStrikeData), nameof(LightingAirStrikeData))]
[JsonDerivedType(typeof(WaterData), nameof(WaterData))]
[JsonDerivedType(typeof(WaterCascadeData), nameof(WaterCascadeData))]
[JsonDerivedType(typeof(CirculImpulsData), nameof(CirculImpulsData))]
[JsonDerivedType(typeof(LaserData), nameof(LaserData))]
public abstract class SpellDataBase
{
    private SpellCraft[] _craft = Array.Empty<SpellCraft>();
    private string? _weaponBasePrefab;

    public SpellCraft[] Craft => _craft;

    /// <summary>Name of the weapon template that casts the spell.</summary>
    public string? WeaponBasePrefab => _weaponBasePrefab;

    /// <summary>The stats, whatever their record type.</summary>
    public abstract StatBase BaseStats { get; }
}
