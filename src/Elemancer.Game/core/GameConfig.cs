using Elemancer.Model;
namespace Elemancer.Core;

#pragma warning disable CS0649 // authored fields, filled from the config file

/// <summary>Tuning of the game flow.</summary>
public sealed class GameConfig : ObjectConfig
{
    [NotNegative] private int _scoreForLevelComplition;

    /// <summary>The coin figure of a finished level.</summary>
    public int ScoreForLevelComplition => _scoreForLevelComplition;
}
