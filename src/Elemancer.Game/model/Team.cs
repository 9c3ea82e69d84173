namespace Elemancer.Model;

/// <summary>The side an actor fights on.</summary>
public enum Team
{
    Player = 0,
    Enemy = 1,
    Neitral = 2,
}
