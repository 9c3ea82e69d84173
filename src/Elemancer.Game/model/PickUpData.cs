using Elemancer.Engine;

namespace Elemancer.Model;

#pragma warning disable CS0649

/// <summary>One pickup kind: its template, the small sphere template circling the character, its element and colour.</summary>
public sealed class PickUpData
{
    private string? _prefab;
    private string? _smallPrefab;
    private PickupType _type;
    private Color _elementColor = Color.White;

    /// <summary>Name of the pickup template.</summary>
    public string? Prefab => _prefab;
    public string? SmallPrefab => _smallPrefab;
    public PickupType Type => _type;
    public Color ElementColor => _elementColor;
}
