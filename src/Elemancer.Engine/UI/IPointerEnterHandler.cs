namespace Elemancer.Engine.UI;

/// <summary>Receives pointer enter events routed by <see cref="UiEventSystem"/> (on the hit widget or its nearest ancestor that handles them).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(in UiPointerEvent e);
}
