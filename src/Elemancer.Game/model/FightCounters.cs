namespace Elemancer.Model;

/// <summary>
/// Statistics counters of the character's side of the fight. The fight declares them ahead of its own, so the
/// statistics list them where they always were.
/// </summary>
public static class FightCounters
{
    /// <summary>Hits the character took.</summary>
    public const string PlayerHits = "playerHits";

    /// <summary>Times rage mode started.</summary>
    public const string RageActivations = "rageActivations";
}
