using Elemancer.App;
using Elemancer.Core;
using Elemancer.Engine;

namespace Elemancer.Tests.App;

public class KillAndRestartTests
{
    [Fact]
    public void Killing_the_game_mid_play_keeps_the_wallet_and_the_level_index()
    {
        var dir = Path.Combine(Path.GetTempPath(), "elemancer-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var prefsPath = Path.Combine(dir, Preferences.FileName);
        try
        {
            // The real game as a child process, killed without warning once it has won a level and moved on.
            using (var child = GameProcess.Start("--headless", "--autoplay", "--seconds", "86400", "--data-dir", dir))
            {
                child.OutputDataReceived += (_, _) => { };
                child.ErrorDataReceived += (_, _) => { };
                child.BeginOutputReadLine();
                child.BeginErrorReadLine();
                bool advanced = false;
                for (int i = 0; i < 1200 && !advanced && !child.HasExited; i++)
                {
                    Thread.Sleep(100);
                    advanced = new Preferences(dir).GetInt(LevelManager.RealLevelIndexKey, 0) >= 2;
                }
                Assert.False(child.HasExited, "the game ended before it was killed");
                Assert.True(advanced, "the game did not get past the tutorials");
                Thread.Sleep(150); // kill it somewhere in the middle of the next level, between saves or during one
                child.Kill(entireProcessTree: true); // SIGKILL: no exit handlers, no final save
                child.WaitForExit();
            }

            // What the next start reads is a whole file, with the progress the killed game had saved.
            var onDisk = new Preferences(dir);
            int levelIndex = onDisk.GetInt(LevelManager.RealLevelIndexKey, 0);
            Assert.True(levelIndex >= 2);
            Assert.True(onDisk.HasKey(Coins.CoinsKey));

            using var restarted = GameHost.CreateHeadless(new GameStartOptions { DataDir = dir });
            restarted.StepSeconds(1);
            Assert.Equal(levelIndex, LevelManager.RealCurrentLevelIndex);
            Assert.True(Coins.CoinsCount > 0, "the wallet kept the coins won before the kill");
            Assert.Equal(levelIndex, LevelManager.CurrentLevelIndex);
            Assert.NotNull(LevelManager.CurrentLevel);
        }
        finally { Directory.Delete(dir, true); }
    }
}
