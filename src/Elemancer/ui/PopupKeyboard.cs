using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer;

/// <summary>
/// Keys over popups: Enter, Space or the gamepad's A taps the top popup's main button (through the UI, like a pointer would),
/// Esc cancels the top popup, or opens the pause popup in play when none is open.
/// </summary>
public sealed class PopupKeyboard : Component
{
    public BaseScreen? screen;

    // A confirm that finds its popup still opening (or the one above still fading out) waits this long for it.
    private const double ConfirmWait = 0.6;
    private Popup? _pendingFor;
    private double _pendingUntil;

    protected override void OnFrame()
    {
        var input = World.Input;
        bool confirm = input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || input.WasPressed(Key.GamepadA);
        bool cancel = input.WasPressed(Key.Escape);
        var s = screen;
        if (!confirm && !cancel)
        {
            RetryPending(s);
            return;
        }
        _pendingFor = null;
        if (s == null) return;
        var top = s.TopPopup;
        if (top == null || top.isClose)
        {
            if (cancel && !s.HasPopup) GameHud.Pause();
            return;
        }
        if (!confirm) { top.Cancel(); return; }
        if (PressMain(top)) return;
        // Pressed a moment before its button takes taps: the press is kept for it rather than lost.
        _pendingFor = top;
        _pendingUntil = Time.RealTime + ConfirmWait;
    }

    private void RetryPending(BaseScreen? s)
    {
        var target = _pendingFor;
        if (target is null) return;
        if (target == null || target.isClose || s == null || !ReferenceEquals(s.TopPopup, target) || Time.RealTime > _pendingUntil)
        {
            _pendingFor = null;
            return;
        }
        if (PressMain(target)) _pendingFor = null;
    }

    /// <summary>Taps the popup's main button; false when it could not be reached.</summary>
    public static bool PressMain(Popup popup)
    {
        var b = popup.MainButton;
        if (b is null || b.IsDestroyed) return false;
        return UiEventSystem.Get(popup.World).Click(b);
    }
}
