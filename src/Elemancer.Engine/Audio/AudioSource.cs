namespace Elemancer.Engine;

/// <summary>
/// Plays a clip: volume, loop, mute and play state. The play state is kept by the engine on real time,
/// so it is the same with or without a sound device; the backend only makes it audible.
/// </summary>
public sealed class AudioSource : Component
{
    internal float Position;
    internal bool Playing;
    internal int PlayVersion;

    public string? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnActivate { get; set; }

    /// <summary>True while the clip plays (a looping clip until stopped).</summary>
    public bool IsPlaying => Playing;

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime => Position;

    /// <summary>Incremented at every <see cref="Play"/>; the backend restarts the sound when it changes.</summary>
    public int PlayCount => PlayVersion;

    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        var sys = World.Audio;
        var clip = sys.Clips.Get(Clip);
        Position = 0;
        PlayVersion++;
        Playing = clip is not null;
        if (Playing) sys.Track(this);
    }

    public void Stop()
    {
        if (!Playing) return;
        Playing = false;
        World.Audio.StopRequested(this);
    }

    /// <summary>Fires a clip over whatever this source plays (does not change its state).</summary>
    public void PlayOneShot(string clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || Mute) return;
        World.Audio.OneShot(clip, Volume * volumeScale);
    }

    protected override void OnActivate() { if (PlayOnActivate) Play(); }
    protected override void OnDeactivate() { if (Playing) { Playing = false; World.Audio.StopRequested(this); } }
}
