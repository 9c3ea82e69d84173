namespace Elemancer.Enemies;

/// <summary>An enemy's attack kind; its value is the animation controller's "Attack mode".</summary>
public enum AttackType
{
    Mille = 0,
    Range = 1,
    Boss = 2,
}
