using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Sound;

/// <summary>Plays an authored sound on its first frame, or on demand for buttons.</summary>
public sealed class PlaySound : Component
{
    public bool _isAutoPlay;
    public string _key = SoundNames.None;

    protected override void OnFirstFrame()
    {
        if (_isAutoPlay) SoundPlayer.PlaySoundFx(_key);
    }

    public void Play(string soundName) => SoundPlayer.PlayNotPlaying(soundName);
}
