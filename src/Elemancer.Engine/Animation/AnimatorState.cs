namespace Elemancer.Engine.Animation;

/// <summary>A state of a controller: a clip length, looping, its own speed, its motion and its events.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorEvent> _events = new();
    private readonly AnimatorController _owner;

    internal AnimatorState(AnimatorController owner, string name, float length, bool loop, float speed)
    {
        _owner = owner;
        Name = name;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    public string Name { get; }

    /// <summary>Seconds of one loop at speed 1.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public float Speed { get; }

    /// <summary>Procedural motion shown while in this state (none: the rest pose).</summary>
    public PoseMotion? Pose { get; set; }

    public IReadOnlyList<AnimatorEvent> Events => _events;

    /// <summary>Adds a named moment at a normalised time within one loop (clamped to 0..1).</summary>
    public AnimatorState AddEvent(string name, float normalizedTime)
    {
        _owner.ThrowIfCompiled();
        _events.Add(new AnimatorEvent(name, Math.Clamp(normalizedTime, 0f, 1f)));
        return this;
    }

    // Compiled form, read by the animator each frame.
    internal int Index;
    internal float[] EventTimes = Array.Empty<float>();
    internal int[] EventIds = Array.Empty<int>();
    internal string[] EventNames = Array.Empty<string>();
    internal AnimatorTransition[] Outgoing = Array.Empty<AnimatorTransition>();

    internal void CompileEvents()
    {
        // Sorted by time so that one loop fires its moments in order.
        var sorted = _events.ToArray();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        EventTimes = new float[sorted.Length];
        EventIds = new int[sorted.Length];
        EventNames = new string[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            EventTimes[i] = sorted[i].Time;
            EventNames[i] = sorted[i].Name;
            EventIds[i] = Animator.ParameterId(sorted[i].Name);
        }
    }
}
