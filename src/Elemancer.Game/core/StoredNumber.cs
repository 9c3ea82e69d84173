using System.Globalization;
using Elemancer.Engine;

namespace Elemancer.Core;

/// <summary>
/// Counters that the preferences store keeps as number text. Whole numbers are written as plain digits.
/// A text that does not parse reads as the default (with one warning naming the key) and stays stored
/// untouched until the game writes the key again, so a damaged file never crashes the game or loses the text.
/// </summary>
internal static class StoredNumber
{
    // Keys already warned about, once per game: the world keeps them, as it keeps the store they came from.
    private sealed class WarnedKeys : HashSet<string>
    {
        public WarnedKeys() : base(StringComparer.Ordinal) { }
    }

    private static HashSet<string> Warned => World.Current.GetOrAddService(static _ => new WarnedKeys());

    public static double Read(string key, double defaultValue)
    {
        var prefs = World.Current.Prefs;
        if (!prefs.HasKey(key)) return defaultValue;
        string text = prefs.GetString(key, "");
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v)) return v;
        if (Warned.Add(key + "\n" + text))
            Log.Warning($"stored counter \"{key}\" holds \"{text}\", which is not a number; reading {Format(defaultValue)} until it is written again");
        return defaultValue;
    }

    /// <summary>A count that is whole and 0 or more: a stored fraction is rounded down, a negative one reads 0 (one warning).</summary>
    public static double ReadWhole(string key)
    {
        double v = Read(key, 0);
        double whole = Whole(v);
        if (whole != v && Warned.Add(key + "\n" + v.ToString("R", CultureInfo.InvariantCulture)))
            Log.Warning($"stored counter \"{key}\" holds {v.ToString("R", CultureInfo.InvariantCulture)}, not a whole number of 0 or more; reading {Format(whole)}");
        return whole;
    }

    /// <summary>The nearest whole count of 0 or more at or below <paramref name="value"/>.</summary>
    public static double Whole(double value) => double.IsFinite(value) && value > 0 ? Math.Floor(value) : 0;

    public static void Write(string key, double value) => World.Current.Prefs.SetString(key, Format(value));

    public static string Format(double value)
    {
        if (double.IsFinite(value) && value == Math.Floor(value) && Math.Abs(value) < 1e300)
            return value == 0 ? "0" : value.ToString("F0", CultureInfo.InvariantCulture);
        return value.ToString("R", CultureInfo.InvariantCulture);
    }
}
