using System.Numerics;

namespace Elemancer.Engine;

/// <summary>
/// What the player does this frame, as the game reads it: one joystick vector of length at most 1,
/// the pointer, and key states. Presses are latched: a press is seen by every frame-phase read of the frame
/// it happened in, and by exactly one fixed step (the next one to run, even if that is in a later frame).
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _framePressed = new bool[(int)Key.Count];
    private readonly bool[] _fixedPending = new bool[(int)Key.Count];
    private readonly bool[] _fixedPressed = new bool[(int)Key.Count];
    private bool _pointerFramePressed, _pointerFrameReleased, _pointerFixedPending, _pointerFixedPressed;
    private Vector2 _joystick;
    private GameTime? _time;

    internal void Bind(GameTime time) => _time = time;

    private bool InFixed => _time?.InFixedStep ?? false;

    /// <summary>Movement input merged from keyboard, drag and gamepad; length at most 1.</summary>
    public Vector2 Joystick
    {
        get => _joystick;
        set => _joystick = MathUtil.ClampMagnitude(value, 1f);
    }

    /// <summary>Pointer position in window pixels (y down); the UI maps it onto its canvases.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed => InFixed ? _pointerFixedPressed : _pointerFramePressed;
    public bool PointerReleased => _pointerFrameReleased;

    /// <summary>Where the current drag started (for the virtual joystick), in UI pixels.</summary>
    public Vector2 DragOrigin { get; set; }
    public bool DragActive { get; set; }

    /// <summary>Set by the UI when the pointer press went to a widget, so gameplay ignores it.</summary>
    public bool PointerOverUi { get; set; }

    /// <summary>The player's keys for walking, pause and the window shortcuts; the backend reads them each poll.</summary>
    public KeyBindings Bindings { get; set; } = new();

    /// <summary>Set while the game waits for a key to bind: the bound shortcuts (fullscreen, overlay, screenshot) hold still.</summary>
    public bool ShortcutsSuspended { get; set; }

    public bool IsHeld(Key k) => _held[(int)k];
    public bool WasPressed(Key k) => InFixed ? _fixedPressed[(int)k] : _framePressed[(int)k];

    /// <summary>Clears the frame edges; the backend calls this before reporting the new frame's events.</summary>
    public void BeginFrame()
    {
        Array.Clear(_framePressed);
        _pointerFramePressed = false;
        _pointerFrameReleased = false;
    }

    public void SetKey(Key k, bool down)
    {
        int i = (int)k;
        if (down && !_held[i]) { _framePressed[i] = true; _fixedPending[i] = true; }
        _held[i] = down;
    }

    /// <summary>Reports a press that happened and ended between two polls (so it is not lost).</summary>
    public void TapKey(Key k)
    {
        int i = (int)k;
        _framePressed[i] = true; _fixedPending[i] = true;
    }

    public void SetPointer(bool down)
    {
        if (down && !PointerHeld) { _pointerFramePressed = true; _pointerFixedPending = true; }
        if (!down && PointerHeld) _pointerFrameReleased = true;
        PointerHeld = down;
    }

    /// <summary>
    /// Reports a pointer press that began and ended between two polls (a quick click or touchpad tap): this frame
    /// sees both the press and the release, so a button under it is clicked, and the next fixed step sees the press.
    /// </summary>
    public void TapPointer()
    {
        if (PointerHeld) return;
        _pointerFramePressed = true; _pointerFrameReleased = true; _pointerFixedPending = true;
    }

    /// <summary>Moves pending presses into the fixed step that is about to run.</summary>
    internal void BeginFixedStep()
    {
        Array.Copy(_fixedPending, _fixedPressed, _fixedPending.Length);
        Array.Clear(_fixedPending);
        _pointerFixedPressed = _pointerFixedPending;
        _pointerFixedPending = false;
    }

    internal void EndFixedStep()
    {
        Array.Clear(_fixedPressed);
        _pointerFixedPressed = false;
    }

    /// <summary>Copies what this frame's input phase produced (held keys, this frame's presses, pointer, joystick) into <paramref name="frame"/>.</summary>
    public void CaptureFrame(InputFrame frame)
    {
        Array.Copy(_held, frame.Held, _held.Length);
        Array.Copy(_framePressed, frame.Pressed, _framePressed.Length);
        frame.Joystick = _joystick;
        frame.PointerPosition = PointerPosition;
        frame.PointerHeld = PointerHeld;
        frame.PointerPressed = _pointerFramePressed;
        frame.PointerReleased = _pointerFrameReleased;
        frame.PointerOverUi = PointerOverUi;
        frame.DragOrigin = DragOrigin;
        frame.DragActive = DragActive;
    }

    /// <summary>
    /// Makes this frame's input what <paramref name="frame"/> captured, in place of the devices' (a replay). Presses
    /// are latched for the fixed steps exactly as when they came from a device.
    /// </summary>
    public void ApplyFrame(InputFrame frame)
    {
        for (int i = 0; i < _held.Length; i++)
        {
            _held[i] = frame.Held[i];
            if (frame.Pressed[i]) { _framePressed[i] = true; _fixedPending[i] = true; }
        }
        if (frame.PointerPressed) { _pointerFramePressed = true; _pointerFixedPending = true; }
        _pointerFrameReleased = frame.PointerReleased;
        PointerHeld = frame.PointerHeld;
        _joystick = frame.Joystick;
        PointerPosition = frame.PointerPosition;
        PointerOverUi = frame.PointerOverUi;
        DragOrigin = frame.DragOrigin;
        DragActive = frame.DragActive;
    }

    /// <summary>Releases everything (focus lost, scene change).</summary>
    public void Reset()
    {
        Array.Clear(_held); Array.Clear(_framePressed); Array.Clear(_fixedPending); Array.Clear(_fixedPressed);
        _pointerFramePressed = _pointerFrameReleased = _pointerFixedPending = _pointerFixedPressed = false;
        PointerHeld = false; _joystick = Vector2.Zero; DragActive = false;
    }
}
