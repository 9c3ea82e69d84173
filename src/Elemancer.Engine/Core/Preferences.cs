using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Elemancer.Engine;

/// <summary>
/// Persistent store of ints, floats and strings. One JSON file shaped
/// <c>{"ints":{...},"floats":{...},"strings":{...}}</c>, written atomically (temp file, flush, rename) with the
/// previous file kept as ".bak". Keys never become paths, so any text is a safe key.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly string? _tmpPath;
    private readonly string? _bakPath;

    // Saving reuses its buffers: the text being written, the text written last time (to recognise the main file
    // as our own), a read-back buffer, one writer and one key list.
    private ArrayBufferWriter<byte> _written = new(1024);
    private ArrayBufferWriter<byte> _lastWritten = new(1024);
    private bool _lastWrittenValid;
    private byte[] _readBack = Array.Empty<byte>();
    private Utf8JsonWriter? _writer;
    private readonly List<string> _keys = new();
    private static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;

    /// <summary>True when something changed since the last save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Number of times the file was written.</summary>
    public int SaveCount { get; private set; }

    /// <summary>In-memory store (tests): nothing is read or written.</summary>
    public Preferences() { }

    /// <summary>Store backed by <c>prefs.json</c> in <paramref name="dataDir"/>; reads it now.</summary>
    public Preferences(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        _path = Path.Combine(dataDir, FileName);
        _tmpPath = _path + ".tmp";
        _bakPath = _path + ".bak";
        Load();
    }

    public string? FilePath => _path;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_ints.TryGetValue(key, out var old) && old == value && !_floats.ContainsKey(key) && !_strings.ContainsKey(key)) return;
        _floats.Remove(key); _strings.Remove(key);
        _ints[key] = value; IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value)) throw new ArgumentException($"Preference '{key}' must be a finite number, got {value}.");
        if (_floats.TryGetValue(key, out var old) && old.Equals(value) && !_ints.ContainsKey(key) && !_strings.ContainsKey(key)) return;
        _ints.Remove(key); _strings.Remove(key);
        _floats[key] = value; IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_strings.TryGetValue(key, out var old) && old == value && !_ints.ContainsKey(key) && !_floats.ContainsKey(key)) return;
        _ints.Remove(key); _floats.Remove(key);
        _strings[key] = value; IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_ints.Count + _floats.Count + _strings.Count == 0) return;
        _ints.Clear(); _floats.Clear(); _strings.Clear(); IsDirty = true;
    }

    /// <summary>Writes the file when something changed (called once per frame and at exit).</summary>
    public void SaveIfDirty() { if (IsDirty) Save(); }

    public void Save()
    {
        IsDirty = false;
        if (_path is null) return;
        var bytes = Serialize();
        try
        {
            using (var fs = new FileStream(_tmpPath!, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                fs.Write(bytes.Span);
                fs.Flush(flushToDisk: true);
            }
            // Keep the last good file: only a main file that parses may replace the backup.
            if (File.Exists(_path) && MainFileIsGood()) File.Copy(_path, _bakPath!, overwrite: true);
            File.Move(_tmpPath!, _path, overwrite: true);
            SaveCount++;
            // What now stands in the main file; the next save knows it good without parsing it again.
            (_written, _lastWritten) = (_lastWritten, _written);
            _lastWrittenValid = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsDirty = true; // try again next frame
            _lastWrittenValid = false;
            Log.Warning($"could not save preferences to '{_path}': {e.Message}");
        }
    }

    // The main file is the one this store wrote last (byte for byte) or, when something else has touched it since,
    // one that parses. Comparing against what we wrote spares a full parse (and its garbage) on every save.
    private bool MainFileIsGood()
    {
        if (_lastWrittenValid)
        {
            var last = _lastWritten.WrittenSpan;
            using var fs = new FileStream(_path!, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            if (fs.Length == last.Length)
            {
                if (_readBack.Length < last.Length) _readBack = new byte[Math.Max(last.Length, _readBack.Length * 2)];
                int read = 0;
                while (read < last.Length)
                {
                    int n = fs.Read(_readBack, read, last.Length - read);
                    if (n <= 0) break;
                    read += n;
                }
                if (read == last.Length && last.SequenceEqual(_readBack.AsSpan(0, read))) return true;
            }
        }
        return TryParse(File.ReadAllBytes(_path!), out _, out _, out _, out _);
    }

    /// <summary>The file's text for the current values, as a copy (a replay starts from it).</summary>
    public byte[] ToBytes() => Serialize().ToArray();

    /// <summary>The file's text for the current values; valid until the next call.</summary>
    internal ReadOnlyMemory<byte> Serialize()
    {
        _written.ResetWrittenCount();
        var w = _writer ??= new Utf8JsonWriter(_written, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.Reset(_written);
        w.WriteStartObject();
        w.WriteStartObject("ints");
        SortKeys(_ints.Keys);
        foreach (var k in _keys) w.WriteNumber(k, _ints[k]);
        w.WriteEndObject();
        w.WriteStartObject("floats");
        SortKeys(_floats.Keys);
        foreach (var k in _keys) w.WriteNumber(k, _floats[k]);
        w.WriteEndObject();
        w.WriteStartObject("strings");
        SortKeys(_strings.Keys);
        foreach (var k in _keys) w.WriteString(k, _strings[k]);
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return _written.WrittenMemory;
    }

    private void SortKeys<TValue>(Dictionary<string, TValue>.KeyCollection keys)
    {
        _keys.Clear();
        foreach (var k in keys) _keys.Add(k);
        _keys.Sort(OrdinalOrder);
    }

    private void Load()
    {
        if (_path is null) return;
        string bak = _path + ".bak";
        if (TryLoadFile(_path, out string? problem)) return;
        if (problem is null && !File.Exists(bak)) return; // fresh install
        if (problem is not null) Log.Warning($"preferences file '{_path}' is unreadable ({problem}); trying the backup");
        if (TryLoadFile(bak, out string? bakProblem))
        {
            Log.Warning($"preferences restored from '{bak}'");
            IsDirty = true; // rewrite a good main file
            return;
        }
        Log.Warning(bakProblem is null
            ? "no preferences backup; starting from defaults"
            : $"preferences backup '{bak}' is unreadable too ({bakProblem}); starting from defaults");
    }

    private bool TryLoadFile(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) return false;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; return false; }
        if (!TryParse(data, out var ints, out var floats, out var strings, out problem)) return false;
        _ints.Clear(); _floats.Clear(); _strings.Clear();
        foreach (var kv in ints!) _ints[kv.Key] = kv.Value;
        foreach (var kv in floats!) _floats[kv.Key] = kv.Value;
        foreach (var kv in strings!) _strings[kv.Key] = kv.Value;
        return true;
    }

    internal static bool TryParse(byte[] data, out Dictionary<string, int>? ints, out Dictionary<string, float>? floats,
        out Dictionary<string, string>? strings, out string? problem)
    {
        ints = null; floats = null; strings = null; problem = null;
        try
        {
            using var doc = JsonDocument.Parse(data);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "the top level is not an object"; return false; }
            var i = new Dictionary<string, int>(StringComparer.Ordinal);
            var f = new Dictionary<string, float>(StringComparer.Ordinal);
            var s = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var section in root.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object) { problem = $"\"{section.Name}\" is not an object"; return false; }
                foreach (var p in section.Value.EnumerateObject())
                {
                    switch (section.Name)
                    {
                        case "ints":
                            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int iv)) { problem = $"ints.{p.Name} is not a whole number"; return false; }
                            i[p.Name] = iv; break;
                        case "floats":
                            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetSingle(out float fv) || !float.IsFinite(fv)) { problem = $"floats.{p.Name} is not a number"; return false; }
                            f[p.Name] = fv; break;
                        case "strings":
                            if (p.Value.ValueKind != JsonValueKind.String) { problem = $"strings.{p.Name} is not text"; return false; }
                            s[p.Name] = p.Value.GetString()!; break;
                        default:
                            problem = $"unknown section \"{section.Name}\""; return false;
                    }
                }
            }
            ints = i; floats = f; strings = s;
            return true;
        }
        catch (JsonException e) { problem = "not valid JSON: " + e.Message; return false; }
        catch (DecoderFallbackException e) { problem = "not valid UTF-8: " + e.Message; return false; }
        catch (ArgumentException e) { problem = e.Message; return false; }
    }
}
