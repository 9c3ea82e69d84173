using System.Runtime.InteropServices;

namespace Elemancer.RaylibBackend;

/// <summary>
/// glFlush, which raylib does not expose. Software GL starts rasterising a frame's triangles only when they are
/// flushed; flushing at the end of drawing and swapping later lets that work run while the game updates.
/// Where the GL library cannot be found the call is skipped (the swap flushes anyway).
/// </summary>
internal static partial class GlFlush
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void Native();

    public static void Flush()
    {
        if (_unavailable) return;
        try { Native(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }
}
