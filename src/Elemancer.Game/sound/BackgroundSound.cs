using Elemancer.Engine;
using Elemancer.Model;
using Elemancer.Pool;

namespace Elemancer.Sound;

/// <summary>
/// The game scene's background sound: one looping source that plays a "BackgroundMusic" clip once the sound
/// system is ready, muted while the player's music switch is off.
/// </summary>
public sealed class BackgroundSound : Component
{
    public const string ObjectName = "BackgroundSound";

    public static BackgroundSound? Instance { get; private set; }

    public AudioSource? src;
    private Action? _update;

    protected override void OnInit()
    {
        Instance = this;
        _update = UpdateMusic;
        SoundPlayer.UpdateMusic += _update;
        UpdateMusic();
    }

    protected override void OnRemoved()
    {
        if (_update is not null) SoundPlayer.UpdateMusic -= _update;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // Whichever of this and the sound system wakes first, the music starts once both are there.
    protected override void OnFirstFrame()
    {
        if (src != null && !src.IsPlaying) SetBackground();
    }

    public void UpdateMusic()
    {
        if (src != null) src.Mute = World.Prefs.GetInt(SOUND.MusicStateKey, 1) == 0;
    }

    public void SetBackground()
    {
        if (src == null) return;
        var container = SoundPlayer.getContainer(SoundNames.BackgroundMusic);
        if (container is null) return;
        var clip = Utils.RandomElement(container.clips, World.Random);
        if (clip is null) return;
        src.Clip = clip.Name;
        src.Volume = container.Volume;
        src.Play();
    }

    /// <summary>
    /// The scene object with its looping source; made before the sound system, which starts it when ready. It is the
    /// game's background music object too: it outlives scene loads, muted while the master music gate is off.
    /// </summary>
    public static BackgroundSound Create(World world)
    {
        var o = world.Create(ObjectName);
        var source = o.AddComponent<AudioSource>();
        source.Loop = true;
        var b = o.AddComponent<BackgroundSound>();
        b.src = source;
        b.UpdateMusic();
        o.AddComponent<BackgroundMusic>();
        return b;
    }

    internal static void ResetStatics() => Instance = null;
}
