namespace Elemancer.Model;

/// <summary>What the sound facade asks of the live sound system; the sound folder supplies it.</summary>
public interface ISoundSystem
{
    /// <summary>Initialised and not destroyed.</summary>
    bool IsReady { get; }
    void PlaySoundFx(string soundName);
    void PlayLoopFx(string soundName);
    void StopLoop(string key);
    void PLayNotPlaying(string soundName);
    void PlayNotRepeatSoundFx(string soundName);
    void PlayEndAction(string soundName, Action? endAction);
    SoundContainer? DrawContainer(string name);
}
