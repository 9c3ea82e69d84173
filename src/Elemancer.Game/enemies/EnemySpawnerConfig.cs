using Elemancer.Model;
namespace Elemancer.Enemies;

#pragma warning disable CS0649 // authored fields, filled from the config file

/// <summary>Tuning of the spawners' free-spot test.</summary>
public sealed class EnemySpawnerConfig : ObjectConfig
{
    [NotNegative] private float _enemyBoundSize;
    [NotNegative] private int _maxSpawnAttemptByFrame = 3;
    private int _layerMask;
    [NotNegative] private int _nonAllocHitsBufferSize = 20;

    /// <summary>Radius of the sphere that must hold no enemy at a spawn point.</summary>
    public float BoundSize => _enemyBoundSize;
    public int MAXSpawnAttemptByFrame => _maxSpawnAttemptByFrame;
    public int Mask => _layerMask;
    public int NonAllocHitsBufferSize => _nonAllocHitsBufferSize;
}
