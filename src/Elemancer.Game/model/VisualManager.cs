using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>Raised with the visual variant just selected.</summary>
public delegate void VisualChanged(Visual visual);

/// <summary>
/// The game-wide visual variant: one entry of the configured list, remembered by its index in the preferences.
/// </summary>
public static class VisualManager
{
    public const string Key = "SELECTED_VISUAL_VARIANT";

    public static event VisualChanged? OnChangeVisual;

    private static VisualConfig? _config;

    /// <summary>The config, read on first use and kept for the run.</summary>
    public static VisualConfig Config => _config ??= ObjectConfig.GetConfig<VisualConfig>();

    /// <summary>Index -1 (nothing stored) is the start visual; an index outside the list selects nothing.</summary>
    public static Visual? SelectedVisual
    {
        get
        {
            var config = Config;
            int index = World.Current.Prefs.GetInt(Key, -1);
            if (index == -1) return config.SelectedFromStart;
            var all = config.AllVisualVatiantsInGame;
            return index >= 0 && index < all.Length ? all[index] : null;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            int index = Array.IndexOf(Config.AllVisualVatiantsInGame, value);
            if (index < 0) throw new InvalidOperationException("виузал " + value.Name + " не задан в конфигах как используемый в игре!");
            World.Current.Prefs.SetInt(Key, index);
            OnChangeVisual?.Invoke(value);
        }
    }

    /// <summary>Steps to the next configured visual, wrapping past the last one.</summary>
    public static void NextVisual()
    {
        var all = Config.AllVisualVatiantsInGame;
        // With no visuals configured there is nothing to step to.
        if (all.Length == 0) return;
        var current = SelectedVisual;
        int k = current is null ? -1 : Array.IndexOf(all, current);
        int next = k >= 0 ? k + 1 : 1;
        if (next >= all.Length) next = 0;
        SelectedVisual = all[next];
    }

    /// <summary>Uses <paramref name="config"/> instead of the one in the resource folder.</summary>
    public static void UseConfig(VisualConfig? config) => _config = config;

    internal static void ResetStatics()
    {
        OnChangeVisual = null;
        _config = null;
    }
}
