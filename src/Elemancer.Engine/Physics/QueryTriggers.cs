namespace Elemancer.Engine;

/// <summary>Whether a query reports trigger volumes.</summary>
public enum QueryTriggers
{
    Ignore,
    Collide,
}
