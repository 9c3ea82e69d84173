using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.UI;

/// <summary>
/// The autoplay bot's hand on popups: once the top popup has been open for <see cref="Delay"/> seconds of real
/// time it taps the popup's main button through the UI, the way a player would.
/// </summary>
public sealed class PopupAutoplay : Component
{
    public float Delay = 0.6f;
    public BaseScreen? screen;

    private Popup? _watched;
    private double _since;

    public int Presses { get; private set; }

    protected override void OnFrame()
    {
        var s = screen;
        if (s == null) return;
        var top = s.TopPopup;
        if (top == null || top.isClose) { _watched = null; return; }
        if (!ReferenceEquals(top, _watched)) { _watched = top; _since = Time.RealTime; return; }
        if (Time.RealTime - _since < Delay) return;
        if (PopupKeyboard.PressMain(top)) Presses++;
        _since = Time.RealTime;
    }
}
