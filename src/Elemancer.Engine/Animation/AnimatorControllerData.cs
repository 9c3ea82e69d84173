/*
 * Gives the JSON reader plain fields to fill, which AnimatorController.FromJson then walks to
 * build a controller. Names are nullable so that FromJson can report a missing one in its own
 * words, and the initialisers stand in for keys that are left out.
 */
namespace Elemancer.Engine.Animation;

// The JSON shape of a controller. Field names are the JSON keys.
#pragma warning disable CS0649 // fields are filled by the JSON reader
internal sealed class AnimatorControllerData
{
    public string? name;
    public string? defaultState;
    public List<ParameterData>? parameters;
    public List<StateData>? states;
    public List<TransitionData>? transitions;

    internal sealed class ParameterData
    {
        public string? name;
        public AnimatorParameterType type;
        /// <summary>
        /// The @ only escapes the keyword; the key is "default".
        /// </summary>
        public float @default;
    }

    internal sealed class StateData
    {
        public string? name;
        /// <summary>
        /// Must not fall back to 0, which Compile rejects.
        /// </summary>
        public float length = 1f;
        public bool loop;
        public float speed = 1f;
        public PoseData? pose;
        public List<EventData>? events;
    }

    internal sealed class PoseData
    {
        public float bob, swing, squash, tilt, phase;
        public float cycles = 1f;
    }

    internal sealed class EventData
    {
        public string? name;
        public float time;
    }

    internal sealed class TransitionData
    {
        /// <summary>Source state; "*" or missing for any state.</summary>
        public string? from;
        public string? to;
        public List<ConditionData>? conditions;
        public bool hasExitTime;
        /// <summary>
        /// In loops of the source state: 1 waits for the end of the first.
        /// </summary>
        public float exitTime = 1f;
        public float duration;
        public bool canTransitionToSelf;
    }

    internal sealed class ConditionData
    {
        public string? parameter;
        public AnimatorConditionMode mode;
        public float threshold;
    }
}
#pragma warning restore CS0649
