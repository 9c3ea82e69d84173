/*
 * Prints shared static tallies averaged over a number of repetitions; Print leaves them unchanged,
 * so call Reset between separate measurements.
 */
using System.Diagnostics;
namespace Elemancer.Engine.Navigation;
internal static class NavProfile
{
    public static long Pre, Straight, Search, Prune, Searches, SegTests, Points, Expanded, Relax, Push;
    public static void Reset() { Pre = Straight = Search = Prune = Searches = SegTests = Points = Expanded = Relax = Push = 0; }
    public static void Print(int reps)
    {
        // Factor from Stopwatch ticks to milliseconds per repetition: at 10,000,000 ticks a second
        // and 10 reps, 50,000 ticks print as 0.5000.
        double f = 1000.0 / Stopwatch.Frequency / reps;
        Console.WriteLine($"pre {Pre * f:F4} straight {Straight * f:F4} search {Search * f:F4} prune {Prune * f:F4} ms/300");
        Console.WriteLine($"searches {Searches / (double)reps} segtests {SegTests / (double)reps} points {Points / (double)reps} expanded {Expanded / (double)reps} relax {Relax / (double)reps} push {Push / (double)reps}");
    }
}
