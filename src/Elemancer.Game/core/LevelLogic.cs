using Elemancer.Engine;

namespace Elemancer.Core;

/// <summary>Picks the environment look of the current level number and clears objects left in the game.</summary>
public sealed class LevelLogic : Generator, IGenerate
{
    public static LevelLogic? Instance { get; private set; }

    public List<SceneObject?> ObjectsInGame = new();

    protected override void OnInit() => Instance = this;

    /// <summary>The look of the current level number; an out-of-range or empty entry is replaced and the number rewritten.</summary>
    public LevelInfo Info
    {
        get
        {
            var levels = MainHandler.Instance != null ? MainHandler.Instance.levels : null;
            int count = levels?.Count ?? 0;
            int n = GlobalParameters.LevelNumber;
            if (n >= count || n < 0) n = 0;
            GlobalParameters.LevelNumber = n;
            if (n < count && levels![n] is { } info) return info;
            for (int i = 0; i < count; i++)
            {
                if (levels![i] is { } first)
                {
                    GlobalParameters.LevelNumber = i;
                    return first;
                }
            }
            throw new InvalidOperationException("MainHandler.levels holds no level look");
        }
    }

    public void Generate() { }

    public void ClearLevel()
    {
        for (int i = 0; i < ObjectsInGame.Count; i++) Destroy(ObjectsInGame[i]);
        ObjectsInGame.Clear();
    }

    public void UpdateInfinity() { }

    protected override void OnRemoved() { if (ReferenceEquals(Instance, this)) Instance = null; }

    internal static void ResetStatics() => Instance = null;
}
