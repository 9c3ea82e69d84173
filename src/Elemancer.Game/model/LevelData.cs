using System.Numerics;

namespace Elemancer.Model;

/// <summary>An authored level: where it stands, its look, walls, moving obstacles, pickup spots and arenas.</summary>
public sealed class LevelData
{
    public Vector3 position;
    public float rotationY;
    public LevelLook? look;
    public List<WallData>? walls;
    public List<WaterSurfaceData>? water;
    public List<ObstacleData>? obstacles;
    public List<PickupSpotData>? pickupSpots;
    public List<ArenaData>? arenas;

    /// <summary>Enemy kinds a level may place.</summary>
    public static readonly string[] EnemyKinds = { "Melee", "Ranged", "Boss", "Tower" };

    /// <summary>Element names a pickup spot may ask for.</summary>
    public static readonly string[] Elements = { "Water", "Fire", "Lighting" };
}
