using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Store;

/// <summary>Shows its scene object only while its visual variant is the selected one.</summary>
public sealed class VisualVariant : Component
{
    public Visual? _visual;

    private VisualChanged? _onChange;

    public Visual? Visual => _visual;

    public bool IsUsed => VisualManager.SelectedVisual == _visual;

    // Subscribed for the component's whole life, so a hidden variant still hears its visual being selected.
    protected override void OnInit()
    {
        _onChange = OnVisualChange;
        VisualManager.OnChangeVisual += _onChange;
    }

    protected override void OnFirstFrame() => OnVisualChange(VisualManager.SelectedVisual);

    protected override void OnRemoved()
    {
        if (_onChange is not null) VisualManager.OnChangeVisual -= _onChange;
        _onChange = null;
    }

    /// <summary>The argument is not consulted: the stored selection decides.</summary>
    public void OnVisualChange(Visual? visual)
    {
        if (Owner == null) return;
        Owner.SetActive(IsUsed);
    }
}
