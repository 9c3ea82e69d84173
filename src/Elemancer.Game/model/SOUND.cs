using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>The player's sound and music switches, which the settings popup writes and the sound folder reads.</summary>
public static class SOUND
{
    public const string SoundStateKey = "SoundState";
    public const string MusicStateKey = "MusicState";

    public static bool EnableSound => World.Current.Prefs.GetInt(SoundStateKey, 1) == 1;
}
