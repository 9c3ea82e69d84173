/*
 * Holds the definition of an animation state machine and turns its names into array indices that
 * an animator can follow each frame. The Add methods only collect states, parameters and
 * transitions; Compile then checks them, fills the lookup tables and closes the definition to
 * further adding. Animator compiles a controller when it is assigned, and keeps the parameter
 * values and current state itself, which is why one controller can serve many animators. FromJson
 * drives the same Add methods from parsed data and compiles at once, while Load keeps the result
 * per store and path.
 */
using System.Runtime.CompilerServices;

namespace Elemancer.Engine.Animation;

/// <summary>
/// A shareable animation state machine: states, parameters, transitions and events. Build it in code or read it
/// from JSON; it is checked and frozen when the first <see cref="Animator"/> uses it, and many animators share it.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>
    /// Keys are compared by reference and held weakly, so each store has its own set of controllers
    /// and an entry here does not keep a store alive.
    /// </summary>
    private static readonly ConditionalWeakTable<ResourceStore, Dictionary<string, AnimatorController>> LoadedByStore = new();

    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the hash from Animator.ParameterId rather than by name, so that the id-taking
    /// setters need no string.
    /// </summary>
    private readonly Dictionary<int, int> _parameterIndex = new();

    public AnimatorController(string name = "Animator") { Name = name; }

    public string Name { get; }

    /// <summary>State entered when an animator starts; the first state when not set.</summary>
    public string? DefaultState { get; set; }

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    public bool IsCompiled { get; private set; }

    /// <summary>
    /// Kept in the order of adding, which is also the priority: Animator takes the first one that
    /// fires.
    /// </summary>
    internal AnimatorTransition[] AnyState = Array.Empty<AnimatorTransition>();
    internal int DefaultIndex;

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ThrowIfCompiled();
        var p = new AnimatorParameter(name, type, defaultValue);
        _parameters.Add(p);
        return p;
    }

    public AnimatorState AddState(string name, float length = 1f, bool loop = false, float speed = 1f)
    {
        ThrowIfCompiled();
        var s = new AnimatorState(this, name, length, loop, speed);
        _states.Add(s);
        return s;
    }

    /// <summary>
    /// Both names may refer to states added later, since they are looked up only in Compile.
    /// </summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        ThrowIfCompiled();
        var t = new AnimatorTransition(this, from, to);
        _transitions.Add(t);
        return t;
    }

    /// <summary>A transition checked from every state, before the current state's own transitions.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        ThrowIfCompiled();
        // A null source is what marks a transition as valid from any state; Compile sorts on it.
        var t = new AnimatorTransition(this, null, to);
        _transitions.Add(t);
        return t;
    }

    /// <summary>
    /// AnimatorState.AddEvent calls this too, because events are copied into arrays by Compile and
    /// a later one would never fire.
    /// </summary>
    internal void ThrowIfCompiled()
    {
        if (IsCompiled) throw new InvalidOperationException($"Animator controller '{Name}' is in use and can no longer change.");
    }

    internal bool TryGetState(string name, out int index) => _stateIndex.TryGetValue(name, out index);
    internal bool TryGetParameter(int id, out int index) => _parameterIndex.TryGetValue(id, out index);

    /// <summary>Checks the definition and builds the lookup tables; errors name the controller and the culprit.</summary>
    public void Compile()
    {
        if (IsCompiled) return;
        if (_states.Count == 0) throw new InvalidDataException($"Animator controller '{Name}' has no states.");
        // A Compile that threw leaves the tables partly filled; without clearing them, a second
        // attempt would report the first state as defined twice.
        _stateIndex.Clear();
        _parameterIndex.Clear();
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (string.IsNullOrEmpty(s.Name)) throw new InvalidDataException($"Animator controller '{Name}': state {i} has no name.");
            if (!_stateIndex.TryAdd(s.Name, i)) throw new InvalidDataException($"Animator controller '{Name}': state '{s.Name}' is defined twice.");
            // Animator.Advance divides by the length, so zero must not get through.
            if (s.Length <= 0) throw new InvalidDataException($"Animator controller '{Name}': state '{s.Name}' needs a length above 0 seconds.");
            s.Index = i;
            s.CompileEvents();
        }
        for (int i = 0; i < _parameters.Count; i++)
        {
            var p = _parameters[i];
            // Two different names with the same hash are refused as well, since a lookup by id
            // could not tell them apart.
            if (!_parameterIndex.TryAdd(p.Id, i))
                throw new InvalidDataException($"Animator controller '{Name}': parameter '{p.Name}' is defined twice (or its id clashes).");
        }
        // Index 0 stands when no default is named, which makes the first added state the starting
        // one.
        DefaultIndex = 0;
        if (DefaultState is not null && !_stateIndex.TryGetValue(DefaultState, out DefaultIndex))
            throw new InvalidDataException($"Animator controller '{Name}': default state '{DefaultState}' does not exist.");

        var any = new List<AnimatorTransition>();
        var outgoing = new List<AnimatorTransition>[_states.Count];
        for (int i = 0; i < outgoing.Length; i++) outgoing[i] = new List<AnimatorTransition>();
        foreach (var t in _transitions)
        {
            string label = $"Animator controller '{Name}': transition {t.From ?? "any state"} -> {t.To}";
            if (!_stateIndex.TryGetValue(t.To, out t.ToIndex)) throw new InvalidDataException($"{label}: no state '{t.To}'.");
            int n = t.Conditions.Count;
            // Three parallel arrays: slot c of each describes condition c. If "speed" is the
            // second parameter, the condition speed Greater 0.5 becomes index 1, Greater and 0.5,
            // which Animator.TryFire tests without any name lookup.
            t.ParamIndex = new int[n];
            t.Modes = new AnimatorConditionMode[n];
            t.Thresholds = new float[n];
            for (int c = 0; c < n; c++)
            {
                var cond = t.Conditions[c];
                if (!_parameterIndex.TryGetValue(Animator.ParameterId(cond.Parameter), out t.ParamIndex[c]))
                    throw new InvalidDataException($"{label}: no parameter '{cond.Parameter}'.");
                t.Modes[c] = cond.Mode;
                t.Thresholds[c] = cond.Threshold;
            }
            // Appending keeps the order of definition within each group, so of two transitions
            // from one state that could both fire, the one added first wins.
            if (t.From is null) any.Add(t);
            else if (_stateIndex.TryGetValue(t.From, out int from)) outgoing[from].Add(t);
            else throw new InvalidDataException($"{label}: no state '{t.From}'.");
        }
        AnyState = any.ToArray();
        for (int i = 0; i < _states.Count; i++) _states[i].Outgoing = outgoing[i].ToArray();
        // Set last, so that a definition that failed a check stays open to changes and can be
        // compiled again.
        IsCompiled = true;
    }

    /// <summary>Reads a controller from JSON (see <c>AnimatorControllerData</c> for the keys).</summary>
    public static AnimatorController FromJson(string json, string sourceName)
    {
        var data = JsonAssets.Deserialize<AnimatorControllerData>(json, sourceName);
        // Without a name in the JSON, "Resources/enemies/bat.json" gives the name "bat".
        var c = new AnimatorController(data.name ?? Path.GetFileNameWithoutExtension(sourceName)) { DefaultState = data.defaultState };
        try
        {
            if (data.parameters is not null)
                foreach (var p in data.parameters)
                    c.AddParameter(p.name ?? throw new InvalidDataException("a parameter has no name"), p.type, p.@default);
            if (data.states is not null)
                foreach (var s in data.states)
                {
                    var st = c.AddState(s.name ?? throw new InvalidDataException("a state has no name"), s.length, s.loop, s.speed);
                    // A state without a pose block keeps a null Pose, which Animator shows as the
                    // identity pose.
                    if (s.pose is { } pose)
                        st.Pose = new PoseMotion { Bob = pose.bob, Swing = pose.swing, Squash = pose.squash, Tilt = pose.tilt, Cycles = pose.cycles, Phase = pose.phase };
                    if (s.events is not null)
                        foreach (var e in s.events) st.AddEvent(e.name ?? throw new InvalidDataException($"an event of state '{s.name}' has no name"), e.time);
                }
            if (data.transitions is not null)
                foreach (var t in data.transitions)
                {
                    var to = t.to ?? throw new InvalidDataException("a transition has no 'to' state");
                    var tr = t.from is null or "*" ? c.AddAnyStateTransition(to) : c.AddTransition(t.from, to);
                    if (t.conditions is not null)
                        foreach (var cond in t.conditions)
                            tr.When(cond.parameter ?? throw new InvalidDataException($"a condition of transition to '{to}' has no parameter"), cond.mode, cond.threshold);
                    // The exitTime value has no effect unless hasExitTime is set.
                    if (t.hasExitTime) tr.AfterExitTime(t.exitTime);
                    tr.Blend(t.duration).AllowToSelf(t.canTransitionToSelf);
                }
            // Compiled inside the try so that definition errors also get the source name in front.
            c.Compile();
        }
        catch (InvalidDataException e) when (!e.Message.StartsWith(sourceName, StringComparison.Ordinal))
        {
            // Messages that already start with the source name bypass this handler through the
            // filter, so the prefix is not doubled.
            throw new InvalidDataException($"{sourceName}: {e.Message}", e);
        }
        return c;
    }

    /// <summary>Reads (once per store and path) a controller from the resource folder; throws when it is missing.</summary>
    public static AnimatorController Load(ResourceStore store, string path)
    {
        var cache = LoadedByStore.GetOrCreateValue(store);
        // Callers share this one instance, already compiled and so closed to adding.
        if (cache.TryGetValue(path, out var hit)) return hit;
        var text = store.TryReadText(path) ?? throw new FileNotFoundException($"No animator controller resource '{path}'.");
        var c = FromJson(text, "Resources/" + path);
        // Stored only after parsing succeeded; a failed load leaves no entry and the next call
        // reads the text again.
        cache[path] = c;
        return c;
    }
}
