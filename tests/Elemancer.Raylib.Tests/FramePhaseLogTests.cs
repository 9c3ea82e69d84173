namespace Elemancer.RaylibBackend.Tests;

/// <summary>The windowed run's phase summary, fed made-up frames and clock times.</summary>
public class FramePhaseLogTests
{
    [Fact]
    public void Summary_leaves_out_loading_and_counts_frames_busier_than_a_period()
    {
        var log = new FramePhaseLog();
        double t = 50;
        // Loading: slow frames that must not drag the steady rate down.
        for (int i = 0; i < FramePhaseLog.SkippedFrames; i++) log.Record(t += 0.1, 0, 0, 40, 0, 0);
        // Steady play at 60 FPS; every tenth frame's steps, update, draw and swap add up past a period.
        for (int i = 0; i < 301; i++)
        {
            bool heavy = i % 10 == 5;
            log.Record(t += 1.0 / 60, heavy ? 6 : 2, 0.5f, heavy ? 9 : 3, heavy ? 2 : 0.3f, heavy ? 0 : 10);
        }

        string line = log.Summary(1000.0 / 60);

        Assert.Contains("301 frames after the first 120, 60.00 FPS, 30 busier than 16.7 ms", line);
        Assert.Contains("steps 2.40/2.00/6.00", line);
        Assert.Contains("draw 3.60/3.00/9.00", line);
        // Uncapped: there is no period to be busier than.
        Assert.DoesNotContain("busier", log.Summary(0));
    }

    [Fact]
    public void Summary_of_a_run_that_never_left_loading_says_so()
    {
        var log = new FramePhaseLog();
        for (int i = 0; i < 50; i++) log.Record(i * 0.1, 1, 1, 1, 1, 1);
        Assert.EndsWith("too few frames", log.Summary(16.7));
    }
}
