/*
 * Checks that the save notice appears when preferences cannot be written and hides again after a
 * save succeeds. A directory occupying the save file's path makes the write fail; removing it lets
 * a retry through.
 */
using Elemancer.App;
using Elemancer.Engine;
using Elemancer.UI;

namespace Elemancer.Tests.UI;

public class SaveNoticeTests
{
    [Fact]
    public void The_notice_shows_while_saving_fails_and_goes_once_a_save_works()
    {
        var dir = Path.Combine(Path.GetTempPath(), "elemancer-notice-" + Guid.NewGuid().ToString("N"));
        var main = Path.Combine(dir, Preferences.FileName);
        Directory.CreateDirectory(main); // a folder where the save goes
        try
        {
            using var host = GameHost.CreateHeadless(new GameStartOptions { DataDir = dir });
            SaveNotice? notice = null;
            // The notice is looked up on each step until found and then kept, and its panel may
            // still be null at first.
            Assert.True(host.StepUntil(() => (notice ??= host.World.FindComponent<SaveNotice>()) is { panel: { } panel } && panel.ActiveInHierarchy, 600),
                "the notice did not show while saving failed");
            Assert.True(host.World.Prefs.SaveFailures >= 1);

            Directory.Delete(main);
            host.World.Prefs.SetInt("poke", 1);
            // The limit is in steps, at 60 a second: the retry delay plus two seconds of slack.
            Assert.True(host.StepUntil(() => !notice!.panel!.ActiveInHierarchy, 60 * (int)(Preferences.RetryDelaySeconds + 2)),
                "the notice stayed after saving worked again");
            Assert.True(File.Exists(main));
        }
        finally { Directory.Delete(dir, true); }
    }
}
