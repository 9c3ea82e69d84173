using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer.UI;

/// <summary>
/// Shows one arena bar per arena of the loaded level, sharing the row's width, so a two-arena level reads as two
/// halves instead of two bars and three that never fill.
/// </summary>
public sealed class ArenaBarRow : Component
{
    public const float RowWidth = 132, Gap = 6;

    public UiImage[] tracks = Array.Empty<UiImage>();
    public UiImage[] fills = Array.Empty<UiImage>();
    private Action<Level>? _onLevelLoaded;

    /// <summary>Bars shown for the current level.</summary>
    public int Shown { get; private set; }

    protected override void OnActivate()
    {
        _onLevelLoaded ??= level => Arrange(level.Arenas.Length);
        LevelManager.OnLevelLoaded += _onLevelLoaded;
    }

    protected override void OnDeactivate() => LevelManager.OnLevelLoaded -= _onLevelLoaded;

    public void Arrange(int arenas)
    {
        int n = Math.Clamp(arenas, 1, tracks.Length);
        Shown = n;
        float width = (RowWidth - (n - 1) * Gap) / n;
        for (int i = 0; i < tracks.Length; i++)
        {
            bool on = i < n;
            var track = tracks[i];
            track.IsEnabled = on;
            if (i < fills.Length) fills[i].IsEnabled = on;
            if (!on) continue;
            var r = track.Owner.GetComponent<UiRect>()!;
            r.SizeDelta = new Vector2(width, 12);
            r.AnchoredPosition = new Vector2(i * (width + Gap), 0);
            if (i < fills.Length) fills[i].Owner.GetComponent<UiRect>()!.SizeDelta = new Vector2(width - 4, 8);
        }
    }
}
