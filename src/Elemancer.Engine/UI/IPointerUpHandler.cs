namespace Elemancer.Engine.UI;

/// <summary>Receives pointer up events routed by <see cref="UiEventSystem"/> (on the hit widget or its nearest ancestor that handles them).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(in UiPointerEvent e);
}
