/*
 * Holds the numbers behind element drops and a table that links each element to its pickup data.
 * Callers read the tuning through get-only properties, while Find walks the table in order to turn
 * a PickupType into its entry.
 */
using System.Numerics;

namespace Elemancer.Model;

#pragma warning disable CS0649

/// <summary>Tuning of element drops and of the pickups kept on screen.</summary>
public sealed class PickUpConfig : ObjectConfig
{
    [NotNegative] private float _changeToDropSomething;
    /// <summary>
    /// Both parts are cut to whole numbers when read: (1, 3.9) becomes (1, 3), which means one or
    /// two pickups.
    /// </summary>
    private Vector2 _spawnsCountForDrop;
    [NotNegative] private float _spawnImpulse;
    private float _spawnSpreadAngle;
    [NotNegative] private float _spawnAnimationLifetime;
    [NotNegative] private float _checkRadius;
    private int _groundLayerIndex;
    private float _ySpawnPos;
    [NotNegative] private int _maxPickupsInCamera;
    [NotNegative] private int _poolSize = 5;
    /// <summary>
    /// Starts empty rather than null, so Find returns null when no entries are set.
    /// </summary>
    private PickUpData[] _pickUps = Array.Empty<PickUpData>();

    public float ChangeToDropSomething => _changeToDropSomething;

    /// <summary>Pickups per drop: from x inclusive to y exclusive.</summary>
    public (int x, int y) SpawnsCountForDrop => ((int)_spawnsCountForDrop.X, (int)_spawnsCountForDrop.Y);
    public float SpawnImpulse => _spawnImpulse;
    public float SpawnSpreadAngle => _spawnSpreadAngle;
    public float SpawnAnimationLifetime => _spawnAnimationLifetime;
    public float CheckRadius => _checkRadius;
    public int GroundLayerIndex => _groundLayerIndex;
    public float YSpawnPos => _ySpawnPos;
    public int MAXPickupsInCamera => _maxPickupsInCamera;
    public int PoolSize => _poolSize;
    /// <summary>
    /// Hands out the array itself, so a caller that changes an element also changes what Find
    /// returns.
    /// </summary>
    public PickUpData[] Ups => _pickUps;

    /// <summary>The first entry of that element, or null.</summary>
    public PickUpData? Find(PickupType type)
    {
        for (int i = 0; i < _pickUps.Length; i++) if (_pickUps[i].Type == type) return _pickUps[i];
        return null;
    }
}
