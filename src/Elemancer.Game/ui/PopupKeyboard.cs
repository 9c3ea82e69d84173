using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.UI;

/// <summary>
/// Menus without a pointer. On the top popup a focus (framed by the <see cref="FocusRing"/>) starts on the main
/// button and moves with the arrows, Tab / Shift+Tab and the gamepad's D-pad or stick; Enter, Space or gamepad A
/// press the focused widget (through the UI, like a pointer tap); Esc or gamepad B cancel the popup. In play, Esc,
/// the pause key and gamepad Start pause; on the pause popup the pause key and Start resume.
/// The pointer and the keys take turns: moving the mouse hides the ring (hover shows instead), a key shows it again.
/// </summary>
public sealed class PopupKeyboard : Component
{
    /// <summary>Held-key repeat: first repeat after this long, then one step per <see cref="RepeatEvery"/> (real seconds).</summary>
    public const float RepeatDelay = 0.42f, RepeatEvery = 0.11f;

    public BaseScreen? screen;
    public FocusRing? ring;

    // A confirm that finds its popup still opening (or the one above still fading out) waits this long for it.
    private const double ConfirmWait = 0.6;
    private Popup? _pendingFor;
    private double _pendingUntil;

    /// <summary>False while the pointer was used last: the ring is hidden, the focus kept.</summary>
    public bool KeysInUse { get; private set; } = true;

    private readonly List<UiSelectable> _candidates = new(32);
    private Popup? _popup;
    private Vector2 _lastPointer;
    private bool _pointerKnown;
    private int _heldDir = -1;
    private float _heldFor, _sinceRepeat;

    private static readonly Vector2[] Directions = { new(0, -1), new(0, 1), new(-1, 0), new(1, 0) };

    /// <summary>The widget that has the focus on the top popup, or null.</summary>
    public UiSelectable? Focused => _popup is not null && _popup == screen?.TopPopup ? CurrentOf(_popup) : null;

