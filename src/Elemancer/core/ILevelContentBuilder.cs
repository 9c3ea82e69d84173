using Elemancer.Engine;

namespace Elemancer;

/// <summary>
/// Builds the parts of a level that belong to other systems (arenas with their enemies, pickup spots).
/// Until one is installed in <see cref="LevelLoader.ContentBuilder"/> levels hold only their walls and ground.
/// </summary>
public interface ILevelContentBuilder
{
    IArena? BuildArena(SceneObject level, ArenaData arena);
    void BuildPickupSpot(SceneObject level, PickupSpotData spot);
}
