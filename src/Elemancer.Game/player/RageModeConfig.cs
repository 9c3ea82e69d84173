/*
 * Holds the authored settings that the rage meter, its fill sparks and its bar each fetch through
 * ObjectConfig.GetConfig and read through the get-only properties.
 */
using System.Numerics;
using Elemancer.Model;

namespace Elemancer.Player;

#pragma warning disable CS0649 // authored fields, filled from the config file

/// <summary>How the rage meter fills, how long rage lasts, its spell and its fill particle.</summary>
public sealed class RageModeConfig : ObjectConfig
{
    /// <summary>
    /// At zero RageMode skips the division, and the first spark to arrive fills the meter and
    /// starts rage.
    /// </summary>
    [NotNegative] private int _consistentShotsCountToRage;
    [NotNegative] private int _performTimeInMiliseconds;
    private SpellData? _spell;
    [NotNegative] private float _fadeDuration;
    /// <summary>Template name of the fill particle.</summary>
    private string? _prefab;
    /// <summary>
    /// X is the least and Y the greatest distance; a Y below X counts as X, so (3, 1) gives 3.
    /// </summary>
    private Vector2 _spawnDistanceMinMax;
    [NotNegative] private float _toSpawnDistanceTime;
    [NotNegative] private float _flySpeed;
    [NotNegative] private float _minDistance = 1f;

    public int ShotCountToRage => _consistentShotsCountToRage;
    /// <summary>
    /// Wait.Seconds takes seconds; the float divisor keeps the fraction, so 2500 gives 2.5.
    /// </summary>
    public float PerformTime => _performTimeInMiliseconds / 1000f;
    public SpellData? Spell => _spell;
    public float FadeDuration => _fadeDuration;
    public string? Prefab => _prefab;
    public Vector2 SpawnDistance => _spawnDistanceMinMax;
    public float ToSpawnDistanceTime => _toSpawnDistanceTime;
    public float FlySpeed => _flySpeed;
    public float MINDistance => _minDistance;
}
