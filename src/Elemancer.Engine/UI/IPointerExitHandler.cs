namespace Elemancer.Engine.UI;

/// <summary>Receives pointer exit events routed by <see cref="UiEventSystem"/> (on the hit widget or its nearest ancestor that handles them).</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(in UiPointerEvent e);
}
