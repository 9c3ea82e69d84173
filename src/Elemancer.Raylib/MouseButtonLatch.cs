using System.Runtime.InteropServices;
using Elemancer.Engine;
using Raylib_cs;

namespace Elemancer.RaylibBackend;

/// <summary>
/// Counts the window's mouse-button presses as they arrive. The library keeps only the button's state at each poll,
/// so a click that goes down and up between two polls (a touchpad tap, a fast finger) leaves no trace there; this
/// latch sits in front of the library's own button callback (which still runs) and remembers that the press came.
/// The window-system entry point is not exported by the native library, so it is found through the library file's
/// symbol table relative to an exported function. Where that is not possible (another platform, a stripped build)
/// the latch stays off and only presses that span a poll are seen, as before.
/// </summary>
internal static unsafe class MouseButtonLatch
{
    private const int LeftButton = 0, Press = 1;
    private static delegate* unmanaged<nint, int, int, int, void> _previous;
    private static int _leftPresses;

    public static bool Installed { get; private set; }

    /// <summary>Left-button presses since the last call (the library's poll runs the callback).</summary>
    public static int TakeLeftPresses()
    {
        int n = _leftPresses;
        _leftPresses = 0;
        return n;
    }

    public static void Install()
    {
        if (Installed) return;
        try
        {
            var set = FindSetCallback();
            if (set == 0) { Log.Info("quick clicks: the window's button callback cannot be reached here; only presses spanning a frame are seen"); return; }
            var setFn = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)set;
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return;
            _previous = setFn(window, &OnButton);
            Installed = true;
        }
        catch (Exception e)
        {
            Log.Warning($"quick clicks: could not hook the window's button callback: {e.Message}");
        }
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && action == Press) _leftPresses++;
        if (_previous != null) _previous(window, button, action, mods);
    }

    private static nint FindSetCallback()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64) return 0;
        var path = LoadedLibraryPath("libraylib.so");
        if (path is null || !NativeLibrary.TryLoad(path, out var lib)) return 0;
        if (!NativeLibrary.TryGetExport(lib, "GetMousePosition", out var anchor)) return 0;
        var bytes = File.ReadAllBytes(path);
        ulong anchorValue = ElfSymbol(bytes, "GetMousePosition"), targetValue = ElfSymbol(bytes, "glfwSetMouseButtonCallback");
        if (anchorValue == 0 || targetValue == 0) return 0;
        return (nint)((long)anchor + (long)(targetValue - anchorValue));
    }

    private static string? LoadedLibraryPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int at = line.IndexOf('/');
            if (at >= 0 && line.EndsWith(name, StringComparison.Ordinal)) return line[at..];
        }
        return null;
    }

    /// <summary>The value of a symbol in a 64-bit little-endian ELF file's full symbol table, or 0.</summary>
    internal static ulong ElfSymbol(byte[] elf, string symbol)
    {
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F') return 0;
        if (elf[4] != 2 || elf[5] != 1) return 0; // 64-bit, little-endian
        ulong shoff = U64(elf, 0x28);
        int shentsize = U16(elf, 0x3A), shnum = U16(elf, 0x3C);
        if (shentsize < 64 || shoff == 0 || shoff + (ulong)(shnum * shentsize) > (ulong)elf.Length) return 0;
        var wanted = System.Text.Encoding.ASCII.GetBytes(symbol);
        for (int s = 0; s < shnum; s++)
        {
            int sh = (int)shoff + s * shentsize;
            if (U32(elf, sh + 4) != 2) continue; // the full symbol table
            ulong symOff = U64(elf, sh + 0x18), symSize = U64(elf, sh + 0x20), entSize = U64(elf, sh + 0x38);
            int link = (int)U32(elf, sh + 0x28);
            if (entSize < 24 || link >= shnum || symOff + symSize > (ulong)elf.Length) return 0;
            int strSh = (int)shoff + link * shentsize;
            ulong strOff = U64(elf, strSh + 0x18), strSize = U64(elf, strSh + 0x20);
            if (strOff + strSize > (ulong)elf.Length) return 0;
            for (ulong e = symOff; e + 24 <= symOff + symSize; e += entSize)
            {
                ulong name = U32(elf, (int)e);
                if (name >= strSize) continue;
                int n = (int)(strOff + name);
                if (n + wanted.Length >= elf.Length || elf[n + wanted.Length] != 0) continue;
                if (elf.AsSpan(n, wanted.Length).SequenceEqual(wanted)) return U64(elf, (int)e + 8);
            }
        }
        return 0;
    }

    private static ushort U16(byte[] b, int at) => BitConverter.ToUInt16(b, at);
    private static uint U32(byte[] b, int at) => BitConverter.ToUInt32(b, at);
    private static ulong U64(byte[] b, int at) => BitConverter.ToUInt64(b, at);
}
