using Elemancer.Engine;

namespace Elemancer.Pickups;

/// <summary>A tutorial pickup: runs its authored callbacks on its first collection only.</summary>
public sealed class TutorialPickUp : Component
{
    public PickUp? _pickUp;

    /// <summary>The authored callback list.</summary>
    public event Action? OnPickUp;

    private Action? _handler;

    protected override void OnInit()
    {
        _handler = OnPickUpEvent;
        if (_pickUp != null) _pickUp!.OnPickUp += _handler;
    }

    private void OnPickUpEvent()
    {
        OnPickUp?.Invoke();
        if (_pickUp != null) _pickUp!.OnPickUp -= _handler;
    }
}
