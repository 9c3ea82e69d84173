using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>
/// Builds the parts of a level that belong to other systems (arenas with their enemies, pickup spots, the bodies
/// of walls and ground). A world service; until one is installed levels hold only their plain wall and ground
/// objects.
/// </summary>
public interface ILevelContentBuilder
{
    IArena? BuildArena(SceneObject level, ArenaData arena);
    void BuildPickupSpot(SceneObject level, PickupSpotData spot);

    /// <summary>Gives the ground its body and look; runs before the walls and arenas.</summary>
    void BuildGround(SceneObject level, SceneObject ground, LevelData data) { }

    /// <summary>Gives a wall (or barrier) object its body, navigation obstacle and look.</summary>
    void BuildWall(SceneObject wall) { }

    /// <summary>Lays a water surface on the ground, after the walls; deep water also blocks like a wall.</summary>
    void BuildWater(SceneObject level, WaterSurfaceData water) { }

    /// <summary>Gives a moving obstacle (placed and sized like a wall) its body, motion, navigation obstacle and look.</summary>
    void BuildObstacle(SceneObject obstacle, ObstacleData data) { }

    /// <summary>Runs once every arena is built, in play order.</summary>
    void FinishLevel(SceneObject level, IReadOnlyList<IArena> arenas) { }
}
