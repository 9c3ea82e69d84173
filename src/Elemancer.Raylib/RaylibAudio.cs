using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Elemancer.Engine;
using Raylib_cs;

namespace Elemancer.RaylibBackend;

/// <summary>
/// Makes the engine's audio state audible: clips become raylib sounds (a few aliases each so one-shots overlap),
/// start/stop events play and stop them, and playing sources follow volume and mute changes.
/// With no sound device everything is silent after one warning. A device that takes samples far faster than it
/// could play them (a silent sink that never blocks) is closed after its first half second: its mixing thread would
/// otherwise spin at a full core for the whole run.
/// </summary>
public sealed unsafe class RaylibAudio : IDisposable
{
    private const int AliasesPerClip = 4;

    private sealed class ClipSounds
    {
        public Sound Main;
        public readonly Sound[] Voices = new Sound[AliasesPerClip];
        public int Next;
    }

    // Sized for a crowd fight's sounds at once, so neither table grows in play.
    private const int SourceRoom = 256;

    private readonly Dictionary<AudioClip, ClipSounds> _clips = new();
    private readonly Dictionary<AudioSource, (ClipSounds Clip, int Voice)> _sources = new(SourceRoom);
    private readonly List<AudioSource> _stale = new(SourceRoom);
    private short[] _pcm = Array.Empty<short>();
    private int _preparedClips;
    private bool _ready;

    public bool Enabled => _ready;

    // Frames the mixer handed to the device since the pace check began; added on the audio thread.
    private static long _mixedFrames;
    private long _paceStart;
    private bool _pacing;

    /// <summary>How long the device is watched, and how many times real time (48 kHz) it may take samples.</summary>
    private const double PaceSeconds = 0.5, MostRealTime = 8;

    public void Init()
    {
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready) { Log.Warning("no audio device: sound is off for this run"); return; }
        Interlocked.Exchange(ref _mixedFrames, 0);
        Raylib.AttachAudioMixedProcessor(&CountMixed);
        _pacing = true;
        _paceStart = Stopwatch.GetTimestamp();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void CountMixed(void* buffer, uint frames) => Interlocked.Add(ref _mixedFrames, frames);

    /// <summary>After the watch, either stops counting or closes a device that does not play in real time.</summary>
    private void CheckPace()
    {
        double seconds = Stopwatch.GetElapsedTime(_paceStart).TotalSeconds;
        if (seconds < PaceSeconds) return;
        _pacing = false;
        Raylib.DetachAudioMixedProcessor(&CountMixed);
        double rate = Interlocked.Read(ref _mixedFrames) / seconds;
        if (rate <= MostRealTime * 48_000) return;
        Log.Info($"the sound device takes {rate / 1000:F0}k samples a second, far more than it can play (a silent device): sound is off for this run");
        Dispose();
    }

    private ClipSounds Get(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var cs)) return cs;
        cs = new ClipSounds();
        int count = Math.Max(1, clip.Samples.Length);
        if (_pcm.Length < count) _pcm = new short[count];
        for (int i = 0; i < count; i++) _pcm[i] = i < clip.Samples.Length ? (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767f) : (short)0;
        fixed (short* p = _pcm)
        {
            var wave = new Wave { SampleCount = (uint)count, SampleRate = (uint)Math.Max(1, clip.SampleRate), SampleSize = 16, Channels = 1, Data = p };
            cs.Main = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        cs.Voices[0] = cs.Main;
        for (int i = 1; i < AliasesPerClip; i++) cs.Voices[i] = Raylib.LoadSoundAlias(cs.Main);
        _clips[clip] = cs;
        return cs;
    }

    /// <summary>Plays this frame's events and follows the playing sources; the caller drains the events afterwards.</summary>
    public void Update(AudioSystem audio)
    {
        if (_pacing) CheckPace();
        if (!_ready) return;
        // Every clip becomes a sound as soon as the game has made it (at load), not at its first play in a fight.
        if (audio.Clips.Count != _preparedClips) PrepareAll(audio.Clips);
        var events = audio.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Clip is null) continue;
            if (e.Stop)
            {
                if (e.Source is not null && _sources.TryGetValue(e.Source, out var held))
                {
                    Raylib.StopSound(held.Clip.Voices[held.Voice]);
                    _sources.Remove(e.Source);
                }
                continue;
            }
            var cs = Get(e.Clip);
            if (e.Source is not null && _sources.TryGetValue(e.Source, out var prev)) Raylib.StopSound(prev.Clip.Voices[prev.Voice]);
            int v = cs.Next;
            cs.Next = (cs.Next + 1) % AliasesPerClip;
            var snd = cs.Voices[v];
            Raylib.SetSoundVolume(snd, Math.Clamp(e.Volume, 0f, 1f));
            Raylib.SetSoundPitch(snd, e.Source is not null ? Math.Clamp(e.Source.Pitch, 0.1f, 4f) : 1f);
            Raylib.PlaySound(snd);
            if (e.Source is not null) _sources[e.Source] = (cs, v);
        }

        // Playing sources: follow volume and mute, restart loops, forget finished ones.
        _stale.Clear();
        foreach (var kv in _sources)
        {
            var s = kv.Key;
            var snd = kv.Value.Clip.Voices[kv.Value.Voice];
            if (s.IsDestroyed || !s.IsPlaying) { Raylib.StopSound(snd); _stale.Add(s); continue; }
            Raylib.SetSoundVolume(snd, s.Mute ? 0f : Math.Clamp(s.Volume, 0f, 1f));
            if (s.Loop && !Raylib.IsSoundPlaying(snd)) Raylib.PlaySound(snd);
        }
        for (int i = 0; i < _stale.Count; i++) _sources.Remove(_stale[i]);
    }

    private void PrepareAll(AudioClipLibrary clips)
    {
        foreach (var clip in clips.All) Get(clip);
        _preparedClips = clips.Count;
    }

    public void Dispose()
    {
        if (!_ready) return;
        if (_pacing) { Raylib.DetachAudioMixedProcessor(&CountMixed); _pacing = false; }
        foreach (var cs in _clips.Values)
        {
            for (int i = 1; i < AliasesPerClip; i++) Raylib.UnloadSoundAlias(cs.Voices[i]);
            Raylib.UnloadSound(cs.Main);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _ready = false;
    }
}
