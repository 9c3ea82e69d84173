using Elemancer.Engine;

namespace Elemancer;

/// <summary>Barriers that close while any arena is fought and open when their own arena is done.</summary>
public sealed class ArenaBlocker : Component
{
    public Arena? _attachedArena;
    public SceneObject[] _disolvingByEndArenaObject = Array.Empty<SceneObject>();
    private bool _isDisabled;
    private Action<Arena>? _onStarted, _onEnded;

    public bool IsDisabled => _isDisabled;

    protected override void OnActivate()
    {
        _onStarted ??= OnArenaStarted;
        _onEnded ??= OnArenaEnded;
        Arena.OnStartArenaGlobal += _onStarted;
        Arena.OnEndArenaGlobal += _onEnded;
    }

    protected override void OnDeactivate()
    {
        Arena.OnStartArenaGlobal -= _onStarted;
        Arena.OnEndArenaGlobal -= _onEnded;
    }

    private void OnArenaStarted(Arena arena)
    {
        // Barrier objects carry their own navigation obstacles, so closing them reroutes the enemies too.
        for (int i = 0; i < _disolvingByEndArenaObject.Length; i++) _disolvingByEndArenaObject[i]?.SetActive(true);
    }

    private void OnArenaEnded(Arena arena)
    {
        if (!ReferenceEquals(arena, _attachedArena) && !_isDisabled) return;
        for (int i = 0; i < _disolvingByEndArenaObject.Length; i++) _disolvingByEndArenaObject[i]?.SetActive(false);
        _isDisabled = true;
    }
}
