using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Core;

/// <summary>
/// Spawns one level at a time from two ordered template lists: tutorial levels once, then regular levels
/// in an endless cycle. Progress lives in the preferences store.
/// </summary>
public sealed class LevelManager : Component
{
    public const string LevelIndexKey = "LevelIndex";
    public const string RealLevelIndexKey = "RealLevelIndex";

    /// <summary>A level was spawned; the argument is the new instance.</summary>
    private static readonly ActionList<Level> _onLevelLoadedHandlers = new();
    public static event Action<Level>? OnLevelLoaded { add => _onLevelLoadedHandlers.Add(value); remove => _onLevelLoadedHandlers.Remove(value); }

    public static Level? CurrentLevel { get; private set; }
    public static int CurrentLevelIndex { get; private set; }
    public static string? CurrentLevelPrefab { get; private set; }

    public static int RealCurrentLevelIndex
    {
        get => World.Current.Prefs.GetInt(RealLevelIndexKey, 0);
        set => World.Current.Prefs.SetInt(RealLevelIndexKey, value);
    }

    /// <summary>Template names of the tutorial levels, in order.</summary>
    public string[] _tutorialLevels = Array.Empty<string>();

    /// <summary>Template names of the regular levels, in order; must not be empty.</summary>
    public string[] _levels = Array.Empty<string>();

    private SceneObject? _init;
    private int? _levelIndex;

    /// <summary>The spawned level's root object.</summary>
    public SceneObject? SpawnedRoot => _init;

    public void Generate()
    {
        if (RealCurrentLevelIndex < 0)
        {
            Log.Warning($"stored \"{RealLevelIndexKey}\" is {RealCurrentLevelIndex}, before the first level; repaired to 0");
            RealCurrentLevelIndex = 0;
        }
        CurrentLevelIndex = RealCurrentLevelIndex;
        Generate(LastLevelPrefab);
    }

    public void Generate(string level)
    {
        if (_init != null)
        {
            // The old level's enemies, alive or not, wait for the next one instead of going with it.
            World.GetService<IEnemyStock>()?.ReleaseAll();
            Destroy(_init);
        }
        var copy = World.Spawn(level);
        if (copy is null)
        {
            Log.Error($"LevelManager: no level template '{level}'");
            _init = null;
            return;
        }
        _init = copy;
        CurrentLevelPrefab = level;
        var spawned = copy.GetComponent<Level>();
        if (spawned is null) Log.Error($"LevelManager: template '{level}' has no Level component on its root");
        else _onLevelLoadedHandlers.Invoke(spawned);
        CurrentLevel = spawned;
    }

    public void UnlockNextLevel()
    {
        int index = LoadedLevelIndex() + 1;
        // The count of levels reached only grows; at the largest number it stays there rather than wrap negative.
        if (RealCurrentLevelIndex < int.MaxValue) RealCurrentLevelIndex += 1;
        int t = _tutorialLevels.Length;
        if (index - t >= _levels.Length) index = t;
        _levelIndex = index;
        World.Prefs.SetInt(LevelIndexKey, index);
    }

    public void LoadNextLevel()
    {
        var prefab = NextLevelPrefab(CurrentLevelIndex);
        CurrentLevelIndex += 1;
        Generate(prefab);
    }

    public void LoadPreviewLevel()
    {
        var prefab = PreviewLevelPrefab(CurrentLevelIndex);
        CurrentLevelIndex -= 1;
        Generate(prefab);
    }

    /// <summary>The template at the stored level index.</summary>
    public string LastLevelPrefab => TemplateOf(LoadedLevelIndex());

    public string NextLevelPrefab(int levelIndex) => TemplateOf(checked(levelIndex + 1));

    public string PreviewLevelPrefab(int levelIndex) => TemplateOf(checked(levelIndex - 1));

    /// <summary>Whether <paramref name="template"/> is one of the tutorial levels.</summary>
    public bool IsTutorialTemplate(string? template) => template is not null && Array.IndexOf(_tutorialLevels, template) >= 0;

    public bool IsTutorialLevelIndex(int index)
        => index >= 0 && index < _tutorialLevels.Length && CurrentLevelPrefab == _tutorialLevels[index];

    /// <summary>The template of level number <paramref name="n"/> in the unbroken numbering.</summary>
    public string TemplateOf(int n)
    {
        if (n < 0) throw new ArithmeticException($"level number {n} is before the first level");
        int t = _tutorialLevels.Length;
        if (n < t) return _tutorialLevels[n];
        if (_levels.Length == 0) throw new InvalidOperationException("LevelManager has no regular levels");
        int i = (int)((double)(n - t) % _levels.Length);
        return _levels[i];
    }

    /// <summary>The position in the combined order that level number <paramref name="n"/> is stored as.</summary>
    public int StoredIndexOf(int n)
    {
        int t = _tutorialLevels.Length;
        if (n < t || _levels.Length == 0) return n;
        return t + (int)((double)(n - t) % _levels.Length);
    }

    private int LoadedLevelIndex()
    {
        if (_levelIndex is null)
        {
            int stored = World.Prefs.GetInt(LevelIndexKey, 0);
            int index = stored;
            // A negative index names no level: the nearest valid one is the first. One past the list stands for the
            // level it wraps to; kept in range so one more level never overflows it.
            if (index < 0) index = 0;
            else if (_levels.Length > 0 && index >= _tutorialLevels.Length + _levels.Length) index = StoredIndexOf(index);
            if (stored < 0) Log.Warning($"stored \"{LevelIndexKey}\" is {stored}, before the first level; repaired to 0");
            if (index != stored) World.Prefs.SetInt(LevelIndexKey, index);
            _levelIndex = index;
        }
        return _levelIndex.Value;
    }

    internal static void ResetStatics()
    {
        _onLevelLoadedHandlers.Clear();
        CurrentLevel = null;
        CurrentLevelIndex = 0;
        CurrentLevelPrefab = null;
    }
}
