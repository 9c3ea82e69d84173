namespace Elemancer.Engine.UI;

/// <summary>Receives pointer click events routed by <see cref="UiEventSystem"/> (on the hit widget or its nearest ancestor that handles them).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(in UiPointerEvent e);
}
