using System.Collections;
using Elemancer.Engine;
using Elemancer.Model;
using Elemancer.Pool;

namespace Elemancer.Sound;

/// <summary>Resolves sound names against the authored collections and plays them through effect copies.</summary>
public sealed class SoundSystem : Component, ISoundSystem
{
    public const string SoundEnabledKey = SoundPlayer.SoundEnabledKey;
    public const string MusicEnabledKey = "music_enabled";
    public const string OldSoundNamePrefix = "OldSoundName_";

    public List<SoundCollection> Collections = new();
    public string effectTemplate = SoundFx.TemplateName;

    public Dictionary<string, List<SoundContainer>> nameToSoundList = new(StringComparer.Ordinal);
    public bool isInit;

    public bool IsReady => isInit && !IsDestroyed;
    public Dictionary<string, SoundFx?> playingClips = new(StringComparer.Ordinal);
    public Dictionary<string, SoundFx> fxloop = new(StringComparer.Ordinal);

    private readonly List<string> _stale = new();
    private readonly List<AudioClip> _candidates = new();
    private readonly Stack<SoundFx> _idle = new(32);
    private const int MaxIdle = 64;

    /// <summary>
    /// Most one-shot effects sounding at once. A sweep through a crowd can ask for a thousand hit sounds in a
    /// second; beyond this the extra ones are dropped rather than making a copy each (the mix would only clip).
    /// </summary>
    public const int MaxVoices = 32;
    private int _voices;

    /// <summary>One-shot effect copies sounding now.</summary>
    public int Voices => _voices;

    protected override void OnInit()
    {
        var prefs = World.Prefs;
        if (!prefs.HasKey(SoundEnabledKey)) prefs.SetInt(SoundEnabledKey, 1);
        if (!prefs.HasKey(MusicEnabledKey)) prefs.SetInt(MusicEnabledKey, 1);
        nameToSoundList.Clear();
        foreach (var collection in Collections)
        {
            if (collection is null) continue;
            foreach (var container in collection.SoundsList)
            {
                if (container is null) continue;
                if (!nameToSoundList.TryGetValue(container.Key, out var list)) nameToSoundList[container.Key] = list = new List<SoundContainer>();
                list.Add(container);
            }
        }
        SoundPlayer.Initialize(this);
        isInit = true;
        BackgroundSound.Instance?.SetBackground();
    }

    // The copies a busy fight sounds at once, made at start: a hit sound later wakes one instead of making one.
    protected override void OnFirstFrame()
    {
        while (_idle.Count < MaxVoices)
        {
            var fx = NewCopy();
            if (fx is null) return;
            fx.Owner.SetActive(false);
            _idle.Push(fx);
        }
    }

    private bool EffectsEnabled => World.Prefs.GetInt(SoundEnabledKey, 0) == 1;

    public SoundContainer? DrawContainer(string name)
    {
        if (!isInit || name is null || !nameToSoundList.TryGetValue(name, out var list)) return null;
        return Utils.RandomElement(list, Random);
    }

    private AudioClip? DrawClip(SoundContainer container) => Utils.RandomElement(container.clips, Random);

    /// <summary>Plays a clip once on a fresh effect copy; null when nothing was spawned.</summary>
    public SoundFx? PlaySoundFx(AudioClip? clip, float volume)
    {
        if (!isInit || !EffectsEnabled || clip is null || _voices >= MaxVoices) return null;
        var fx = TakeCopy();
        if (fx is null) return null;
        fx.Voiced = true;
        _voices++;
        fx.Play(clip, volume);
        return fx;
    }

    /// <summary>An idle copy woken up, else a new one; one-shot copies live under this object and come back here.</summary>
    private SoundFx? TakeCopy()
    {
        while (_idle.Count > 0)
        {
            var idle = _idle.Pop();
            if (idle == null) continue;
            idle.Owner.SetActive(true);
            // A fresh copy reads the effects switch when made; a woken one reads it again.
            idle.UpdateSound();
            return idle;
        }
        return NewCopy();
    }

    private SoundFx? NewCopy()
    {
        var fx = World.Spawn(effectTemplate, Owner)?.GetComponent<SoundFx>();
        if (fx is not null) fx.Home = this;
        return fx;
    }

