namespace Elemancer.Engine;

/// <summary>What the backend must make audible this frame.</summary>
public struct AudioEvent
{
    public AudioSource? Source;
    public AudioClip Clip;
    public float Volume;
    public bool Stop;
}

/// <summary>
/// Keeps play state of every source on real time and queues start and stop events for the backend.
/// </summary>
public sealed class AudioSystem : IWorldSystem
{
    private readonly World _world;
    private readonly List<AudioSource> _playing = new(32);
    private readonly List<AudioEvent> _events = new(32);

    public AudioClipLibrary Clips { get; } = new();

    /// <summary>Number of clips started (sources and one-shots) in the run.</summary>
    public long StartedCount { get; private set; }

    internal AudioSystem(World world) { _world = world; }

    public IReadOnlyList<AudioSource> Playing => _playing;

    /// <summary>Events since the last drain; the backend plays them and calls <see cref="DrainEvents"/>.</summary>
    public List<AudioEvent> Events => _events;
    public void DrainEvents() => _events.Clear();

    internal void Track(AudioSource s)
    {
        if (!IsTracked(s)) _playing.Add(s);
        var clip = Clips.Get(s.Clip)!;
        StartedCount++;
        _events.Add(new AudioEvent { Source = s, Clip = clip, Volume = s.Mute ? 0 : s.Volume });
    }

    // By reference: a list search makes its comparer at the first use, which is the first sound of a fight.
    private bool IsTracked(AudioSource s)
    {
        for (int i = 0; i < _playing.Count; i++) if (ReferenceEquals(_playing[i], s)) return true;
        return false;
    }

    internal void StopRequested(AudioSource s)
    {
        var clip = Clips.Get(s.Clip);
        if (clip is not null) _events.Add(new AudioEvent { Source = s, Clip = clip, Stop = true });
    }

    internal void OneShot(string clipName, float volume)
    {
        var clip = Clips.Get(clipName);
        if (clip is null) return;
        StartedCount++;
        _events.Add(new AudioEvent { Source = null, Clip = clip, Volume = volume });
    }

    void IWorldSystem.Frame(float dt)
    {
        float realDt = _world.Time.UnscaledDeltaTime;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (!s.Playing || s.IsDestroyed) { _playing.RemoveAt(i); continue; }
            var clip = Clips.Get(s.Clip);
            if (clip is null) { s.Playing = false; _playing.RemoveAt(i); continue; }
            s.Position += realDt * MathF.Max(0.01f, s.Pitch);
            if (s.Position < clip.Length) continue;
            if (s.Loop) s.Position %= MathF.Max(clip.Length, 1e-3f);
            else { s.Playing = false; s.Position = clip.Length; _playing.RemoveAt(i); }
        }
    }
}
