/*
 * Tests how autoplay tries are condensed into balance rows, and that both bots can win the first
 * level. Hand-written tries go through Summarise, and its rows go on to Csv. The other test plays
 * a real try with a fixed seed.
 */
using Elemancer.App;

namespace Elemancer.Tests.App;

public class BalanceTests
{
    /// <summary>
    /// Fills only the fields these tests need; death stays null unless the try names a cause.
    /// </summary>
    private static BalanceRunner.TryResult Try(int level, string mode, string result, double seconds, int hits, string? death = null)
        => new() { level = level, mode = mode, result = result, seconds = seconds, hits = hits, death = death };

    [Fact]
    public void The_table_counts_first_tries_clear_times_hits_and_deaths_per_level_and_bot()
    {
        var tries = new List<BalanceRunner.TryResult>
        {
            Try(0, "human", "won", 10, 1), Try(0, "human", "won", 20, 0), Try(0, "human", "won", 30, 2),
            Try(0, "human", "lost", 12, 5, "melee"), Try(0, "human", "timeout", 240, 3),
            Try(0, "bot", "won", 8, 0),
            Try(1, "human", "lost", 15, 5, "boss"), Try(1, "human", "lost", 16, 5, "melee"),
        };
        var rows = BalanceRunner.Summarise(tries, new List<string> { "Tutorial1", "Level1" });

        var human = rows.Single(r => r.level == 0 && r.mode == "human");
        // Three wins in five tries give 0.6. Clear times come from the wins alone: 10, 20 and 30
        // average 20, with 30 as the 90th percentile. Hits cover all five tries: (1+0+2+5+3)/5 =
        // 2.2.
        Assert.Equal((5, 0.6, 20.0, 30.0, 2.2, 1), (human.runs, human.winRate, human.meanClearSeconds, human.p90ClearSeconds, human.meanHits, human.timeouts));
        Assert.Equal(new Dictionary<string, int> { ["melee"] = 1 }, human.deaths);
        var hard = rows.Single(r => r.level == 1);
        // A level without a win reports 0 as its mean clear time, not NaN from dividing by no
        // wins.
        Assert.Equal((0.0, 0.0), (hard.winRate, hard.meanClearSeconds));
        Assert.Equal(2, hard.deaths.Count);
        Assert.DoesNotContain(rows, r => r.level == 1 && r.mode == "bot"); // no tries, no row

        var csv = BalanceRunner.Csv(rows).Split('\n');
        // Index 3 is the third row, after the heading line. Level index 1 is printed as 2.
        Assert.Equal("2,Level1,human,2,0,0,0,5,0,boss=1;melee=1", csv[3]);
    }

    [Theory]
    [InlineData(AutoplayMode.Bot)]
    [InlineData(AutoplayMode.Human)]
    public void Both_bots_win_the_first_tutorial_on_their_first_try(AutoplayMode mode)
    {
        var r = BalanceRunner.PlayTry(0, mode, seed: 1);
        Assert.Equal("won", r.result);
        Assert.InRange(r.seconds, 3, 60);
        Assert.Equal(0, r.errors);
    }
}
