/*
 * Plays an autoplay run twice from seed 5, with screen shake on and then off, to show that the
 * setting changes the camera's movement but not the recorded result of the run.
 */
using System.Numerics;
using Elemancer.App;
using Elemancer.Core;
using Elemancer.Player;

namespace Elemancer.Tests.Player;

public class ScreenShakeSettingTests
{
    private sealed record Outcome(long Won, long Lost, long Kills, long Hits, long Pickups, Vector3 Player, bool CameraMoved);

    private static Outcome Run(bool shake)
    {
        using var host = GameHost.CreateHeadless(new GameStartOptions { Autoplay = true, Seed = 5 }, 60 * 80);
        GameSettings.Current.ScreenShake = shake;
        bool moved = false;
        for (int f = 0; f < 60 * 75; f++)
        {
            host.Frame();
            var cam = CameraShake.instance;
            // Once set, the flag stays set, so a single displaced frame in the 4500 is enough.
            if (cam != null && cam.IsShaking && cam.Transform.LocalPosition != cam.originalPos) moved = true;
        }
        var c = host.World.Counters;
        return new Outcome(c.Get("levelsWon"), c.Get("levelsLost"), c.Get("enemiesKilled"), c.Get("playerHits"), c.Get("pickupsCollected"),
            PlayerController.Instance!.Transform.Position, moved);
    }

    [Fact]
    public void Screen_shake_off_keeps_the_camera_still_and_the_run_plays_out_the_same()
    {
        var on = Run(shake: true);
        var off = Run(shake: false);
        Assert.True(on.CameraMoved, "nothing shook the camera in the run; the comparison would prove nothing");
        Assert.False(off.CameraMoved);
        Assert.True(on.Kills > 0);
        // Record equality compares all the counters and the exact final position; CameraMoved is
        // levelled first because it has to differ.
        Assert.Equal(on with { CameraMoved = false }, off);
    }
}
