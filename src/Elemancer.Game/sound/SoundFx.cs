using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Sound;

/// <summary>
/// One playing effect: a copy of the effect template that ends itself after its clip. A copy spawned by the
/// sound system goes back to its idle copies instead of being destroyed (hits play sounds all the time).
/// </summary>
public sealed class SoundFx : Component
{
    public const string TemplateName = "SoundFx";

    public AudioSource? audioSource;
    private Action? _update;
    internal SoundSystem? Home;
    /// <summary>Counted among the sound system's one-shot voices.</summary>
    internal bool Voiced;
    // Seconds of the clip still to sound; counted down each frame, see OnFrame.
    private double _remaining = double.PositiveInfinity;
    private long _startFrame;

    /// <summary>The clip last given to this copy.</summary>
    public AudioClip? CurrentClip { get; private set; }

    public bool IsPlaying => audioSource != null && audioSource.IsPlaying;

    protected override void OnInit()
    {
        audioSource ??= GetComponent<AudioSource>();
        _update = UpdateSound;
        SoundPlayer.UpdateSound += _update;
        UpdateSound();
    }

    protected override void OnRemoved()
    {
        Home?.VoiceEnded(this);
        if (_update is not null) SoundPlayer.UpdateSound -= _update;
    }

    public void UpdateSound()
    {
        if (audioSource != null) audioSource.Mute = World.Prefs.GetInt(SOUND.SoundStateKey, 1) == 0;
    }

    public void Play(AudioClip? clip, float volume)
    {
        if (clip is null || audioSource == null) return;
        CurrentClip = clip;
        audioSource.Clip = clip.Name;
        audioSource.Volume = volume;
        audioSource.Play();
        audioSource.Loop = false;
        EndAfter(clip.Length + 0.1f);
    }

    public void Play(AudioClip? clip)
    {
        if (clip is null || audioSource == null) return;
        CurrentClip = clip;
        audioSource.Clip = clip.Name;
        audioSource.Play();
        EndAfter(clip.Length + 0.1f);
    }

    public void PlayLoop(AudioClip? clip, float volume)
    {
        if (clip is null || audioSource == null) return;
        CurrentClip = clip;
        audioSource.Clip = clip.Name;
        audioSource.Volume = volume;
        audioSource.Loop = true;
        audioSource.Play();
    }

    public void StopLoop() => Destroy(Owner);

    // A countdown checked each frame instead of a routine per play: nothing to allocate.
    private void EndAfter(float seconds)
    {
        _remaining = seconds;
        _startFrame = World.Time.FrameCount;
    }

    // The clip runs on game time, but while the game clock is stopped (the pause popup) it counts real time:
    // the device keeps playing, and copies that never ended would fill every voice, silencing the popup's clicks.
    protected override void OnFrame()
    {
        var time = World.Time;
        // The frame that started the clip has already passed its time step.
        if (double.IsPositiveInfinity(_remaining) || time.FrameCount == _startFrame) return;
        _remaining -= time.TimeScale == 0f ? time.UnscaledDeltaTime : time.FrameDeltaTime;
        if (_remaining <= 0) KillSoundFx();
    }

    protected override void OnDeactivate() => _remaining = double.PositiveInfinity;

    private void KillSoundFx()
    {
        _remaining = double.PositiveInfinity;
        if (Home != null && Home.Recycle(this)) return;
        Destroy(Owner);
    }

    /// <summary>Registers the effect template: an audio source and this component.</summary>
    public static void RegisterTemplate(World world)
        => world.Templates.Register(TemplateName, o =>
        {
            o.AddComponent<AudioSource>();
            o.AddComponent<SoundFx>();
        });
}
