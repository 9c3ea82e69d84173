using Elemancer.Engine;

namespace Elemancer.Core;

/// <summary>
/// What the loaded levels hold at most, counted once when they load, for the reserves made before play (enemy
/// stock, solver bodies, contact room). Owned by the world, so every game counts its own levels.
/// </summary>
public sealed class LevelReserves
{
    /// <summary>Enemies one level holds over all its fights, spawned waves included.</summary>
    public int MostEnemiesInALevel { get; internal set; }

    /// <summary>Solid static colliders one level has at most: its ground, walls and barriers.</summary>
    public int MostSolidsInALevel { get; internal set; }

    /// <summary>Most enemies of each kind one level holds, spawned waves included.</summary>
    public Dictionary<string, int> MostOfKind { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Contacts the ground or a wall can have at once in the loaded levels: every enemy of a level with its four
    /// ragdoll limbs, the character, pickups and spells, with room to spare.
    /// </summary>
    public int StaticContactRoom => 5 * MostEnemiesInALevel + 64;

    public static LevelReserves Of(World world)
    {
        return world.GetOrAddService(static _ => new LevelReserves());
    }
}
