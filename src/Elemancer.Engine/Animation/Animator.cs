namespace Elemancer.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on game time: the current state and its normalised time, the
/// parameters, transitions, state-entered callbacks and named events, and the procedural pose a renderer reads.
/// Events fire once per loop at their time, also when one frame steps over several of them.
/// A disabled animator stands still (its state can still be changed with <see cref="Play(string, float)"/>).
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Most loops of one state whose events a single update replays (a huge step must not hang the frame).</summary>
    public const int MaxLoopsPerUpdate = 64;

    private AnimatorController? _controller;
    private float[] _values = Array.Empty<float>();
    private int _state = -1;
    private double _normalized;
    private bool _fresh;
    private int _enterSerial;
    private AnimationPose _pose = AnimationPose.Identity;
    private AnimationPose _blendFrom = AnimationPose.Identity;
    private float _blendTime, _blendDuration;
    private readonly Dictionary<int, Action> _handlers = new();
    private HashSet<int>? _warned;

    /// <summary>Stable id of a parameter or event name, for the id-taking setters.</summary>
    public static int ParameterId(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            for (int i = 0; i < name.Length; i++) { h ^= name[i]; h *= 16777619; }
            return (int)h;
        }
    }

    /// <summary>Raised after a state is entered (by a transition or <see cref="Play(string, float)"/>), with the state's name.</summary>
    public event Action<Animator, string>? StateEntered;

    /// <summary>Raised for every event moment reached, with the event's name (after the named handler).</summary>
    public event Action<Animator, string>? EventFired;

    /// <summary>Playback speed multiplier (popups use 100 to finish their opening at once).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Run on real (unscaled) time, for animations that play while the game is paused.</summary>
    public bool UnscaledTime { get; set; }

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _state = -1;
            if (value is null) { _values = Array.Empty<float>(); return; }
            value.Compile();
            _values = new float[value.Parameters.Count];
            ResetValues();
            Enter(value.DefaultIndex, 0f);
        }
    }

    private void ResetValues()
    {
        var ps = _controller!.Parameters;
        for (int i = 0; i < ps.Count; i++)
        {
            var p = ps[i];
            _values[i] = p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger ? (p.DefaultValue != 0 ? 1 : 0)
                : p.Type == AnimatorParameterType.Int ? MathF.Round(p.DefaultValue) : p.DefaultValue;
        }
    }

    /// <summary>
    /// Back to what it was when its controller was set: parameter defaults, the default state, no blend. A pooled
    /// copy shown again starts like a new one, without making anything.
    /// </summary>
    public void Restart()
    {
        if (_controller is null) return;
        ResetValues();
        _pose = AnimationPose.Identity;
        Enter(_controller.DefaultIndex, 0f);
    }

    public AnimatorState? CurrentState => _controller is null || _state < 0 ? null : _controller.States[_state];
    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>Normalised time in the current state: 0 at entry, 1 after one loop, 2.5 halfway through the third loop.</summary>
    public float NormalizedTime => (float)_normalized;

    /// <summary>Seconds of clip time played in the current state (at the state's and the animator's speed).</summary>
    public float StateTime => CurrentState is { } s ? (float)(_normalized * s.Length) : 0f;

    public bool IsInState(string name) => CurrentState is { } s && s.Name == name;

    /// <summary>The procedural pose for this frame (blended during a transition's duration).</summary>
    public AnimationPose Pose => _pose;

    // ---- event hooks -----------------------------------------------------------------------------

    /// <summary>Calls <paramref name="handler"/> whenever a state reaches the event of that name.</summary>
    public void AddEventHandler(string eventName, Action handler)
    {
        int id = ParameterId(eventName);
        _handlers[id] = _handlers.TryGetValue(id, out var existing) ? existing + handler : handler;
    }

    public void RemoveEventHandler(string eventName, Action handler)
    {
        int id = ParameterId(eventName);
        if (!_handlers.TryGetValue(id, out var existing)) return;
        var rest = existing - handler;
        if (rest is null) _handlers.Remove(id); else _handlers[id] = rest;
    }

    // ---- states ----------------------------------------------------------------------------------

    /// <summary>Switches to a state at once; an unknown name is ignored with a warning.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (_controller is null)
        {
            Log.Warning($"{this}: Play(\"{stateName}\") without a controller");
            return;
        }
        if (!_controller.TryGetState(stateName, out int index))
        {
            Log.Warning($"{this}: controller '{_controller.Name}' has no state \"{stateName}\"");
            return;
        }
        Enter(index, 0f);
        _normalized = Math.Max(0f, normalizedTime);
    }

    private void Enter(int index, float blend)
    {
        _blendFrom = _pose;
        _blendDuration = blend;
        _blendTime = 0;
        _state = index;
        _normalized = 0;
        _fresh = true;
        _enterSerial++;
        if (blend <= 0) _pose = EvaluatePose();
        StateEntered?.Invoke(this, _controller!.States[index].Name);
    }

    // ---- parameters ------------------------------------------------------------------------------

    public void SetBool(string name, bool value) => SetBool(ParameterId(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);
    public void SetInteger(string name, int value) => SetInteger(ParameterId(name), value, name);
    public void SetInteger(int id, int value) => SetInteger(id, value, null);
    public void SetFloat(string name, float value) => SetFloat(ParameterId(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    public void SetTrigger(string name) => SetTrigger(ParameterId(name), name);
    public void SetTrigger(int id) => SetTrigger(id, null);
    public void ResetTrigger(string name) => ResetTrigger(ParameterId(name), name);
    public void ResetTrigger(int id) => ResetTrigger(id, null);

    public bool GetBool(string name) => Index(ParameterId(name), name, AnimatorParameterType.Bool, AnimatorParameterType.Trigger) is int i && _values[i] != 0;
    public int GetInteger(string name) => Index(ParameterId(name), name, AnimatorParameterType.Int, AnimatorParameterType.Int) is int i ? (int)_values[i] : 0;
    public float GetFloat(string name) => Index(ParameterId(name), name, AnimatorParameterType.Float, AnimatorParameterType.Float) is int i ? _values[i] : 0f;

    private void SetBool(int id, bool value, string? name)
    {
        if (Index(id, name, AnimatorParameterType.Bool, AnimatorParameterType.Bool) is int i) _values[i] = value ? 1 : 0;
    }

    private void SetInteger(int id, int value, string? name)
    {
        if (Index(id, name, AnimatorParameterType.Int, AnimatorParameterType.Int) is int i) _values[i] = value;
    }

    private void SetFloat(int id, float value, string? name)
    {
        if (Index(id, name, AnimatorParameterType.Float, AnimatorParameterType.Float) is int i) _values[i] = value;
    }

    private void SetTrigger(int id, string? name)
    {
        if (Index(id, name, AnimatorParameterType.Trigger, AnimatorParameterType.Trigger) is int i) _values[i] = 1;
    }

    private void ResetTrigger(int id, string? name)
    {
        if (Index(id, name, AnimatorParameterType.Trigger, AnimatorParameterType.Trigger) is int i) _values[i] = 0;
    }

    private int? Index(int id, string? name, AnimatorParameterType type, AnimatorParameterType alt)
    {
        if (_controller is not null && _controller.TryGetParameter(id, out int i))
        {
            var t = _controller.Parameters[i].Type;
            if (t == type || t == alt) return i;
            if (FirstWarning(id)) Log.Warning($"{this}: parameter \"{_controller.Parameters[i].Name}\" is a {t}, not a {type}");
            return null;
        }
        if (FirstWarning(id)) Log.Warning($"{this}: controller '{_controller?.Name}' has no parameter \"{name ?? id.ToString()}\"");
        return null;
    }

    // A wrong name in a per-frame call warns once, not every frame.
    private bool FirstWarning(int id)
    {
        _warned ??= new HashSet<int>();
        return _warned.Add(id);
    }

    // ---- update ----------------------------------------------------------------------------------

    protected override void OnFrame() => Advance(UnscaledTime ? Time.UnscaledDeltaTime : Time.FrameDeltaTime);

    /// <summary>
    /// Moves the current state on by <paramref name="dt"/> seconds: fires the events passed, then takes the first
    /// transition whose conditions hold (from-any-state transitions first).
    /// </summary>
    public void Advance(float dt)
    {
        if (_controller is null || _state < 0) return;
        var st = _controller.States[_state];
        double step = Math.Max(0f, dt * Speed * st.Speed) / st.Length;
        double prev = _normalized, next = prev + step;
        bool fresh = _fresh;
        _fresh = false;
        _normalized = next;
        int serial = _enterSerial;

        if (st.EventTimes.Length > 0) FireEvents(st, prev, next, fresh, serial);
        if (serial == _enterSerial) TakeTransition(st);

        if (_blendDuration > 0 && _blendTime < _blendDuration)
        {
            // The update that entered the state does not count towards its blend.
            if (serial == _enterSerial) _blendTime += dt;
            _pose = AnimationPose.Lerp(_blendFrom, EvaluatePose(), Math.Min(1f, _blendTime / _blendDuration));
        }
        else _pose = EvaluatePose();
    }

    private void FireEvents(AnimatorState st, double prev, double next, bool inclusiveStart, int serial)
    {
        var times = st.EventTimes;
        if (!st.Loop)
        {
            for (int e = 0; e < times.Length; e++)
            {
                double t = times[e];
                if ((t > prev || (inclusiveStart && t >= prev)) && t <= next)
                {
                    Fire(st, e);
                    if (serial != _enterSerial) return;
                }
            }
            return;
        }
        long k0 = (long)Math.Floor(prev), k1 = (long)Math.Floor(next);
        if (k1 - k0 >= MaxLoopsPerUpdate) k0 = k1 - MaxLoopsPerUpdate + 1;
        for (long k = k0; k <= k1; k++)
        {
            for (int e = 0; e < times.Length; e++)
            {
                double t = k + times[e];
                if ((t > prev || (inclusiveStart && t >= prev)) && t <= next)
                {
                    Fire(st, e);
                    if (serial != _enterSerial) return;
                }
            }
        }
    }

    private void Fire(AnimatorState st, int e)
    {
        if (_handlers.TryGetValue(st.EventIds[e], out var handler))
        {
            try { handler(); }
            catch (Exception ex) { Log.Exception(ex, $"{this} event \"{st.EventNames[e]}\""); }
        }
        EventFired?.Invoke(this, st.EventNames[e]);
    }

    private void TakeTransition(AnimatorState st)
    {
        var any = _controller!.AnyState;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.ToIndex == _state && !t.CanTransitionToSelf) continue;
            if (TryFire(t)) return;
        }
        var own = st.Outgoing;
        for (int i = 0; i < own.Length; i++)
            if (TryFire(own[i])) return;
    }

    private bool TryFire(AnimatorTransition t)
    {
        if (t.HasExitTime && _normalized < t.ExitTime) return false;
        var idx = t.ParamIndex;
        for (int c = 0; c < idx.Length; c++)
        {
            float v = _values[idx[c]];
            bool ok = t.Modes[c] switch
            {
                AnimatorConditionMode.If => v != 0,
                AnimatorConditionMode.IfNot => v == 0,
                AnimatorConditionMode.Greater => v > t.Thresholds[c],
                AnimatorConditionMode.Less => v < t.Thresholds[c],
                AnimatorConditionMode.Equals => v == t.Thresholds[c],
                _ => v != t.Thresholds[c],
            };
            if (!ok) return false;
        }
        if (t.HasExitTime == false && idx.Length == 0 && t.From is null) return false; // would fire every frame
        var ps = _controller!.Parameters;
        for (int c = 0; c < idx.Length; c++)
            if (ps[idx[c]].Type == AnimatorParameterType.Trigger) _values[idx[c]] = 0;
        Enter(t.ToIndex, t.Duration);
        return true;
    }

    private AnimationPose EvaluatePose()
    {
        var st = _controller!.States[_state];
        if (st.Pose is null) return AnimationPose.Identity;
        float t = st.Loop ? (float)(_normalized - Math.Floor(_normalized)) : (float)Math.Min(_normalized, 1.0);
        return st.Pose.Evaluate(t);
    }
}
