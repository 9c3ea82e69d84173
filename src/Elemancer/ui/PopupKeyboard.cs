using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer;

/// <summary>
/// Keys over popups: Enter or Space taps the top popup's main button (through the UI, like a pointer would),
/// Esc cancels the top popup, or opens the pause popup in play when none is open.
/// </summary>
public sealed class PopupKeyboard : Component
{
    public BaseScreen? screen;

    protected override void OnFrame()
    {
        var input = World.Input;
        bool confirm = input.WasPressed(Key.Enter) || input.WasPressed(Key.Space);
        bool cancel = input.WasPressed(Key.Escape);
        if (!confirm && !cancel) return;
        var s = screen;
        if (s == null) return;
        var top = s.TopPopup;
        if (top == null || top.isClose)
        {
            if (cancel && !s.HasPopup) GameHud.Pause();
            return;
        }
        if (confirm) PressMain(top);
        else top.Cancel();
    }

    /// <summary>Taps the popup's main button; false when it could not be reached.</summary>
    public static bool PressMain(Popup popup)
    {
        var b = popup.MainButton;
        if (b is null || b.IsDestroyed) return false;
        return UiEventSystem.Get(popup.World).Click(b);
    }
}
