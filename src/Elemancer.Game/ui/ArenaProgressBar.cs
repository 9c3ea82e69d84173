using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.UI;

/// <summary>A screen bar that fills as one arena's enemies die.</summary>
public sealed class ArenaProgressBar : Component
{
    public int _index;
    public IFillImage? _slicedImage;
    private IArena? _attachedArena;
    private Action<Level>? _onLevelLoaded;
    private Action? _updateBar;

    public IArena? AttachedArena => _attachedArena;

    protected override void OnActivate()
    {
        _onLevelLoaded ??= OnLevelLoaded;
        LevelManager.OnLevelLoaded += _onLevelLoaded;
    }

    protected override void OnDeactivate() => LevelManager.OnLevelLoaded -= _onLevelLoaded;

    private void OnLevelLoaded(Level level)
    {
        // The last level's arena went with it; a level without this bar's arena shows an empty bar, not the old fill.
        _attachedArena = null;
        if (_slicedImage is not null) _slicedImage.FillAmount = 0f;
        var arenas = level.Arenas;
        if (_index < 0 || _index >= arenas.Length || arenas[_index] is not { } arena) return; // an index off the list shows nothing
        _updateBar ??= UpdateBar;
        arena.OnEnemyCountChange += _updateBar;
        _attachedArena = arena;
        UpdateBar();
    }

    private void UpdateBar()
    {
        // A destroyed arena reads as none, as a component reference does.
        if (_attachedArena is null or EngineObject { IsDestroyed: true } || _slicedImage is null) return;
        // No enemy registered yet reads as no progress.
        _slicedImage.FillAmount = _attachedArena.MaxEnemyCount == 0 ? 0f : 1f - (float)_attachedArena.EnemyCount / _attachedArena.MaxEnemyCount;
    }
}