    /// <summary>Takes back a copy whose clip ended; false when it should be destroyed instead.</summary>
    internal bool Recycle(SoundFx fx)
    {
        VoiceEnded(fx);
        if (!isInit || IsDestroyed || _idle.Count >= MaxIdle) return false;
        fx.Owner.SetActive(false);
        _idle.Push(fx);
        return true;
    }

    /// <summary>A one-shot copy stopped sounding (recycled or destroyed).</summary>
    internal void VoiceEnded(SoundFx fx)
    {
        if (!fx.Voiced) return;
        fx.Voiced = false;
        _voices--;
    }

    public void PlaySoundFx(string soundName)
    {
        var container = DrawContainer(soundName);
        if (container is null) return;
        PlaySoundFx(DrawClip(container), container.Volume);
    }

    public void PlayLoopFx(string soundName)
    {
        var container = DrawContainer(soundName);
        if (container is null) return;
        var clip = DrawClip(container);
        if (!isInit || fxloop.ContainsKey(soundName) || !EffectsEnabled || clip is null) return;
        var fx = World.Spawn(effectTemplate)?.GetComponent<SoundFx>();
        if (fx is null) return;
        fx.PlayLoop(clip, container.Volume);
        fxloop[soundName] = fx;
    }

    public void StopLoop(string key)
    {
        if (!fxloop.TryGetValue(key, out var fx)) return;
        if (fx != null) Destroy(fx.Owner);
        fxloop.Remove(key);
    }

    public void PLayNotPlaying(string soundName)
    {
        if (!isInit) return;
        _stale.Clear();
        foreach (var kv in playingClips) if (kv.Value == null) _stale.Add(kv.Key);
        for (int i = 0; i < _stale.Count; i++) playingClips.Remove(_stale[i]);

        var container = DrawContainer(soundName);
        if (container is null) return;
        var clip = DrawClip(container);
        if (playingClips.TryGetValue(soundName, out var last) && last != null
            && ReferenceEquals(last.CurrentClip, clip) && last.IsPlaying) return;
        playingClips[soundName] = PlaySoundFx(clip, container.Volume);
    }

    public void PlayNotRepeatSoundFx(string soundName)
    {
        if (!isInit || !nameToSoundList.ContainsKey(soundName)) return;
        var container = DrawContainer(soundName);
        if (container is null) return;
        _candidates.Clear();
        foreach (var c in container.clips) if (c is not null) _candidates.Add(c);
        if (_candidates.Count == 0) return;
        if (_candidates.Count < 2) { PlaySoundFx(soundName); return; }

        string key = OldSoundNamePrefix + soundName;
        string last = World.Prefs.GetString(key, "_");
        for (int i = _candidates.Count - 1; i >= 0; i--) if (_candidates[i].Name == last) _candidates.RemoveAt(i);
        var clip = Utils.RandomElement(_candidates, Random);
        if (clip is null) return;
        World.Prefs.SetString(key, clip.Name);
        PlaySoundFx(clip, container.Volume);
    }

    /// <summary>
    /// Plays one drawn clip and calls <paramref name="endAction"/> once that same clip has finished.
    /// (One request is one sound: a second, overlapping clip would double it.)
    /// </summary>
    public void PlayEndAction(string soundName, Action? endAction)
    {
        var container = DrawContainer(soundName);
        if (container is null) { endAction?.Invoke(); return; }
        var clip = DrawClip(container);
        if (!isInit || !EffectsEnabled || clip is null) { endAction?.Invoke(); return; }
        var fx = World.Spawn(effectTemplate)?.GetComponent<SoundFx>();
        if (fx is null) { endAction?.Invoke(); return; }
        fx.Play(clip, container.Volume);
        StartRoutine(WaitEnd(fx, endAction));
    }

    private static IEnumerator WaitEnd(SoundFx fx, Action? endAction)
    {
        while (fx != null && fx.IsPlaying) yield return null;
        endAction?.Invoke();
    }

    protected override void OnRemoved()
    {
        isInit = false;
        SoundPlayer.Forget(this);
    }
}
