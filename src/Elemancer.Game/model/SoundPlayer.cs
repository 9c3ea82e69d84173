/*
 * Passes sound requests by name to the one registered ISoundSystem, which Initialize sets and
 * Forget or ResetStatics clears. Each request goes through Live, so it is dropped while the system
 * is absent or not ready. Settings changes travel separately: InvokeEvents tells the UpdateMusic
 * and UpdateSound listeners.
 */
using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>The one entry point for sound effects by name; does nothing while no sound system is live.</summary>
public static class SoundPlayer
{
    /// <summary>Preferences key of the sound effects switch.</summary>
    public const string SoundEnabledKey = "sound_enabled";

    public static ISoundSystem? soundSystem;

    private static readonly ActionList _updateSoundHandlers = new();
    public static event Action? UpdateSound { add => _updateSoundHandlers.Add(value); remove => _updateSoundHandlers.Remove(value); }
    public static event Action? UpdateMusic;

    /// <summary>
    /// Readiness is tested on every read, so a system registered early starts receiving calls once
    /// IsReady turns true.
    /// </summary>
    private static ISoundSystem? Live => soundSystem is { IsReady: true } ? soundSystem : null;

    public static void PlaySoundFx(string soundName)
    {
        if (soundName == SoundNames.None) return;
        Live?.PlaySoundFx(soundName);
    }

    public static void PlayLoopFX(string soundName)
    {
        if (soundName == SoundNames.None) return;
        Live?.PlayLoopFx(soundName);
    }

    public static void StopLoopFX(string soundName)
    {
        if (soundName == SoundNames.None) return;
        Live?.StopLoop(soundName);
    }

    public static void PlayNotPlaying(string soundName) => Live?.PLayNotPlaying(soundName);

    public static void PlayNotRepeatSoundFx(string soundName) => Live?.PlayNotRepeatSoundFx(soundName);

    public static void PlayCoroSoundFX(string sname, Action? act)
    {
        var live = Live;
        // Without a live system the action runs at once, so a flow waiting for the sound to end
        // still continues.
        if (live is null) { act?.Invoke(); return; }
        live.PlayEndAction(sname, act);
    }

    public static SoundContainer? getContainer(string name) => Live?.DrawContainer(name);

    /// <summary>
    /// Only stores the preference; listeners hear nothing until InvokeEvents is called.
    /// </summary>
    public static void SetSoundEnabled(bool soundEnabled)
        => World.Current.Prefs.SetInt(SoundEnabledKey, soundEnabled ? 1 : 0);

    public static void InvokeEvents()
    {
        UpdateMusic?.Invoke();
        _updateSoundHandlers.Invoke();
    }

    public static void Initialize()
    {
        var found = World.Current.FindComponent<ISoundSystem>();
        // A failed search keeps the system registered earlier.
        if (found is not null) soundSystem = found;
    }

    public static void Initialize(ISoundSystem system) => soundSystem = system;

    /// <summary>
    /// The identity check stops an old system, removed late, from clearing its replacement.
    /// </summary>
    public static void Forget(ISoundSystem system) { if (ReferenceEquals(soundSystem, system)) soundSystem = null; }

    public static void ResetStatics()
    {
        soundSystem = null;
        _updateSoundHandlers.Clear();
        UpdateMusic = null;
    }
}
