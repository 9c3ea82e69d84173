/*
 * Tests the command line from parsing to exit code, and that a headless run repeats for the same
 * seed. Parsing is checked directly through CommandLineOptions.Parse, which returns null and an
 * error text on bad input. Exit codes and printed text are checked by running Launcher inside the
 * test process, with the console redirected. The seed test drives a GameHost itself and compares
 * stats lines stripped of their timings.
 */
using Elemancer.App;

namespace Elemancer.Tests.App;

public class HostAndCommandLineTests
{
    /// <summary>
    /// The cases cover unknown options, missing values, unparsable or out-of-range numbers, and
    /// options that do not go together. NaN needs its own case because it compares false with any
    /// bound, so a plain range check would let it through. A replay takes its seed, level and
    /// autoplay from the recording, so giving them again is an error.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seconds")]
    [InlineData("--seconds", "-3")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds", "86401")]
    [InlineData("--seed", "x")]
    [InlineData("--level", "-1")]
    [InlineData("--level", "hard")]
    [InlineData("--width", "10")]
    [InlineData("--data-dir")]
    [InlineData("--level", "stress", "--enemies")]
    [InlineData("--level", "stress", "--enemies", "0")]
    [InlineData("--level", "stress", "--enemies", "5000")]
    [InlineData("--enemies", "600")] // the crowd belongs to the stress scene
    [InlineData("--level", "2", "--enemies", "600")]
    [InlineData("--autoplay", "martian")]
    [InlineData("--record")]
    [InlineData("--replay", "a.replay", "--seed", "4")]
    [InlineData("--replay", "a.replay", "--level", "2")]
    [InlineData("--replay", "a.replay", "--autoplay")]
    [InlineData("--replay", "a.replay", "--record", "b.replay")]
    [InlineData("--balance", "0")]
    public void Bad_arguments_are_rejected_with_a_reason(params string[] args)
    {
        Assert.Null(CommandLineOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Good_arguments_are_read()
    {
        // The error is discarded here: a rejected line gives null, and the first assertion then
        // throws.
        var o = CommandLineOptions.Parse(new[] { "--headless", "--seconds", "2.5", "--seed", "42", "--level", "stress", "--enemies", "1200", "--stats", "--autoplay", "--width", "800", "--height", "600" }, out _)!;
        Assert.True(o.Headless && o.Stats && o.Autoplay);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(42, o.Seed);
        Assert.Equal("stress", o.Level);
        Assert.Equal(1200, o.Enemies);
        Assert.Equal((800, 600), (o.Width, o.Height));
    }

    [Fact]
    public void Bogus_flag_exits_with_code_2()
    {
        // Console.Error is shared by the whole process, so it is silenced only for this call and
        // put back even when the assertion fails.
        var err = Console.Error;
        Console.SetError(TextWriter.Null);
        try { Assert.Equal(2, Launcher.Run(new[] { "--bogus" })); }
        finally { Console.SetError(err); }
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--seed", "3", "--help")]
    [InlineData("--bogus", "-h")] // help wins over a mistyped option, in either order
    [InlineData("--help", "--seconds")]
    public void Help_prints_the_usage_on_stdout_and_exits_with_0(params string[] args)
    {
        var (code, stdout, stderr) = LauncherRuns.Run(args);
        Assert.Equal(0, code);
        Assert.Equal(CommandLineOptions.Usage.Trim(), stdout.Trim());
        Assert.Equal("", stderr);
    }

    [Fact]
    public void A_dash_h_given_as_a_value_is_the_value_not_a_request_for_help()
    {
        // The -h directly after --data-dir is consumed as its value, and parsing goes on normally
        // to --stats.
        var o = CommandLineOptions.Parse(new[] { "--data-dir", "-h", "--stats" }, out var error);
        Assert.Null(error);
        Assert.False(o!.Help);
        Assert.Equal("-h", o.DataDir);
        Assert.True(o.Stats);
    }

    [Fact]
    public void Usage_lists_every_option_the_parser_takes()
    {
        // This list is kept by hand, so a new option is checked only once it is added here. The
        // last entry, human, is a kind of bot and not a flag.
        foreach (var option in new[] { "--headless", "--seconds", "--autoplay", "--seed", "--level", "--screenshot", "--data-dir", "--stats", "--fullscreen", "--width", "--height", "--help", "-h", "--record", "--replay", "--balance", "human" })
            Assert.Contains(option, CommandLineOptions.Usage);
    }

    private static string RunHeadless(int seed, int frames)
    {
        // Counts frames, not seconds, so both runs do the same amount of simulation. The stats are
        // read before the host is disposed.
        using var host = GameHost.CreateHeadless(new GameStartOptions { Seed = seed, Autoplay = true });
        host.Step(frames);
        return host.Stats.ToJson(host.World);
    }


    [Fact]
    public void Two_headless_runs_with_the_same_seed_print_the_same_stats()
    {
        var a = RunHeadless(7, 600);
        var b = RunHeadless(7, 600);
        // Shows that the line covers the full 600 frames, so the comparison below is not between
        // two runs that stopped early.
        Assert.Contains("\"frames\":600", a);
        Assert.Equal(LauncherRuns.WithoutTimings(a), LauncherRuns.WithoutTimings(b));
    }
}
