namespace Elemancer.Store;

/// <summary>How a locked item is unlocked.</summary>
public enum LockType
{
    none = 0,
    Distance = 1,
    ADS = 2,
    Coins = 3,
    LevelProgressCount = 4,
    LevelProgressCountNotStore = 5,
}
