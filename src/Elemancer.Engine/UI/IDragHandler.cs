namespace Elemancer.Engine.UI;

/// <summary>Receives a drag that started on the widget: begin once the pointer moved past the threshold, then every move, then end.</summary>
public interface IDragHandler
{
    void OnBeginDrag(in UiPointerEvent e);
    void OnDrag(in UiPointerEvent e);
    void OnEndDrag(in UiPointerEvent e);
}
