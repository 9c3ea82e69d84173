/*
 * Holds the player-character items and publishes itself as Instance, through which
 * StoreBaseHandler selects and unlocks the character whose progress is complete.
 */
using Elemancer.Engine;

namespace Elemancer.Store;

/// <summary>The player-character items.</summary>
public sealed class PlayerAndWeightSwaper : LockedHandlerBase
{
    public static PlayerAndWeightSwaper? Instance { get; private set; }

    public List<PlayerContainer> currentPlayers = new();

    /// <summary>
    /// A new list on each read: adding to it leaves currentPlayers unchanged, though the items are
    /// shared.
    /// </summary>
    public override List<LockedContainer> elements => new(currentPlayers);

    protected override void OnInit()
    {
        Instance = this;
        StoreBaseHandler.InJobContainers.AddRange(currentPlayers);
    }

    /// <summary>
    /// Clears Instance only while it still points here, so a later holder is kept.
    /// </summary>
    protected override void OnRemoved() { if (ReferenceEquals(Instance, this)) Instance = null; }

    public PlayerContainer? GetCurrentPlayer() => GetSelectedContainerE() as PlayerContainer;

    public override void SetCurrentPlayer()
    {
        _ = GetPlayerContainer(GetSelectedContainerE());
        Log.Warning("Set new player");
    }

    internal static new void ResetStatics() => Instance = null;
}
