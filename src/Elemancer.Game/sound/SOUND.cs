/*
 * Reads the preference on each call, so a change applies at once; a missing key counts as on.
 */
using Elemancer.Engine;

namespace Elemancer.Sound;

/// <summary>The player's effects switch.</summary>
public static class SOUND
{
    public const string SoundStateKey = "SoundState";
    public const string MusicStateKey = "MusicState";

    public static bool EnableSound => World.Current.Prefs.GetInt(SoundStateKey, 1) == 1;
}