    protected override void OnFrame()
    {
        var input = World.Input;
        var s = screen;
        var top = s == null ? null : s.TopPopup;
        if (top is not null && top.isClose) top = null;
        TrackPointer(input);

        if (top is null)
        {
            _popup = null;
            _pendingFor = null;
            ShowRing(null);
            bool pause = input.WasPressed(Key.Escape) || input.WasPressed(Key.GamepadStart)
                         || input.WasPressed(input.Bindings[BoundAction.Pause]);
            if (pause && s != null && !s.HasPopup) GameHud.Pause();
            return;
        }

        if (!ReferenceEquals(top, _popup))
        {
            _popup = top;
            _heldDir = -1;
        }
        // A popup reading a key of its own (rebinding) gets the keyboard to itself.
        if (top.CapturesKeys) { ShowRing(null); return; }

        int dir = PressedDirection(input, Time.UnscaledDeltaTime);
        bool tab = input.WasPressed(Key.Tab);
        bool confirm = input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || input.WasPressed(Key.GamepadA);
        bool cancel = input.WasPressed(Key.Escape) || input.WasPressed(Key.GamepadB);
        bool resume = top is PausePopup && (input.WasPressed(input.Bindings[BoundAction.Pause]) || input.WasPressed(Key.GamepadStart));

        if (dir >= 0 || tab)
        {
            // The first key after the pointer only brings the ring back where the focus was.
            if (!KeysInUse) KeysInUse = true;
            else if (tab) MoveTab(top, input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift));
            else Move(top, Directions[dir]);
        }
        if (confirm)
        {
            KeysInUse = true;
            _pendingFor = null;
            // Pressed a moment before its button takes taps: the press is kept for it rather than lost.
            if (!PressFocused(top)) { _pendingFor = top; _pendingUntil = Time.RealTime + ConfirmWait; }
        }
        else if (cancel || resume) { _pendingFor = null; top.Cancel(); }
        else RetryPending(top);
        ShowRing(KeysInUse && !top.isClose ? CurrentOf(top) : null);
    }

    // Moving the mouse or pressing its button hands the menus to the pointer; a press also moves the focus there.
    private void TrackPointer(InputState input)
    {
        var p = input.PointerPosition;
        if (!_pointerKnown) { _lastPointer = p; _pointerKnown = true; }
        bool moved = Vector2.DistanceSquared(p, _lastPointer) > 4f;
        _lastPointer = p;
        if (moved || input.PointerPressed) KeysInUse = false;
        if (!input.PointerPressed || _popup is null) return;
        var hit = UiEventSystem.Get(World).LastHit;
        for (var o = hit?.Owner; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, _popup.Owner)) break;
            if (o.GetComponent<UiSelectable>() is { } sel) { _popup.Focused = sel; break; }
        }
    }

    // Arrows and the gamepad's D-pad (or stick); a held one repeats after a pause.
    private int PressedDirection(InputState input, float dt)
    {
        for (int d = 0; d < 4; d++)
            if (input.WasPressed(ArrowKey(d)) || input.WasPressed(PadKey(d)))
            {
                _heldDir = d; _heldFor = 0; _sinceRepeat = 0;
                return d;
            }
        if (_heldDir < 0) return -1;
        if (!input.IsHeld(ArrowKey(_heldDir)) && !input.IsHeld(PadKey(_heldDir))) { _heldDir = -1; return -1; }
        _heldFor += dt;
        if (_heldFor < RepeatDelay) return -1;
        _sinceRepeat += dt;
        if (_sinceRepeat < RepeatEvery) return -1;
        _sinceRepeat = 0;
        return _heldDir;
    }

    private static Key ArrowKey(int d) => d switch { 0 => Key.Up, 1 => Key.Down, 2 => Key.Left, _ => Key.Right };
    private static Key PadKey(int d) => d switch { 0 => Key.GamepadUp, 1 => Key.GamepadDown, 2 => Key.GamepadLeft, _ => Key.GamepadRight };

    /// <summary>
    /// Where the focus is: the widget last moved to while it can still be reached, else the main button, else the
    /// first widget in layout order. Only a move stores it, so an untouched popup always starts on its main button.
    /// </summary>
    public UiSelectable? CurrentOf(Popup popup)
    {
        if (FocusOrder.IsReachable(popup.Focused)) return popup.Focused;
        if (FocusOrder.IsReachable(popup.MainButton)) return popup.MainButton;
        FocusOrder.Collect(popup.Owner, _candidates);
        return _candidates.Count > 0 ? _candidates[0] : null;
    }

    private void Move(Popup popup, Vector2 direction)
    {
        var from = CurrentOf(popup);
        FocusOrder.Collect(popup.Owner, _candidates);
        if (from is null) return;
        var next = FocusOrder.Nearest(_candidates, from, direction);
        if (next is not null) popup.Focused = next;
    }

    private void MoveTab(Popup popup, bool backwards)
    {
        var from = CurrentOf(popup);
        FocusOrder.Collect(popup.Owner, _candidates);
        var next = FocusOrder.Step(_candidates, from, backwards);
        if (next is not null) popup.Focused = next;
    }

    private bool PressFocused(Popup popup)
    {
        var f = CurrentOf(popup);
        if (f is not null && FocusOrder.IsReachable(f)) return UiEventSystem.Get(World).Click(f);
        return PressMain(popup);
    }

    private void RetryPending(Popup top)
    {
        var target = _pendingFor;
        if (target is null) return;
        if (target == null || target.isClose || !ReferenceEquals(top, target) || Time.RealTime > _pendingUntil)
        {
            _pendingFor = null;
            return;
        }
        if (PressFocused(target)) _pendingFor = null;
    }

    private void ShowRing(UiSelectable? target)
    {
        if (ring is not null) ring.Target = target;
    }

    /// <summary>Taps the popup's main button; false when it could not be reached.</summary>
    public static bool PressMain(Popup popup)
    {
        var b = popup.MainButton;
        if (b is null || b.IsDestroyed) return false;
        return UiEventSystem.Get(popup.World).Click(b);
    }
}
