namespace Elemancer.Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to another when all conditions hold and, with an exit time,
/// once the state's normalised time has reached it. Triggers tested by a transition are used up when it fires.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();
    private readonly AnimatorController _owner;

    internal AnimatorTransition(AnimatorController owner, string? from, string to)
    {
        _owner = owner;
        From = from;
        To = to;
    }

    /// <summary>Source state; null for a transition from any state.</summary>
    public string? From { get; }
    public string To { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;
    public bool HasExitTime { get; private set; }
    /// <summary>Normalised time of the source state at which the transition may fire (1 = end of the first loop).</summary>
    public float ExitTime { get; private set; }
    /// <summary>Seconds over which the pose blends into the new state.</summary>
    public float Duration { get; private set; }
    /// <summary>Whether a from-any-state transition may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
    {
        _owner.ThrowIfCompiled();
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WhenNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        _owner.ThrowIfCompiled();
        HasExitTime = true;
        ExitTime = Math.Max(0f, normalizedTime);
        return this;
    }

    public AnimatorTransition Blend(float seconds)
    {
        _owner.ThrowIfCompiled();
        Duration = Math.Max(0f, seconds);
        return this;
    }

    public AnimatorTransition AllowToSelf(bool allow = true)
    {
        _owner.ThrowIfCompiled();
        CanTransitionToSelf = allow;
        return this;
    }

    // Compiled form.
    internal int ToIndex;
    internal int[] ParamIndex = Array.Empty<int>();
    internal AnimatorConditionMode[] Modes = Array.Empty<AnimatorConditionMode>();
    internal float[] Thresholds = Array.Empty<float>();
}
