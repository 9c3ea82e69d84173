/*
 * Starts a headless game on a chosen level and checks that the HUD's arena row matches that
 * level's arenas. Tracks and fills are parallel arrays, and a slot beyond the arena count must
 * have both switched off.
 */
using Elemancer.App;
using Elemancer.Core;
using Elemancer.UI;

namespace Elemancer.Tests.UI;

public class ArenaBarRowTests
{
    [Theory]
    [InlineData("2", 2)] // Level1.json
    [InlineData("5", 3)] // Level4.json
    [InlineData("8", 5)] // Level7.json
    public void The_hud_shows_one_arena_bar_per_arena_of_the_level_across_the_whole_row(string level, int arenas)
    {
        using var host = GameHost.CreateHeadless(new GameStartOptions { Level = level, Seed = 1 }, 600);
        Assert.True(host.StepUntil(() => LevelManager.CurrentLevel is not null, 300));
        host.Step(2);
        Assert.Equal(arenas, LevelManager.CurrentLevel!.Arenas.Length);
        var row = host.World.FindComponent<ArenaBarRow>()!;
        Assert.Equal(arenas, row.Shown);
        int shown = 0;
        float right = 0;
        for (int i = 0; i < row.tracks.Length; i++)
        {
            if (!row.tracks[i].IsEnabled) { Assert.False(row.fills[i].IsEnabled); continue; }
            shown++;
            var r = row.tracks[i].Owner.GetComponent<Elemancer.Engine.UI.UiRect>()!;
            // Ends up as the right edge of the furthest enabled track, taken as its X position
            // plus its width; it must equal the full row width however many bars share the row.
            right = MathF.Max(right, r.AnchoredPosition.X + r.SizeDelta.X);
        }
        Assert.Equal(arenas, shown);
        Assert.Equal(ArenaBarRow.RowWidth, right, 2);
    }
}
