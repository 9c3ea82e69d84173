using Elemancer.Engine;

namespace Elemancer.Core;

/// <summary>
/// The player's comfort and control choices (kept in settings.json beside the preferences file): screen shake,
/// reduced flashes, interface scale, the colour-safe element palette and the key bindings.
/// </summary>
public sealed class GameSettings
{
    public const float MinUiScale = 0.75f, MaxUiScale = 1.5f, UiScaleStep = 0.05f;

    /// <summary>Share of a flash's brightness left with reduced flashes on.</summary>
    public const float ReducedFlashShare = 0.3f;

    /// <summary>The running game's settings, kept by its world; defaults until the game installs its own.</summary>
    public static GameSettings Current => World.Current is { } world ? Of(world) : new GameSettings();

    /// <summary>Raised after any change made through the setters (the file is written, the game follows).</summary>
    public event Action? Changed;

    public static GameSettings Of(World world)
    {
        return world.GetOrAddService(static _ => new GameSettings());
    }

    public bool ScreenShake = true;
    public bool ReducedFlashes;
    public float UiScale = 1f;
    public bool ColourSafeElements;
    public readonly KeyBindings Keys = new();

    /// <summary>Where the settings are written; null keeps them in memory.</summary>
    public SettingsFile? File { get; private set; }

    /// <summary>How strongly flashes show: 1, or <see cref="ReducedFlashShare"/> with reduced flashes.</summary>
    public float FlashStrength => ReducedFlashes ? ReducedFlashShare : 1f;

    public bool IsDefault => ScreenShake && !ReducedFlashes && UiScale == 1f && !ColourSafeElements && Keys.IsDefault;

    /// <summary>
    /// Reads the world's data folder (or keeps defaults in memory) and makes the result current. A replay passes
    /// the settings it was recorded with: they are played in memory and written nowhere.
    /// </summary>
    public static GameSettings Install(World world, byte[]? recorded = null)
    {
        var settings = new GameSettings();
        if (recorded is not null) { if (recorded.Length > 0) SettingsFile.LoadBytes(recorded, settings); }
        else if (!string.IsNullOrEmpty(world.DataDir))
        {
            settings.File = new SettingsFile(world.DataDir, world.Prefs.IsReadOnly);
            settings.File.Load(settings);
        }
        world.Input.Bindings = settings.Keys;
        world.SetService(settings);
        return settings;
    }

    public static float ClampScale(float scale)
    {
        if (!float.IsFinite(scale)) return 1f;
        // Whole steps, so repeated presses land on the same figures.
        float stepped = MathF.Round(scale / UiScaleStep) * UiScaleStep;
        return Math.Clamp(MathF.Round(stepped * 100f) / 100f, MinUiScale, MaxUiScale);
    }

    public void SetScreenShake(bool on) { ScreenShake = on; Commit(); }
    public void SetReducedFlashes(bool on) { ReducedFlashes = on; Commit(); }
    public void SetUiScale(float scale) { UiScale = ClampScale(scale); Commit(); }
    public void SetColourSafeElements(bool on) { ColourSafeElements = on; Commit(); }

    /// <summary>Binds a key (swapping with the action that had it); false when the key cannot be bound.</summary>
    public bool Bind(BoundAction action, Key key)
    {
        if (!KeyBindings.IsBindable(key)) return false;
        Keys.Bind(action, key);
        Commit();
        return true;
    }

    public void ResetKeys() { Keys.Reset(); Commit(); }

    private void Commit()
    {
        File?.Save(this);
        Changed?.Invoke();
    }
}
