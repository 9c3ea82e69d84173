using System.Collections;
using System.Globalization;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Core;

/// <summary>The boot scene's loading screen: loads the game scene and shows its progress.</summary>
public sealed class MainLoader : Component
{
    public const int GameSceneIndex = 1;

    public static MainLoader? Instance { get; private set; }

    public IFillImage? fillBar;
    public List<ITextLabel> percents = new();

    /// <summary>The load in progress, once started.</summary>
    public SceneLoadOperation? Operation { get; private set; }

    protected override void OnInit() => Instance = this;

    protected override void OnFirstFrame() => StartLoading();

    public void StartLoading()
    {
        if (World.Scenes.IsLoading)
        {
            Log.Warning("MainLoader: a scene is already loading");
            return;
        }
        StartRoutine(Load());
    }

    public void SetParameters() => Log.Info("First launch");

    private IEnumerator Load()
    {
        var op = World.Scenes.LoadAsync(GameSceneIndex);
        Operation = op;
        while (true)
        {
            // Activation is never held back: the engine swaps scenes at the flush after the last build step.
            if (op.IsDone) yield break;
            ShowProgress(op.Progress);
            yield return null;
        }
    }

    /// <summary>Shows a progress of 0..1 on the bar and every percentage label.</summary>
    public void ShowProgress(float progress)
    {
        if (fillBar is not null) fillBar.FillAmount = progress;
        if (percents.Count == 0) return;
        string text = (progress * 100f).ToString("F0", CultureInfo.InvariantCulture) + "%";
        for (int i = 0; i < percents.Count; i++)
            if (percents[i] is { } label) label.Text = text;
    }

    protected override void OnRemoved() { if (ReferenceEquals(Instance, this)) Instance = null; }

    internal static void ResetStatics() => Instance = null;
}
