/*
 * Checks the command line and the headless host: which arguments are accepted, which exit code a
 * bad one gives, and whether a seed fixes the outcome of a run. The last check plays the same seed
 * twice and compares the stats as text, after removing the fields that vary by machine.
 */
using System.Text.RegularExpressions;
using Elemancer.App;

namespace Elemancer.Tests.Engine;

public class HostAndCommandLineTests
{
    /// <summary>
    /// The cases cover an unknown flag, a missing value, text that is no number, and numbers out of
    /// range.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seconds")]
    [InlineData("--seconds", "-3")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seed", "x")]
    [InlineData("--level", "-1")]
    [InlineData("--level", "hard")]
    [InlineData("--width", "10")]
    [InlineData("--data-dir")]
    public void Bad_arguments_are_rejected_with_a_reason(params string[] args)
    {
        Assert.Null(CommandLineOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Good_arguments_are_read()
    {
        var o = CommandLineOptions.Parse(new[] { "--headless", "--seconds", "2.5", "--seed", "42", "--level", "stress", "--stats", "--autoplay", "--width", "800", "--height", "600" }, out _)!;
        Assert.True(o.Headless && o.Stats && o.Autoplay);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(42, o.Seed);
        Assert.Equal("stress", o.Level);
        Assert.Equal((800, 600), (o.Width, o.Height));
    }

    [Fact]
    public void Bogus_flag_exits_with_code_2()
    {
        var err = Console.Error;
        // Console.Error is shared by the process, so it is silenced only for this call and
        // restored even when the assertion fails.
        Console.SetError(TextWriter.Null);
        try { Assert.Equal(2, Launcher.Run(new[] { "--bogus" })); }
        finally { Console.SetError(err); }
    }

    /// <summary>
    /// Autoplay drives the character, so the run needs no input and depends on the seed and frame
    /// count.
    /// </summary>
    private static string RunHeadless(int seed, int frames)
    {
        using var host = GameHost.CreateHeadless(new GameStartOptions { Seed = seed, Autoplay = true });
        host.Step(frames);
        return host.Stats.ToJson(host.World);
    }

    /// <summary>The stats line without the timing and memory fields, which depend on the machine.</summary>
    private static string Deterministic(string json) => Regex.Replace(json, "\"(avgFrameMs|p50FrameMs|p99FrameMs|maxFrameMs|allocBytesPerFrame|gcCollections)\":[0-9.eE+-]+,?", "");

    [Fact]
    public void Two_headless_runs_with_the_same_seed_print_the_same_stats()
    {
        var a = RunHeadless(7, 600);
        var b = RunHeadless(7, 600);
        // Makes sure the run really reached 600 frames, since two equally short runs would also
        // match.
        Assert.Contains("\"frames\":600", a);
        Assert.Equal(Deterministic(a), Deterministic(b));
    }
}
