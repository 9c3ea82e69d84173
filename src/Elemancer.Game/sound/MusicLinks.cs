namespace Elemancer.Sound;

/// <summary>Where the music components register themselves; empty until they exist, so calls do nothing.</summary>
public static class MusicLinks
{
    public static IBackgroundSound? BackgroundSound { get; set; }
    public static IMusicPlayer? MusicPlayer { get; set; }

    internal static void ResetStatics()
    {
        BackgroundSound = null; MusicPlayer = null;
        Sound.BackgroundSound.ResetStatics();
        BGMusic.ResetStatics();
    }
}
