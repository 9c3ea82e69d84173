using System.Globalization;
using System.Text;

namespace Elemancer.RaylibBackend;

/// <summary>
/// The F3 panel's phase times for every frame of a windowed run, summed up in one line at exit
/// (<c>ELEMANCER_FRAME_LOG=1</c>): the frame rate once the level is running, each phase's mean, median and 95th
/// percentile, and how many frames kept the main thread busier than a frame period.
/// </summary>
public sealed class FramePhaseLog
{
    /// <summary>Frames left out at the start: loading the level and compiling code, not steady play.</summary>
    public const int SkippedFrames = 120;

    private static readonly string[] Names = { "steps", "update", "draw", "swap", "wait" };
    private readonly float[][] _ms = new float[Names.Length][];
    private readonly double[] _at;
    private int _count;

    public FramePhaseLog(int capacity = 1 << 16)
    {
        for (int i = 0; i < Names.Length; i++) _ms[i] = new float[capacity];
        _at = new double[capacity];
    }

    public int Count => _count;

    /// <summary>One frame's phases in milliseconds, drawn at clock time <paramref name="atSeconds"/>.</summary>
    public void Record(double atSeconds, float steps, float update, float draw, float swap, float wait)
    {
        if (_count == _at.Length) return;
        _at[_count] = atSeconds;
        _ms[0][_count] = steps; _ms[1][_count] = update; _ms[2][_count] = draw; _ms[3][_count] = swap; _ms[4][_count] = wait;
        _count++;
    }

    /// <summary>The summary line; <paramref name="periodMs"/> is the frame period the cap holds (0: uncapped).</summary>
    public string Summary(double periodMs)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("frame phases: ");
        int skip = Math.Min(_count, SkippedFrames);
        int n = _count - skip;
        if (n < 2) return sb.Append("too few frames").ToString();
        sb.Append(n).Append(" frames after the first ").Append(skip).Append(", ")
          .Append(((n - 1) / (_at[_count - 1] - _at[skip])).ToString("F2", inv)).Append(" FPS");
        if (periodMs > 0)
        {
            int busy = 0;
            for (int i = skip; i < _count; i++)
                if (_ms[0][i] + _ms[1][i] + _ms[2][i] + _ms[3][i] > periodMs) busy++;
            sb.Append(", ").Append(busy).Append(" busier than ").Append(periodMs.ToString("F1", inv)).Append(" ms");
        }
        sb.Append("; ms mean/p50/p95:");
        var sorted = new float[n];
        for (int p = 0; p < Names.Length; p++)
        {
            Array.Copy(_ms[p], skip, sorted, 0, n);
            Array.Sort(sorted);
            double sum = 0;
            for (int i = 0; i < n; i++) sum += sorted[i];
            sb.Append(' ').Append(Names[p]).Append(' ').Append((sum / n).ToString("F2", inv))
              .Append('/').Append(sorted[n / 2].ToString("F2", inv))
              .Append('/').Append(sorted[Math.Min(n - 1, (int)(n * 0.95))].ToString("F2", inv));
        }
        return sb.ToString();
    }
}
