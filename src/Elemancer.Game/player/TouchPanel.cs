using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer.Player;

/// <summary>Remembers whether the pointer is down on the play area.</summary>
public sealed class TouchPanel : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool isDown;

    public void OnPointerDown(in UiPointerEvent e) => isDown = true;
    public void OnPointerUp(in UiPointerEvent e) => isDown = false;
}
