using System.Globalization;
using Elemancer.Engine;

namespace Elemancer.Core;

/// <summary>Stored progress: the look's level number, the skin, the second level counter and attempts per level number.</summary>
public static class GlobalParameters
{
    public const string LevelNumberKey = "LevelNumberG";
    public const string SkinIDKey = "SkinIDG";
    public const string DoubleLevelNumberKey = "LEVELNUM";
    public const string AttemptCountPrefix = "ATTEMPT_COUNT_";

    private static Preferences Prefs => World.Current.Prefs;

    public static int LevelNumber
    {
        get => Prefs.GetInt(LevelNumberKey, 0);
        set => Prefs.SetInt(LevelNumberKey, value);
    }

    public static int SkinID
    {
        get => Prefs.GetInt(SkinIDKey, 0);
        set => Prefs.SetInt(SkinIDKey, value);
    }

    public static double DoubleLevelNumber
    {
        get => StoredNumber.Read(DoubleLevelNumberKey, 1);
        set => StoredNumber.Write(DoubleLevelNumberKey, value);
    }

    /// <summary>Tries of the current level number; each level number has its own counter.</summary>
    public static int AttemptCount
    {
        get => Prefs.GetInt(AttemptKey(LevelNumber), 0);
        set => Prefs.SetInt(AttemptKey(LevelNumber), value);
    }

    public static string AttemptKey(int levelNumber) => AttemptCountPrefix + levelNumber.ToString(CultureInfo.InvariantCulture);
}
