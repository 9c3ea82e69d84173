namespace Elemancer.Model;

/// <summary>What the level, its win count and the screen's arena bars need from an arena.</summary>
public interface IArena
{
    bool IsComplite { get; }
    event Action? OnEndArena;

    /// <summary>The fight's enemies still alive.</summary>
    int EnemyCount { get; }
    /// <summary>The most enemies the fight has counted at once.</summary>
    int MaxEnemyCount { get; }
    /// <summary>Raised on every change of <see cref="EnemyCount"/>.</summary>
    event Action? OnEnemyCountChange;
}
