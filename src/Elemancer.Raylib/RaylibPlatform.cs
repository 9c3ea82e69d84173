using System.Numerics;
using Elemancer.Engine;
using Raylib_cs;

namespace Elemancer.RaylibBackend;

/// <summary>The windowed backend: the one place that calls Raylib (window, drawing, input, sound, screenshots).</summary>
public sealed class RaylibPlatform : IBackend
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap =
    {
        (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
        (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.Q, KeyboardKey.Q), (Key.E, KeyboardKey.E), (Key.R, KeyboardKey.R), (Key.P, KeyboardKey.P), (Key.M, KeyboardKey.M),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4),
        (Key.F5, KeyboardKey.F5), (Key.F6, KeyboardKey.F6), (Key.F7, KeyboardKey.F7), (Key.F8, KeyboardKey.F8),
        (Key.F9, KeyboardKey.F9), (Key.F10, KeyboardKey.F10), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.Backquote, KeyboardKey.Grave), (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftControl, KeyboardKey.LeftControl),
        (Key.B, KeyboardKey.B), (Key.C, KeyboardKey.C), (Key.F, KeyboardKey.F), (Key.G, KeyboardKey.G), (Key.H, KeyboardKey.H),
        (Key.I, KeyboardKey.I), (Key.J, KeyboardKey.J), (Key.K, KeyboardKey.K), (Key.L, KeyboardKey.L), (Key.N, KeyboardKey.N),
        (Key.O, KeyboardKey.O), (Key.T, KeyboardKey.T), (Key.U, KeyboardKey.U), (Key.V, KeyboardKey.V), (Key.X, KeyboardKey.X),
        (Key.Y, KeyboardKey.Y), (Key.Z, KeyboardKey.Z),
        (Key.D0, KeyboardKey.Zero), (Key.D1, KeyboardKey.One), (Key.D2, KeyboardKey.Two), (Key.D3, KeyboardKey.Three),
        (Key.D4, KeyboardKey.Four), (Key.D5, KeyboardKey.Five), (Key.D6, KeyboardKey.Six), (Key.D7, KeyboardKey.Seven),
        (Key.D8, KeyboardKey.Eight), (Key.D9, KeyboardKey.Nine),
        (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.LeftBracket, KeyboardKey.LeftBracket),
        (Key.RightBracket, KeyboardKey.RightBracket), (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
        (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Backslash, KeyboardKey.Backslash),
        (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
        (Key.RightShift, KeyboardKey.RightShift), (Key.RightControl, KeyboardKey.RightControl),
    };

    private static readonly (Key Key, GamepadButton Button)[] PadMap =
    {
        (Key.GamepadUp, GamepadButton.LeftFaceUp), (Key.GamepadDown, GamepadButton.LeftFaceDown),
        (Key.GamepadLeft, GamepadButton.LeftFaceLeft), (Key.GamepadRight, GamepadButton.LeftFaceRight),
        (Key.GamepadA, GamepadButton.RightFaceDown), (Key.GamepadB, GamepadButton.RightFaceRight), (Key.GamepadStart, GamepadButton.MiddleRight),
    };


    private readonly RaylibRenderer _renderer = new();
    private readonly RaylibAudio _audio = new();
    private readonly FrameStatsOverlay _statsOverlay;
    private IRaylibOverlay[] _sorted = new IRaylibOverlay[8];
    private int _sortedCount;
    private World? _world;
    private bool _closed;
    private int _windowedWidth, _windowedHeight;
    private bool _dragTracking, _pointerOnOverlay;
    private Vector2 _dragOrigin;
    private World? _lastWorld;
    private float _lastAlpha = 1f;
    // The drawn frame waits, flushed, for its swap until the next frame has updated (see Render).
    private bool _presentPending;
    private long _lastPresent;
    private readonly FramePacer _pacer = new();
    private readonly bool[] _keyPressedThisPoll = new bool[512];

    /// <summary>Screen-space layers drawn after the 3D scene in <see cref="IRaylibOverlay.Order"/>, and offered the pointer first.</summary>
    public List<IRaylibOverlay> Overlays { get; } = new();

    public RaylibRenderer Renderer => _renderer;
    public RaylibAudio Audio => _audio;
    public FrameStatsOverlay StatsOverlay => _statsOverlay;

    private RaylibPlatform()
    {
        _statsOverlay = new FrameStatsOverlay(_renderer);
        Overlays.Add(_ui);
        Overlays.Add(_statsOverlay);
    }

    private readonly UiRaylibRenderer _ui = new();
    private int _appliedFps = -1;

    /// <summary>True when a window can be opened here (opening one without a display kills the process natively).</summary>
    public static bool HasDisplay()
        => !OperatingSystem.IsLinux()
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window; null (with the reason on stderr) when there is no display.</summary>
    public static RaylibPlatform? Create(WindowSettings settings)
    {
        if (!HasDisplay())
        {
            Console.Error.WriteLine("error: no display found (DISPLAY is not set). Run with --headless, or under xvfb-run.");
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        UiFonts.PrepareInBackground(); // while the window opens
        var flags = ConfigFlags.ResizableWindow;
        if (settings.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: could not open a window");
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        var platform = new RaylibPlatform { _windowedWidth = settings.Width, _windowedHeight = settings.Height };
        platform._pacer.SetRate(settings.TargetFps);
        platform._renderer.Load();
        MouseButtonLatch.Install();
        // Start with the F3 panel open (handy for captures where no key can be pressed).
        platform._statsOverlay.Visible = Environment.GetEnvironmentVariable("ELEMANCER_FRAME_STATS") == "1";
        if (settings.Audio) platform._audio.Init();
        if (settings.Fullscreen) platform.ToggleFullscreen();
        return platform;
    }

    public bool IsHeadless => false;
    public bool CloseRequested => _closed || Raylib.WindowShouldClose();

    public void Attach(World world)
    {
        _world = world;
        UpdateScreen(world);
    }

    private static void UpdateScreen(World world)
    {
        // After a fullscreen toggle the screen size still reports the window; the render size is what is drawn.
        world.Screen.Width = Math.Max(1, Raylib.GetRenderWidth());
        world.Screen.Height = Math.Max(1, Raylib.GetRenderHeight());
    }

    public void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
            int m = Raylib.GetCurrentMonitor();
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            if (mw > 0 && mh > 0) Raylib.SetWindowSize(mw, mh);
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
        }
    }

    /// <summary>False while a replay drives the game: keys, pad and pointer are then left alone.</summary>
    public bool ReadDevices { get; set; } = true;

    public void PollInput(InputState input)
    {
        var world = _world;
        // The game asks for a frame rate through its clock settings; follow it when it changes.
        if (world is not null && world.Time.TargetFrameRate != _appliedFps)
        {
            _appliedFps = world.Time.TargetFrameRate;
            _pacer.SetRate(_appliedFps);
        }
        // The window's events are read here, once per frame, rather than at the swap (which now comes later).
        Raylib.PollInputEvents();
        // Every press of this poll, from the library's queue: a key that went down and up between two polls is
        // no longer down, so only the queue still knows it was pressed.
        Array.Clear(_keyPressedThisPoll);
        for (int code = Raylib.GetKeyPressed(); code > 0; code = Raylib.GetKeyPressed())
            if (code < _keyPressedThisPoll.Length) _keyPressedThisPoll[code] = true;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var keys = input.Bindings;
        bool shortcuts = !input.ShortcutsSuspended;
        if ((shortcuts && BoundPressed(keys[BoundAction.Fullscreen])) || (alt && KeyPressed(KeyboardKey.Enter))) ToggleFullscreen();
        if (shortcuts && BoundPressed(keys[BoundAction.FrameOverlay])) _statsOverlay.Visible = !_statsOverlay.Visible;
        if (world is not null) UpdateScreen(world);
        // A replay brings its own input: the window is still serviced, the devices are not read.
        if (!ReadDevices) return;

        for (int i = 0; i < KeyMap.Length; i++)
        {
            var (k, rk) = KeyMap[i];
            bool down = Raylib.IsKeyDown(rk);
            // A press and release between two polls still counts as a press.
            if (!down && KeyPressed(rk)) input.TapKey(k);
            else input.SetKey(k, down);
        }

        // The arrows always walk; the letter keys are the player's own.
        var keyboard = InputMerge.KeyboardVector(
            input.IsHeld(keys[BoundAction.WalkLeft]) || Raylib.IsKeyDown(KeyboardKey.Left),
            input.IsHeld(keys[BoundAction.WalkRight]) || Raylib.IsKeyDown(KeyboardKey.Right),
            input.IsHeld(keys[BoundAction.WalkUp]) || Raylib.IsKeyDown(KeyboardKey.Up),
            input.IsHeld(keys[BoundAction.WalkDown]) || Raylib.IsKeyDown(KeyboardKey.Down));

        var pad = Vector2.Zero;
        bool padOn = Raylib.IsGamepadAvailable(0);
        var stick = padOn ? new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)) : Vector2.Zero;
        if (padOn) pad = InputMerge.GamepadVector(stick);
        for (int i = 0; i < PadMap.Length; i++)
        {
            var (k, b) = PadMap[i];
            bool down = padOn && Raylib.IsGamepadButtonDown(0, b);
            // Menus read the stick leaning well over as the D-pad; the D-pad keys come first in the map, in order.
            if (i < 4) down |= InputMerge.StickLeans(stick, i);
            if (!down && padOn && Raylib.IsGamepadButtonPressed(0, b)) input.TapKey(k);
            else input.SetKey(k, down);
        }

        // Pointer: the overlays (top-most first) see it before the drag joystick does.
        var mouse = Raylib.GetMousePosition();
        bool down0 = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        // A click that went down and up between two polls: the button is up again, but the latch saw the press.
        bool tapped = MouseButtonLatch.TakeLeftPresses() > 0 && !down0 && !pressed;
        input.PointerPosition = mouse;
        input.SetPointer(down0 || pressed);
        if (tapped) { input.TapPointer(); pressed = true; }
        bool taken = false;
        if (world is not null)
        {
            SortOverlays();
            for (int i = _sortedCount - 1; i >= 0 && !taken; i--) taken = _sorted[i].HandlePointer(world, input);
        }
        if (pressed) _pointerOnOverlay = taken;
        input.PointerOverUi = taken || (_pointerOnOverlay && down0);

        var drag = Vector2.Zero;
        if (pressed && !_pointerOnOverlay) { _dragTracking = true; _dragOrigin = mouse; }
        if (!down0) _dragTracking = false;
        if (_dragTracking)
        {
            int w = world?.Screen.Width ?? Raylib.GetRenderWidth(), h = world?.Screen.Height ?? Raylib.GetRenderHeight();
            drag = InputMerge.DragVector(_dragOrigin, mouse, InputMerge.DragRadius(w, h));
        }
        input.DragActive = _dragTracking;
        if (_dragTracking) input.DragOrigin = _dragOrigin;
        if (!down0) _pointerOnOverlay = false;

        input.Joystick = InputMerge.Merge(keyboard, pad, drag);
    }

    private bool KeyPressed(KeyboardKey k) => (int)k < _keyPressedThisPoll.Length && _keyPressedThisPoll[(int)k];

    private bool BoundPressed(Key key)
    {
        for (int i = 0; i < KeyMap.Length; i++)
            if (KeyMap[i].Key == key) return KeyPressed(KeyMap[i].Raylib);
        return false;
    }

    private void SortOverlays()
    {
        if (_sorted.Length < Overlays.Count) _sorted = new IRaylibOverlay[Overlays.Count * 2];
        _sortedCount = Overlays.Count;
        for (int i = 0; i < _sortedCount; i++) _sorted[i] = Overlays[i];
        // Insertion sort: a handful of layers, stable, no allocation.
        for (int i = 1; i < _sortedCount; i++)
        {
            var x = _sorted[i];
            int j = i - 1;
            while (j >= 0 && _sorted[j].Order > x.Order) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = x;
        }
    }

    /// <summary>
    /// Shows the previous frame, then draws and flushes this one without swapping. Software GL rasterises a flushed
    /// frame on its own threads, so the frame's pixels are filled while the game runs its next update, and the swap
    /// at the start of the next Render finds them done. The picture shows one frame later than it was drawn.
    /// </summary>
    public void Render(World world, float alpha)
    {
        PresentPending();
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        UpdateScreen(world);
        _audio.Update(world.Audio);
        world.Audio.DrainEvents();
        _lastWorld = world;
        _lastAlpha = alpha;
        Raylib.BeginDrawing();
        DrawFrame(world, alpha);
        Rlgl.DrawRenderBatchActive();
        GlFlush.Flush();
        _presentPending = true;
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        _renderer.Stats.SubmitMs = (float)((t2 - t1) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
    }

    /// <summary>
    /// Swaps the drawn frame onto the screen, first waiting for its turn on the frame-rate beat. The wait sits here,
    /// after the update, so a slow update shortens the wait instead of delaying the picture.
    /// </summary>
    private void PresentPending()
    {
        var stats = _renderer.Stats;
        stats.WaitMs = stats.PresentMs = 0;
        if (!_presentPending) return;
        _presentPending = false;
        long freq = System.Diagnostics.Stopwatch.Frequency;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        double wait = _pacer.TimeToWait(start / (double)freq);
        if (wait > 0) Raylib.WaitTime(wait);
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_lastPresent != 0) stats.FrameMs = (float)((now - _lastPresent) * 1000.0 / freq);
        _lastPresent = now;
        Raylib.SwapScreenBuffer();
        long done = System.Diagnostics.Stopwatch.GetTimestamp();
        stats.WaitMs = (float)((now - start) * 1000.0 / freq);
        stats.PresentMs = (float)((done - now) * 1000.0 / freq);
    }

    private void DrawFrame(World world, float alpha)
    {
        int w = world.Screen.Width, h = world.Screen.Height;
        _renderer.DrawScene(world, alpha, w, h);
        SortOverlays();
        for (int i = 0; i < _sortedCount; i++)
        {
            try { _sorted[i].Draw(world, w, h); }
            catch (Exception e) { Log.Exception(e, $"overlay {_sorted[i].GetType().Name}"); }
        }
    }

    public bool CaptureScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Draw the last frame again and read it before the buffer swap, so the picture is never a stale buffer.
            PresentPending();
            Raylib.BeginDrawing();
            if (_lastWorld is not null) DrawFrame(_lastWorld, _lastAlpha);
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            _presentPending = true;
            bool ok = Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
            return ok && File.Exists(path);
        }
        catch (Exception e)
        {
            Log.Error($"screenshot '{path}' failed: {e.Message}");
            return false;
        }
    }

    /// <summary>Writes a screenshot into the data directory (for the debug tool); returns its path or null.</summary>
    public string? CaptureToDataDir(string? dataDir)
    {
        var dir = dataDir ?? _world?.DataDir;
        if (string.IsNullOrEmpty(dir)) return null;
        var path = Path.Combine(dir, "screenshots", $"shot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        return CaptureScreenshot(path) ? path : null;
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _ui.Dispose();
        _audio.Dispose();
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}
