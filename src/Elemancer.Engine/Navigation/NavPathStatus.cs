namespace Elemancer.Engine.Navigation;

/// <summary>How far a path query got.</summary>
public enum NavPathStatus
{
    /// <summary>No path: no navigation data, or the start lies on no walkable ground at all.</summary>
    Invalid = 0,
    /// <summary>
    /// The path ends at the requested target (or, when the target itself stands closer than the agent radius
    /// to a wall, at the centre of the target's grid cell).
    /// </summary>
    Complete = 1,
    /// <summary>The target cannot be reached; the path ends at the nearest reachable point.</summary>
    Partial = 2,
}
