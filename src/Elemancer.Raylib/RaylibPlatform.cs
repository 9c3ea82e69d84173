using Elemancer.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Elemancer.RaylibBackend;

/// <summary>The windowed backend: the one place that calls Raylib.</summary>
public sealed class RaylibPlatform : IBackend
{
    private World? _world;
    private bool _closed;
    // TEMPORARY (ui branch): the UI canvas drawn and fed the mouse until the full backend calls its overlays.
    private readonly UiRaylibRenderer _ui = new();

    private RaylibPlatform() { }

    /// <summary>Opens the window; null (with the reason on stderr) when there is no display.</summary>
    public static RaylibPlatform? Create(WindowSettings settings)
    {
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // Opening a window without a display crashes the process inside the native library.
            Console.Error.WriteLine("error: no display found (DISPLAY is not set). Run with --headless, or under xvfb-run.");
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: could not open a window");
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        if (settings.Fullscreen) Raylib.ToggleFullscreen();
        return new RaylibPlatform();
    }

    public bool IsHeadless => false;
    public bool CloseRequested => _closed || Raylib.WindowShouldClose();

    public void Attach(World world) { _world = world; }

    public void PollInput(InputState input)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleFullscreen();
        // TEMPORARY (ui branch): mouse to pointer, then the UI takes it when over a widget.
        input.PointerPosition = Raylib.GetMousePosition();
        input.SetPointer(Raylib.IsMouseButtonDown(MouseButton.Left));
        if (_world is not null) _ui.HandlePointer(_world, input);
    }

    public void Render(World world, float alpha)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RColor(40, 60, 90, 255));
        Raylib.DrawText("Elemancer", 20, 20, 30, RColor.RayWhite);
        // TEMPORARY (ui branch): screen size and UI canvas drawing until the full backend calls its overlays.
        world.Screen.Width = Raylib.GetRenderWidth();
        world.Screen.Height = Raylib.GetRenderHeight();
        _ui.Draw(world, world.Screen.Width, world.Screen.Height);
        Raylib.EndDrawing();
        world.Audio.DrainEvents();
    }

    public bool CaptureScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromScreen();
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

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _ui.Dispose();
        Raylib.CloseWindow();
    }
}
