using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Enemies;

/// <summary>
/// A level's authored pickup: lays its element on the ground when the level appears and hands an uncollected
/// one back to its pool when the level goes, so nothing outlives the level it belongs to. On a tutorial level it
/// carries a tutorial pickup whose collection shows the element hint.
/// </summary>
public sealed class PickupSpot : Component
{
    /// <summary>The element to lay, or null for a random one.</summary>
    public PickupType? Element;

    private IPickup? _placed;
    private Action? _collected;

    public IPickup? Placed => _placed;

    protected override void OnFirstFrame()
    {
        var manager = World.GetService<IPickupDrops>();
        if (manager is null || IsPlaced) return;
        var at = Transform.Position;
        var type = Element ?? (PickupType)Random.Range(0, 3);
        _placed = manager.CreatePickup(type, at);
        if (_placed is null) return;
        _collected ??= Forget;
        _placed.OnPickUp += _collected;
        // A tutorial level's pickups teach what an element does the first time one is collected.
        if (_tutorial is null && World.FindComponent<LevelManager>() is { } levels && levels.IsTutorialTemplate(Owner.Root.TemplateName))
            _tutorial = manager.AddTutorialPickUp(Owner, _placed, _showHint ??= ShowHint);
    }

    private Component? _tutorial;
    private Action? _showHint;

    // The hint of whichever HUD is up when the pickup is collected.
    private void ShowHint() => World.GetService<IElementHint>()?.Show();

    // A destroyed pickup counts as none.
    private bool IsPlaced => _placed is EngineObject p && p != null;

    private void Forget()
    {
        if (_placed is not null) _placed.OnPickUp -= _collected;
        _placed = null;
    }

    protected override void OnRemoved()
    {
        var p = _placed;
        Forget();
        if (p is EngineObject live && live != null && p.Owner.ActiveSelf) p.Hide();
    }
}
