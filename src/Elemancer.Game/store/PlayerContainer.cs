/*
 * Pairs a store item's lock state with an IPlayerCharacter reference.
 */
using Elemancer.Model;
namespace Elemancer.Store;

/// <summary>A player-character item.</summary>
public sealed class PlayerContainer : LockedContainer
{
    public IPlayerCharacter? player;
}
