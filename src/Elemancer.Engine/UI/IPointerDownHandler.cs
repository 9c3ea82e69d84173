namespace Elemancer.Engine.UI;

/// <summary>Receives pointer down events routed by <see cref="UiEventSystem"/> (on the hit widget or its nearest ancestor that handles them).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(in UiPointerEvent e);
}
