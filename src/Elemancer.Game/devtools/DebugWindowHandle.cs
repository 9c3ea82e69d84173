using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer.Devtools;

/// <summary>
/// The hidden handle of the debug window: invisible while the window is hidden, it shows the window on a quick
/// run of taps and hides it again on a single tap.
/// </summary>
public sealed class DebugWindowHandle : Component, IPointerClickHandler
{
    /// <summary>Longest real-time gap between two taps of one quick succession.</summary>
    public const double TapSuccessionGap = 0.4;

    public DebugWindow? _window;
    public int _countOfClicksToActivate = 3;
    private UiCanvasGroup? _canvasGroup;

    private int _tapsInSuccession;
    private double _lastTapTime = double.NegativeInfinity;
    private DebugWindow? _subscribed;

    protected override void OnInit() => _canvasGroup = Owner.GetComponent<UiCanvasGroup>();

    protected override void OnFirstFrame()
    {
        SetAlpha(_window != null && _window.Owner.ActiveSelf);
        if (_window == null) return;
        _subscribed = _window;
        _subscribed.Enabled += Show;
        _subscribed.Disabled += Hide;
    }

    protected override void OnRemoved()
    {
        if (_subscribed is null) return;
        _subscribed.Enabled -= Show;
        _subscribed.Disabled -= Hide;
        _subscribed = null;
    }

    public void OnPointerClick(in UiPointerEvent e)
    {
        // A tap soon after the last one continues its succession; a late one starts a new one.
        double now = Time.RealTime;
        _tapsInSuccession = now - _lastTapTime <= TapSuccessionGap ? _tapsInSuccession + 1 : 1;
        _lastTapTime = now;
        OnPointerClick(_tapsInSuccession);
    }

    /// <summary>A tap that is the <paramref name="tapCount"/>-th of its quick succession.</summary>
    public void OnPointerClick(int tapCount)
    {
        if (_window == null) return;
        var o = _window.Owner;
        if (o.ActiveSelf) o.SetActive(false);
        else if (tapCount >= _countOfClicksToActivate) o.SetActive(true);
    }

    private void Show() => SetAlpha(true);
    private void Hide() => SetAlpha(false);

    private void SetAlpha(bool visible)
    {
        if (_canvasGroup is not null) _canvasGroup.Alpha = visible ? 1f : 0f;
    }
}
