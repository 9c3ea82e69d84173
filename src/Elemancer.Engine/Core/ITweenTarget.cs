namespace Elemancer.Engine;

/// <summary>Something with float channels a tween can drive (alpha of a UI group, fill of an image...).</summary>
public interface ITweenTarget
{
    float GetTweenValue(int channel);
    void SetTweenValue(int channel, float value);

    /// <summary>False once the target is gone; its tweens then stop silently.</summary>
    bool TweenTargetAlive { get; }
}

/// <summary>Channel numbers shared by the widgets.</summary>
public static class TweenChannel
{
    public const int Alpha = 0;
    public const int Fill = 1;
    public const int Value = 2;
}
