using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Elemancer.Core;
using Elemancer.Dev;
using Elemancer.Engine;

namespace Elemancer.App;

/// <summary>A replay file that cannot be played: the message says why, for the player.</summary>
public sealed class ReplayException : Exception
{
    public ReplayException(string message) : base(message) { }
}

/// <summary>
/// What a replay file holds. Layout (little-endian): the magic text, the format number, the header, one record per
/// frame, and an end record. A frame record is the clock reading, the input that reached the game (only the parts
/// that changed since the frame before) and the scene's state hash after the frame; the end record holds the frame
/// count, the whole game's hash and the run's counters.
/// </summary>
public sealed class ReplayData
{
    public static readonly byte[] Magic = Encoding.ASCII.GetBytes("ELEMANCER-REPLAY\n");
    public const int FormatVersion = 2;
    internal const byte FrameTag = 0xF1, EndTag = 0xE0;

    // Header.
    public string GameVersion = "";
    public int Seed = 1;
    public string? Level;
    public bool Autoplay;
    /// <summary>True when the recorded run had a window: its UI took the pointer in the input phase.</summary>
    public bool Windowed;
    public int ScreenWidth = 1280, ScreenHeight = 720;
    public double ClockStart;
    public byte[] Prefs = Array.Empty<byte>();
    /// <summary>The player's settings as the run began (settings.json): the keys and interface size change what input does.</summary>
    public byte[] Settings = Array.Empty<byte>();
    public List<string> Levels = new();
    /// <summary>Developer aids that change play, as they were set (name, value).</summary>
    public List<KeyValuePair<string, string>> Environment = new();

    // End record.
    public int FrameCount;
    public ulong FinalHash;
    public string Counters = "";

    /// <summary>The frame records, from the first frame to the end record.</summary>
    public byte[] Bytes = Array.Empty<byte>();
    public int FramesStart, FramesEnd;

    /// <summary>Environment variables whose values change what a run does; a replay sets them as recorded.</summary>
    public static readonly string[] RecordedVariables = { "ELEMANCER_GIVE_ELEMENTS", "ELEMANCER_PREVIEW_POPUP" };

