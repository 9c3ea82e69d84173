namespace Elemancer.RaylibBackend.Tests;

/// <summary>The frame-rate beat, driven by a made-up clock: frames of given lengths, waits that may oversleep.</summary>
public class FramePacerTests
{
    private const double P = 1.0 / 60;

    /// <summary>
    /// Runs frames of the given work times (seconds); each waits what the pacer asks plus <paramref name="oversleep"/>
    /// (a sleep ends late, never early). Returns the clock time at which each frame passed the paced point.
    /// </summary>
    private static double[] Run(FramePacer pacer, double[] work, double oversleep = 0, double start = 100)
    {
        var at = new double[work.Length];
        double now = start;
        for (int i = 0; i < work.Length; i++)
        {
            now += work[i];
            double wait = pacer.TimeToWait(now);
            Assert.True(wait >= 0 && wait <= pacer.Period + 1e-12, $"frame {i} asked to wait {wait}");
            if (wait > 0) now += wait + oversleep;
            at[i] = now;
        }
        return at;
    }

    private static double[] Frames(int count, double work)
    {
        var w = new double[count];
        Array.Fill(w, work);
        return w;
    }

    private static FramePacer At60()
    {
        var p = new FramePacer();
        p.SetRate(60);
        return p;
    }

    [Theory]
    // work per frame (ms), sleep overshoot (ms): quick frames sit on the beat, and an overshooting sleep is taken
    // back from the next wait instead of adding up.
    [InlineData(2.0, 0.0)]
    [InlineData(14.0, 0.0)]
    [InlineData(2.0, 1.5)]
    [InlineData(10.0, 2.5)]
    public void Quick_frames_hold_the_cap_exactly_over_time(double workMs, double oversleepMs)
    {
        var at = Run(At60(), Frames(601, workMs / 1000), oversleepMs / 1000);
        // 600 periods after the first frame, give or take one overshoot: no drift.
        Assert.InRange(at[600] - at[0], 600 * P - 1e-9, 600 * P + oversleepMs / 1000 + 1e-9);
        for (int i = 1; i < at.Length; i++) Assert.InRange(at[i] - at[i - 1], P - oversleepMs / 1000 - 1e-9, P + oversleepMs / 1000 + 1e-9);
    }

    [Theory]
    // One slow frame (ms) in a run of 3 ms frames: it shows late, the next ones come sooner, and from then on the
    // frames are back on the beat they had before, so the second holds its 60 frames.
    [InlineData(20.0)]
    [InlineData(30.0)]
    [InlineData(45.0)]
    public void A_late_frame_is_made_up_by_the_next_ones(double slowMs)
    {
        var work = Frames(121, 0.003);
        work[30] = slowMs / 1000;
        var at = Run(At60(), work);
        Assert.True(at[30] - at[29] > P, "the slow frame itself is late");
        for (int i = 40; i < at.Length; i++) Assert.Equal(at[0] + i * P, at[i], 9);
    }

    [Fact]
    public void A_long_stall_starts_a_new_beat_instead_of_racing_to_make_it_up()
    {
        var work = Frames(40, 0.003);
        work[10] = 0.5; // a load
        var at = Run(At60(), work);
        // After the stall the frames are a period apart again at once, not a burst of back-to-back frames.
        for (int i = 12; i < at.Length; i++) Assert.Equal(P, at[i] - at[i - 1], 9);
    }

    [Fact]
    public void Frames_slower_than_the_cap_never_wait_and_build_no_debt()
    {
        var pacer = At60();
        var work = new double[400];
        for (int i = 0; i < work.Length; i++) work[i] = i < 300 ? 0.021 : 0.004;
        var at = Run(pacer, work);
        for (int i = 1; i < 300; i++) Assert.Equal(0.021, at[i] - at[i - 1], 9);
        // Once frames are quick again, the cap holds after a frame or two: 300 slow frames owe nothing.
        for (int i = 303; i < at.Length; i++) Assert.Equal(P, at[i] - at[i - 1], 9);
    }

    [Fact]
    public void No_cap_means_no_wait_and_a_new_rate_starts_a_new_beat()
    {
        var pacer = new FramePacer();
        pacer.SetRate(0);
        var free = Run(pacer, Frames(10, 0.002));
        for (int i = 1; i < free.Length; i++) Assert.Equal(0.002, free[i] - free[i - 1], 9);

        pacer.SetRate(30);
        var at = Run(pacer, Frames(10, 0.002), start: free[^1]);
        Assert.Equal(free[^1] + 0.002, at[0], 9); // the first frame of the new beat does not wait
        for (int i = 1; i < at.Length; i++) Assert.Equal(1.0 / 30, at[i] - at[i - 1], 9);
    }

    [Fact]
    public void A_clock_that_jumps_back_does_not_hold_the_game()
    {
        var pacer = At60();
        Run(pacer, Frames(5, 0.002));
        // The clock reads a second earlier than the last frame: no wait of a second, just a new beat.
        Assert.Equal(0, pacer.TimeToWait(99.0));
        Assert.Equal(P - 0.002, pacer.TimeToWait(99.002), 9);
    }
}
