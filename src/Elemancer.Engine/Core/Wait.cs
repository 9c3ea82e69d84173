namespace Elemancer.Engine;

/// <summary>
/// What a timed routine can yield. <c>yield return null</c> waits one frame; the objects below are pooled
/// and one-shot: yield each exactly once, straight from the factory.
/// </summary>
public static class Wait
{
    /// <summary>Waits game seconds (scaled, stops while time scale is 0). Zero or less resumes next frame.</summary>
    public static WaitInstruction Seconds(float seconds) => WaitInstruction.Rent(WaitKind.GameSeconds, seconds, null);

    /// <summary>Waits real seconds (unscaled). Zero or less resumes next frame.</summary>
    public static WaitInstruction RealSeconds(float seconds) => WaitInstruction.Rent(WaitKind.RealSeconds, seconds, null);

    /// <summary>Resumes in the first frame in which <paramref name="condition"/> is true (checked from the next frame on).</summary>
    public static WaitInstruction Until(Func<bool> condition) => WaitInstruction.Rent(WaitKind.Until, 0, condition);

    /// <summary>Resumes in the first frame in which <paramref name="condition"/> is false.</summary>
    public static WaitInstruction While(Func<bool> condition) => WaitInstruction.Rent(WaitKind.While, 0, condition);

    /// <summary>Waits a number of frames (at least one).</summary>
    public static WaitInstruction Frames(int frames) => WaitInstruction.Rent(WaitKind.Frames, frames, null);

    /// <summary>Resumes after the next fixed step has run.</summary>
    public static WaitInstruction FixedStep() => WaitInstruction.Rent(WaitKind.FixedStep, 0, null);

    /// <summary>
    /// Resumes at the end of this frame, after the flush point (destroys done) and before drawing; yielded while
    /// that end is being run, or between frames, it resumes at the end of the next frame.
    /// </summary>
    public static WaitInstruction EndOfFrame() => WaitInstruction.Rent(WaitKind.EndOfFrame, 0, null);
}

public enum WaitKind { GameSeconds, RealSeconds, Until, While, Frames, FixedStep, EndOfFrame }

public sealed class WaitInstruction
{
    private static readonly Stack<WaitInstruction> Pool = new();

    public WaitKind Kind { get; private set; }
    public float Amount { get; private set; }
    public Func<bool>? Condition { get; private set; }

    internal static WaitInstruction Rent(WaitKind kind, float amount, Func<bool>? condition)
    {
        var w = Pool.Count > 0 ? Pool.Pop() : new WaitInstruction();
        w.Kind = kind; w.Amount = amount; w.Condition = condition;
        return w;
    }

    internal void Return()
    {
        Condition = null;
        if (Pool.Count < 256) Pool.Push(this);
    }
}
