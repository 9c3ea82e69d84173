/*
 * Boots a headless game at a given level number and checks the level template, the look and both
 * stored level counters.
 */
using Elemancer.Core;

namespace Elemancer.Tests.Core;

public class StartLevelTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(13)]
    public void Starting_at_a_level_number_shows_that_level_with_the_look_a_player_would_have_reached(int n)
    {
        var (host, _) = Games.Boot(level: n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var _h = host;
        var manager = host.World.FindComponent<LevelManager>()!;
        Assert.Equal(manager.TemplateOf(n), LevelManager.CurrentLevelPrefab);
        var looks = MainHandler.Instance!.levels;
        // Looks repeat once their list ends, while DoubleLevelNumber starts from one and never
        // wraps: 13 gives 14.
        Assert.Equal(n % looks.Count, GlobalParameters.LevelNumber);
        Assert.Same(looks[n % looks.Count], LevelLogic.Instance!.Info);
        Assert.Equal(n + 1, GlobalParameters.DoubleLevelNumber);
    }
}
