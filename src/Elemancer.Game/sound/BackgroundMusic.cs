using Elemancer.Engine;

namespace Elemancer.Sound;

/// <summary>A music object that survives scene loads; its source is muted while the master music gate is off.</summary>
public sealed class BackgroundMusic : Component
{
    protected override void OnInit()
    {
        World.KeepAcrossScenes(Owner);
        var prefs = World.Prefs;
        var source = GetComponent<AudioSource>();
        if (source != null && prefs.HasKey(SoundSystem.MusicEnabledKey) && prefs.GetInt(SoundSystem.MusicEnabledKey, 1) == 0)
            source.Mute = true;
    }
}
