using Elemancer.Engine;

namespace Elemancer;

/// <summary>
/// A level's authored pickup: lays its element on the ground when the level appears and hands an uncollected
/// one back to its pool when the level goes, so nothing outlives the level it belongs to.
/// </summary>
public sealed class PickupSpot : Component
{
    /// <summary>The element to lay, or null for a random one.</summary>
    public PickupType? Element;

    private PickUp? _placed;
    private Action? _collected;

    public PickUp? Placed => _placed;

    protected override void OnFirstFrame()
    {
        var manager = PickUpsManager.Instance;
        if (manager == null || _placed != null) return;
        var at = Transform.Position;
        var type = Element ?? (PickupType)Random.Range(0, 3);
        _placed = manager.CreatePickup(type, at);
        if (_placed is null) return;
        _collected ??= Forget;
        _placed.OnPickUp += _collected;
    }

    private void Forget()
    {
        if (_placed is not null) _placed.OnPickUp -= _collected;
        _placed = null;
    }

    protected override void OnRemoved()
    {
        var p = _placed;
        Forget();
        if (p != null && p.Owner.ActiveSelf) p.Hide();
    }
}
