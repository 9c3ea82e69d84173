using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Elemancer.Engine;

/// <summary>
/// Persistent store of ints, floats and strings. One JSON file shaped
/// <c>{"ints":{...},"floats":{...},"strings":{...}}</c>, written atomically (temp file, flush, rename) with the
/// previous file kept as ".bak". Keys never become paths, so any text is a safe key. A damaged file is read as far
/// as it goes and kept aside as ".damaged-(time)" before it is ever replaced; a save that fails is retried later.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    /// <summary>
    /// Null for the in-memory store; Save and Load check it and return before touching the disk.
    /// </summary>
    private readonly string? _path;
    private readonly string? _tmpPath;
    private readonly string? _bakPath;

    /// <summary>Seconds a failed save waits before the next try.</summary>
    public const double RetryDelaySeconds = 5;

    // Files that could not be read whole at start: kept aside before a save would replace them.
    private bool _mainDamaged, _bakDamaged;
    private bool _backupWarned;
    private double _nextTry = double.NegativeInfinity;

    // Saving reuses its buffers: the text being written, the text written last time (to recognise the main file
    // as our own), a read-back buffer, one writer and one key list.
    private ArrayBufferWriter<byte> _written = new(1024);
    private ArrayBufferWriter<byte> _lastWritten = new(1024);
    /// <summary>
    /// True only while _lastWritten holds the bytes of this store's latest successful save. It
    /// starts false, so the first save judges the existing main file by parsing it.
    /// </summary>
    private bool _lastWrittenValid;
    private byte[] _readBack = Array.Empty<byte>();
    private Utf8JsonWriter? _writer;
    private readonly List<string> _keys = new();
    /// <summary>
    /// Ordinal order does not depend on the culture, so the same values give the same file text on
    /// any machine.
    /// </summary>
    private static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;

    /// <summary>True when something changed since the last save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Number of times the file was written.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Saves that failed (each try counts once).</summary>
    public int SaveFailures { get; private set; }

    /// <summary>Why the last save failed; null once a save went through (or none failed).</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>A store that reads its file but never writes it (a second copy of the game on the same data).</summary>
    public bool IsReadOnly { get; }

    /// <summary>In-memory store (tests): nothing is read or written.</summary>
    public Preferences() { }

    /// <summary>Store backed by <c>prefs.json</c> in <paramref name="dataDir"/>; reads it now.</summary>
    public Preferences(string dataDir, bool readOnly = false)
    {
        IsReadOnly = readOnly;
        Directory.CreateDirectory(dataDir);
        _path = Path.Combine(dataDir, FileName);
        _tmpPath = _path + ".tmp";
        _bakPath = _path + ".bak";
        Load();
    }

    public string? FilePath => _path;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    /// <summary>
    /// A getter looks only in its own dictionary, so a key stored as a float gives the default
    /// here.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Setting an equal value leaves the store clean and causes no write. The other
        // dictionaries are checked too, because a loaded file may hold the same key in several
        // sections; then the setter goes on and removes the extra entries.
        if (_ints.TryGetValue(key, out var old) && old == value && !_floats.ContainsKey(key) && !_strings.ContainsKey(key)) return;
        _floats.Remove(key); _strings.Remove(key);
        _ints[key] = value; IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // JSON numbers cannot express NaN or infinity, so such a value is refused here rather than
        // failing later during a save.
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
        // The single | evaluates all three removals; || would stop at the first success and could
        // leave the key in another dictionary.
        if (_ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        // Clearing an empty store is no change and must not trigger a write.
        if (_ints.Count + _floats.Count + _strings.Count == 0) return;
        _ints.Clear(); _floats.Clear(); _strings.Clear(); IsDirty = true;
    }

    /// <summary>Writes the file when something changed, ignoring the retry pause (at exit).</summary>
    public void SaveIfDirty() { if (IsDirty) Save(); }

    /// <summary>
    /// Writes the file when something changed (called once per frame with the real time in seconds). After a failed
    /// save the next try waits <see cref="RetryDelaySeconds"/>, so a disk that keeps failing costs one try every few
    /// seconds instead of one per frame.
    /// </summary>
    public void SaveIfDirty(double now)
    {
        if (!IsDirty || now < _nextTry) return;
        _nextTry = Save() ? double.NegativeInfinity : now + RetryDelaySeconds;
    }

    /// <summary>Writes the file now; false when it could not be written (the values stay in memory and dirty).</summary>
    public bool Save()
    {
        IsDirty = false;
        if (_path is null || IsReadOnly) return true;
        var bytes = Serialize();
        string? problem = TryWrite(bytes.Span);
        if (problem is null)
        {
            SaveCount++;
            // What now stands in the main file; the next save knows it good without parsing it again.
            (_written, _lastWritten) = (_lastWritten, _written);
            _lastWrittenValid = true;
            if (SaveProblem is not null)
            {
                Log.Info($"preferences saved to '{_path}' again");
                SaveProblem = null;
            }
            return true;
        }
        IsDirty = true;
        _lastWrittenValid = false;
        SaveFailures++;
        // Once per run of failures: the reason, and what happens meanwhile.
        if (SaveProblem is null)
            Log.Warning($"could not save preferences to '{_path}': {problem}; progress stays in memory, another try every {RetryDelaySeconds:0} s and at exit");
        SaveProblem = problem;
        return false;
    }

    /// <summary>Temp file, flush, the old main file to the backup (or aside when damaged), temp over main. Null when done.</summary>
    private string? TryWrite(ReadOnlySpan<byte> bytes)
    {
        try
        {
            using (var fs = new FileStream(_tmpPath!, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(_tmpPath!); // a full disk leaves no half file behind
            return e.Message;
        }

        if (File.Exists(_path))
        {
            if (_mainDamaged || !MainFileIsGood())
            {
                // Never overwrite what could not be read whole: it may still hold something worth recovering.
                if (KeepAside(_path!) is { } why) { TryDelete(_tmpPath!); return why; }
                _mainDamaged = false;
            }
            else MoveToBackup();
        }
        try { File.Move(_tmpPath!, _path!, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(_tmpPath!);
            return e.Message;
        }
        return null;
    }

    // The good main file becomes the backup by a rename: no copy that a full disk could cut short, and the file's
    // permissions do not matter. A backup that cannot be made never stops the main save.
    private void MoveToBackup()
    {
        if (_bakDamaged && File.Exists(_bakPath))
        {
            if (KeepAside(_bakPath!) is not null) return;
            _bakDamaged = false;
        }
        try
        {
            File.Move(_path!, _bakPath!, overwrite: true);
            _backupWarned = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_backupWarned) Log.Warning($"could not keep a preferences backup at '{_bakPath}': {e.Message}; saving without one");
            _backupWarned = true;
        }
    }

    /// <summary>Renames a damaged file to "name.damaged-(UTC time)"; null when done, else the reason.</summary>
    private static string? KeepAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".damaged-" + stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = path + ".damaged-" + stamp + "-" + n;
        try
        {
            File.Move(path, aside);
            Log.Warning($"the damaged preferences file is kept as '{aside}'");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not keep the damaged file '{path}' aside: {e.Message}";
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // The main file is the one this store wrote last (byte for byte) or, when something else has touched it since,
    // one that parses. Comparing against what we wrote spares a full parse (and its garbage) on every save.
    private bool MainFileIsGood()
    {
        try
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
            var contents = Parse(File.ReadAllBytes(_path!));
            return contents.Problem is null && contents.Unread.Count == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>The file's text for the current values, as a copy (a replay starts from it).</summary>
    public byte[] ToBytes() => Serialize().ToArray();

    /// <summary>The file's text for the current values; valid until the next call.</summary>
    internal ReadOnlyMemory<byte> Serialize()
    {
        // Drops the old content but keeps the allocated memory.
        _written.ResetWrittenCount();
        var w = _writer ??= new Utf8JsonWriter(_written, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        // The save's swap changes which buffer _written names, so the kept writer must be pointed
        // at the current one each time.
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
        // Moves what the writer still holds into _written; without it the returned memory could
        // lack the end of the text.
        w.Flush();
        return _written.WrittenMemory;
    }

    /// <summary>
    /// Refills the one shared key list, so a section must be written out before the next is sorted.
    /// </summary>
    private void SortKeys<TValue>(Dictionary<string, TValue>.KeyCollection keys)
    {
        _keys.Clear();
        foreach (var k in keys) _keys.Add(k);
        _keys.Sort(OrdinalOrder);
    }

    // Read entry by entry: what can be read is kept, what cannot is taken from the backup when the backup has it,
    // else left to its default; a file that could not be read whole is kept aside before anything replaces it.
    private void Load()
    {
        if (_path is null) return;
        var main = ReadFile(_path);
        if (main.Problem is null && main.Exists)
        {
            Apply(main);
            if (main.Unread.Count == 0) return;
            _mainDamaged = true;
            IsDirty = true;
            var bak = ReadFile(_bakPath!);
            if (bak.Exists && (bak.Problem is not null || bak.Unread.Count > 0)) _bakDamaged = true;
            // What the damaged file lost, entries it could not read and ones it no longer holds, the backup (one save
            // behind) may still have.
            var restored = new List<string>();
            if (bak.Problem is null)
            {
                foreach (var key in main.UnreadKeys)
                    if (!HasKey(key) && TakeFrom(bak, key)) restored.Add(key);
                foreach (var key in bak.Keys())
                    if (!HasKey(key) && TakeFrom(bak, key)) restored.Add(key);
            }
            Log.Warning($"preferences file '{_path}': could not read {string.Join(", ", main.Unread)}"
                + (restored.Count > 0 ? $"; restored from the backup: {string.Join(", ", restored)}" : "")
                + "; the rest keep their defaults, and the file is kept aside at the next save");
            return;
        }
        var backup = ReadFile(_bakPath!);
        if (!main.Exists && !backup.Exists) return; // fresh install
        if (main.Exists)
        {
            _mainDamaged = true;
            Log.Warning($"preferences file '{_path}' is unreadable ({main.Problem}); trying the backup");
        }
        if (!backup.Exists)
        {
            Log.Warning("no preferences backup; starting from defaults");
            return;
        }
        if (backup.Problem is not null)
        {
            _bakDamaged = true;
            Log.Warning($"preferences backup '{_bakPath}' is unreadable too ({backup.Problem}); starting from defaults");
            return;
        }
        Apply(backup);
        if (backup.Unread.Count > 0) _bakDamaged = true;
        IsDirty = true; // rewrite a good main file
        Log.Warning(backup.Unread.Count == 0
            ? $"preferences restored from '{_bakPath}'"
            : $"preferences restored from '{_bakPath}', except {string.Join(", ", backup.Unread)}, which keep their defaults");
    }

    private void Apply(Contents c)
    {
        foreach (var kv in c.Ints) { _floats.Remove(kv.Key); _strings.Remove(kv.Key); _ints[kv.Key] = kv.Value; }
        foreach (var kv in c.Floats) { _ints.Remove(kv.Key); _strings.Remove(kv.Key); _floats[kv.Key] = kv.Value; }
        foreach (var kv in c.Strings) { _ints.Remove(kv.Key); _floats.Remove(kv.Key); _strings[kv.Key] = kv.Value; }
    }

    private bool TakeFrom(Contents c, string key)
    {
        if (c.Ints.TryGetValue(key, out int i)) { _ints[key] = i; return true; }
        if (c.Floats.TryGetValue(key, out float f)) { _floats[key] = f; return true; }
        if (c.Strings.TryGetValue(key, out var s)) { _strings[key] = s; return true; }
        return false;
    }

    private static Contents ReadFile(string path)
    {
        if (!File.Exists(path))
            return Directory.Exists(path) ? new Contents { Exists = true, Problem = "it is a folder, not a file" } : new Contents();
        try { return Parse(File.ReadAllBytes(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new Contents { Exists = true, Problem = e.Message }; }
    }

    /// <summary>What a preferences file holds, entry by entry.</summary>
    internal sealed class Contents
    {
        public bool Exists;
        /// <summary>Why nothing could be read at all; null when the file parsed.</summary>
        public string? Problem;
        public readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
        public readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);
        public readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);
        /// <summary>Entries and sections that could not be read, as "section.key".</summary>
        public readonly List<string> Unread = new();
        /// <summary>Keys of the unread entries whose names could be read.</summary>
        public readonly List<string> UnreadKeys = new();

        public IEnumerable<string> Keys()
        {
            foreach (var k in Ints.Keys) yield return k;
            foreach (var k in Floats.Keys) yield return k;
            foreach (var k in Strings.Keys) yield return k;
        }
    }

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Reads a file's entries. A number may be written as text ("5") or with a fraction of zero (5.0); a byte order
    /// mark, comments and trailing commas are fine. An entry of the wrong kind, an unknown section or text that is not
    /// valid UTF-8 is listed in <see cref="Contents.Unread"/> and the rest is kept.
    /// </summary>
    internal static Contents Parse(byte[] data)
    {
        var c = new Contents { Exists = true };
        var span = new ReadOnlyMemory<byte>(data);
        if (data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF) span = span[3..];
        JsonDocument doc;
        try { doc = JsonDocument.Parse(span, ReadOptions); }
        catch (JsonException e) { c.Problem = "not valid JSON: " + e.Message; return c; }
        catch (Exception e) when (e is DecoderFallbackException or ArgumentException or InvalidOperationException) { c.Problem = "not valid text: " + e.Message; return c; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { c.Problem = "the top level is not an object"; return c; }
            foreach (var section in root.EnumerateObject())
            {
                string name;
                try { name = section.Name; }
                catch (InvalidOperationException) { c.Unread.Add("a section with an unreadable name"); continue; }
                int kind = name switch { "ints" => 0, "floats" => 1, "strings" => 2, _ => -1 };
                if (kind < 0) { c.Unread.Add($"unknown section \"{name}\""); continue; }
                if (section.Value.ValueKind != JsonValueKind.Object) { c.Unread.Add($"{name} (not an object)"); continue; }
                foreach (var p in section.Value.EnumerateObject())
                {
                    string key;
                    try { key = p.Name; }
                    catch (InvalidOperationException) { c.Unread.Add($"{name}: an entry with an unreadable name"); continue; }
                    bool ok = kind switch
                    {
                        0 => ReadInt(p.Value, out int i) && Put(c.Ints, key, i, c),
                        1 => ReadFloat(p.Value, out float f) && Put(c.Floats, key, f, c),
                        _ => ReadText(p.Value, out string? s) && Put(c.Strings, key, s!, c),
                    };
                    if (!ok) { c.Unread.Add(name + "." + key); c.UnreadKeys.Add(key); }
                }
            }
        }
        return c;
    }

    // A later entry of the same key wins, as a later write would have.
    private static bool Put<T>(Dictionary<string, T> into, string key, T value, Contents c)
    {
        c.Ints.Remove(key); c.Floats.Remove(key); c.Strings.Remove(key);
        into[key] = value;
        return true;
    }

    private static bool ReadInt(JsonElement e, out int value)
    {
        value = 0;
        double d;
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (e.TryGetInt32(out value)) return true;
            if (!e.TryGetDouble(out d)) return false;
        }
        else if (e.ValueKind == JsonValueKind.String)
        {
            string? s;
            try { s = e.GetString(); } catch (InvalidOperationException) { return false; }
            if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
            if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out d)) return false;
        }
        else return false;
        if (d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
        value = (int)d;
        return true;
    }

    private static bool ReadFloat(JsonElement e, out float value)
    {
        value = 0;
        double d;
        if (e.ValueKind == JsonValueKind.Number) { if (!e.TryGetDouble(out d)) return false; }
        else if (e.ValueKind == JsonValueKind.String)
        {
            string? s;
            try { s = e.GetString(); } catch (InvalidOperationException) { return false; }
            if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out d)) return false;
        }
        else return false;
        if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue) return false;
        value = (float)d;
        return true;
    }

    private static bool ReadText(JsonElement e, out string? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Number) { value = e.GetRawText(); return true; }
        if (e.ValueKind != JsonValueKind.String) return false;
        try { value = e.GetString(); return value is not null; }
        catch (InvalidOperationException) { return false; }
    }
}