    /// <summary>
    /// This build's identity: its version and a digest of its code (launcher, game, engine, developer aids) and its
    /// levels and configs.
    /// </summary>
    public static string CurrentGameVersion()
    {
        var game = typeof(ReplayData).Assembly;
        string version = game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
        int plus = version.IndexOf('+');
        if (plus >= 0) version = version[..plus];
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(game.ManifestModule.ModuleVersionId.ToByteArray());
        sha.AppendData(typeof(GameEvents).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        sha.AppendData(typeof(World).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        // The developer aids too: the bots, the stress scene and the popup preview change what a run does.
        sha.AppendData(typeof(StressScene).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        var root = Path.Combine(AppContext.BaseDirectory, "Resources");
        foreach (var folder in new[] { "Configs", "Levels" })
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            var files = Directory.GetFiles(dir, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var f in files)
            {
                sha.AppendData(Encoding.UTF8.GetBytes(Path.GetFileName(f)));
                sha.AppendData(File.ReadAllBytes(f));
            }
        }
        return version + "+" + Convert.ToHexString(sha.GetHashAndReset(), 0, 6).ToLowerInvariant();
    }

    internal void WriteHeader(BinaryWriter w)
    {
        w.Write(Magic);
        w.Write(FormatVersion);
        w.Write(GameVersion);
        w.Write(Seed);
        w.Write(Level ?? "");
        w.Write(Autoplay);
        w.Write(Windowed);
        w.Write(ScreenWidth);
        w.Write(ScreenHeight);
        w.Write(ClockStart);
        w.Write(Prefs.Length);
        w.Write(Prefs);
        w.Write(Settings.Length);
        w.Write(Settings);
        w.Write(Levels.Count);
        foreach (var l in Levels) w.Write(l);
        w.Write(Environment.Count);
        foreach (var kv in Environment) { w.Write(kv.Key); w.Write(kv.Value); }
    }

    /// <summary>Reads and checks a whole replay file; throws <see cref="ReplayException"/> with the reason when it cannot be played.</summary>
    public static ReplayData Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (FileNotFoundException) { throw new ReplayException($"replay file '{path}' does not exist"); }
        catch (DirectoryNotFoundException) { throw new ReplayException($"replay file '{path}' does not exist"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ReplayException($"cannot read replay file '{path}': {e.Message}"); }
        return Parse(bytes, path);
    }

    public static ReplayData Parse(byte[] bytes, string path)
    {
        if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayException($"'{path}' is not a replay file");
        var data = new ReplayData { Bytes = bytes };
        using var r = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
        r.BaseStream.Position = Magic.Length;
        try
        {
            int format = r.ReadInt32();
            if (format != FormatVersion)
                throw new ReplayException($"'{path}' is a replay of format {format}; this build reads format {FormatVersion}");
            data.GameVersion = r.ReadString();
            data.Seed = r.ReadInt32();
            string level = r.ReadString();
            data.Level = level.Length == 0 ? null : level;
            data.Autoplay = r.ReadBoolean();
            data.Windowed = r.ReadBoolean();
            data.ScreenWidth = r.ReadInt32();
            data.ScreenHeight = r.ReadInt32();
            data.ClockStart = r.ReadDouble();
            int prefs = r.ReadInt32();
            if (prefs < 0 || prefs > bytes.Length) throw new EndOfStreamException();
            data.Prefs = r.ReadBytes(prefs);
            if (data.Prefs.Length != prefs) throw new EndOfStreamException();
            int settings = r.ReadInt32();
            if (settings < 0 || settings > bytes.Length) throw new EndOfStreamException();
            data.Settings = r.ReadBytes(settings);
            if (data.Settings.Length != settings) throw new EndOfStreamException();
            int levels = r.ReadInt32();
            if (levels < 0 || levels > 10_000) throw new ReplayException($"'{path}' is damaged (its level list is {levels} long)");
            for (int i = 0; i < levels; i++) data.Levels.Add(r.ReadString());
            int env = r.ReadInt32();
            if (env < 0 || env > 64) throw new ReplayException($"'{path}' is damaged (its settings list is {env} long)");
            for (int i = 0; i < env; i++) data.Environment.Add(new(r.ReadString(), r.ReadString()));

            data.FramesStart = (int)r.BaseStream.Position;
            var frame = new InputFrame();
            var screen = new int[2];
            int frames = 0;
            while (true)
            {
                byte tag = r.ReadByte();
                if (tag == EndTag) break;
                if (tag != FrameTag) throw new ReplayException($"'{path}' is damaged at frame {frames + 1} (byte {r.BaseStream.Position - 1})");
                ReadFrame(r, frame, screen, out _);
                r.ReadUInt64(); // state hash
                frames++;
            }
            data.FramesEnd = (int)r.BaseStream.Position - 1;
            data.FrameCount = r.ReadInt32();
            data.FinalHash = r.ReadUInt64();
            data.Counters = r.ReadString();
            if (data.FrameCount != frames) throw new ReplayException($"'{path}' is damaged: it says {data.FrameCount} frames and holds {frames}");
        }
        catch (EndOfStreamException)
        {
            throw new ReplayException($"'{path}' is truncated: the recording ends before its end record (was the game stopped while recording?)");
        }
        catch (Exception e) when (e is FormatException or ArgumentException or IOException)
        {
            throw new ReplayException($"'{path}' is damaged: {e.Message}");
        }
        return data;
    }

    // Frame record body: clock, a mask of what changed, the changed parts, the pointer flags.
    private const byte ChangedJoystick = 1, ChangedPointer = 2, ChangedKeys = 4, ChangedScreen = 8, ChangedDrag = 16;

    internal static void WriteFrame(BinaryWriter w, double now, InputFrame f, InputFrame prev, int width, int height, ref int lastWidth, ref int lastHeight, bool first)
    {
        byte mask = 0;
        if (first || f.Joystick != prev.Joystick) mask |= ChangedJoystick;
        if (first || f.PointerPosition != prev.PointerPosition) mask |= ChangedPointer;
        if (first || !f.Held.AsSpan().SequenceEqual(prev.Held) || Array.IndexOf(f.Pressed, true) >= 0) mask |= ChangedKeys;
        if (first || width != lastWidth || height != lastHeight) mask |= ChangedScreen;
        if (first || f.DragActive != prev.DragActive || f.DragOrigin != prev.DragOrigin) mask |= ChangedDrag;
        w.Write(FrameTag);
        w.Write(now);
        w.Write(mask);
        if ((mask & ChangedJoystick) != 0) { w.Write(f.Joystick.X); w.Write(f.Joystick.Y); }
        if ((mask & ChangedPointer) != 0) { w.Write(f.PointerPosition.X); w.Write(f.PointerPosition.Y); }
        if ((mask & ChangedKeys) != 0) { WriteBits(w, f.Held); WriteBits(w, f.Pressed); }
        if ((mask & ChangedScreen) != 0) { w.Write(width); w.Write(height); lastWidth = width; lastHeight = height; }
        if ((mask & ChangedDrag) != 0) { w.Write(f.DragActive); w.Write(f.DragOrigin.X); w.Write(f.DragOrigin.Y); }
        byte flags = (byte)((f.PointerHeld ? 1 : 0) | (f.PointerPressed ? 2 : 0) | (f.PointerReleased ? 4 : 0) | (f.PointerOverUi ? 8 : 0));
        w.Write(flags);
    }

    /// <summary>Reads one frame record's body into <paramref name="f"/>, which holds the frame before (unchanged parts stay).</summary>
    internal static void ReadFrame(BinaryReader r, InputFrame f, int[] screen, out double now)
    {
        now = r.ReadDouble();
        byte mask = r.ReadByte();
        if ((mask & ~(ChangedJoystick | ChangedPointer | ChangedKeys | ChangedScreen | ChangedDrag)) != 0) throw new FormatException("unknown frame fields");
        if ((mask & ChangedJoystick) != 0) f.Joystick = new(r.ReadSingle(), r.ReadSingle());
        if ((mask & ChangedPointer) != 0) f.PointerPosition = new(r.ReadSingle(), r.ReadSingle());
        if ((mask & ChangedKeys) != 0) { ReadBits(r, f.Held); ReadBits(r, f.Pressed); }
        else Array.Clear(f.Pressed);
        if ((mask & ChangedScreen) != 0) { screen[0] = r.ReadInt32(); screen[1] = r.ReadInt32(); }
        if ((mask & ChangedDrag) != 0) { f.DragActive = r.ReadBoolean(); f.DragOrigin = new(r.ReadSingle(), r.ReadSingle()); }
        byte flags = r.ReadByte();
        f.PointerHeld = (flags & 1) != 0;
        f.PointerPressed = (flags & 2) != 0;
        f.PointerReleased = (flags & 4) != 0;
        f.PointerOverUi = (flags & 8) != 0;
        if (!double.IsFinite(now) || !float.IsFinite(f.Joystick.X) || !float.IsFinite(f.Joystick.Y)) throw new FormatException("a frame holds a value that is not a number");
    }

    private const int KeyBytes = ((int)Key.Count + 7) / 8;

    private static void WriteBits(BinaryWriter w, bool[] bits)
    {
        for (int b = 0; b < KeyBytes; b++)
        {
            int v = 0;
            for (int k = 0; k < 8; k++) { int i = b * 8 + k; if (i < bits.Length && bits[i]) v |= 1 << k; }
            w.Write((byte)v);
        }
    }

    private static void ReadBits(BinaryReader r, bool[] bits)
    {
        for (int b = 0; b < KeyBytes; b++)
        {
            int v = r.ReadByte();
            for (int k = 0; k < 8; k++) { int i = b * 8 + k; if (i < bits.Length) bits[i] = (v & (1 << k)) != 0; }
        }
    }
}
