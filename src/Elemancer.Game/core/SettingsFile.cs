using System.Text;
using System.Text.Json;
using Elemancer.Engine;

namespace Elemancer.Core;

/// <summary>
/// settings.json in the data folder. Written whole, safely: a temp file flushed to disk, the previous good file
/// kept as ".bak", then a rename. Read field by field: a field that is damaged or out of range keeps its default,
/// and one warning names every such field; an unreadable file falls back to its backup.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    private readonly string _path, _tmpPath, _bakPath;

    /// <summary>A copy playing on a folder another copy holds reads the settings and writes nothing.</summary>
    public bool IsReadOnly { get; }

    public SettingsFile(string dataDir, bool readOnly = false)
    {
        IsReadOnly = readOnly;
        _path = Path.Combine(dataDir, FileName);
        _tmpPath = _path + ".tmp";
        _bakPath = _path + ".bak";
    }

    public string FilePath => _path;

    /// <summary>Number of successful writes.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Fills <paramref name="into"/> from the file; false (with a warning) when some field fell back.</summary>
    public bool Load(GameSettings into)
    {
        if (!File.Exists(_path) && !File.Exists(_bakPath)) return true; // first run
        var bad = new List<string>();
        if (TryRead(_path, into, bad, out string? problem)) return Report(bad, null);
        var fresh = new GameSettings();
        if (File.Exists(_bakPath) && TryRead(_bakPath, fresh, bad, out _))
        {
            Copy(fresh, into);
            Report(bad, $"'{_path}' is unreadable ({problem}); settings taken from its backup");
            return false;
        }
        bad.Clear();
        bad.AddRange(AllFields);
        Report(bad, $"'{_path}' is unreadable ({problem})");
        return false;
    }

    private static readonly string[] AllFields = BuildAllFields();

    private static string[] BuildAllFields()
    {
        var list = new List<string> { "screenShake", "reducedFlashes", "uiScale", "colourSafeElements" };
        for (int i = 0; i < (int)BoundAction.Count; i++) list.Add("keys." + (BoundAction)i);
        return list.ToArray();
    }

    private bool Report(List<string> bad, string? lead)
    {
        if (bad.Count == 0 && lead is null) return true;
        var msg = new StringBuilder("settings: ");
        if (lead is not null) msg.Append(lead).Append("; ");
        if (bad.Count > 0) msg.Append("using defaults for ").Append(string.Join(", ", bad));
        Log.Warning(msg.ToString().TrimEnd(' ', ';'));
        return bad.Count == 0;
    }

    private static void Copy(GameSettings from, GameSettings to)
    {
        to.ScreenShake = from.ScreenShake;
        to.ReducedFlashes = from.ReducedFlashes;
        to.UiScale = from.UiScale;
        to.ColourSafeElements = from.ColourSafeElements;
        to.Keys.CopyFrom(from.Keys);
    }

    /// <summary>Settings from a file's text held elsewhere (a replay's); damaged fields keep their defaults, with the warning.</summary>
    public static void LoadBytes(byte[] data, GameSettings into)
    {
        var bad = new List<string>();
        if (!TryParse(data, into, bad, out string? problem))
        {
            bad.AddRange(AllFields);
            Log.Warning($"settings: the recorded settings are unreadable ({problem}); using defaults for {string.Join(", ", bad)}");
        }
        else if (bad.Count > 0) Log.Warning("settings: using defaults for " + string.Join(", ", bad));
    }

    /// <summary>False only when the file cannot be read or parsed at all; damaged fields are added to <paramref name="bad"/>.</summary>
    private static bool TryRead(string path, GameSettings into, List<string> bad, out string? problem)
    {
        problem = null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; return false; }
        return TryParse(data, into, bad, out problem);
    }

    private static bool TryParse(byte[] data, GameSettings into, List<string> bad, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(data);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "the top level is not an object"; return false; }
            ReadBool(root, "screenShake", ref into.ScreenShake, bad);
            ReadBool(root, "reducedFlashes", ref into.ReducedFlashes, bad);
            ReadBool(root, "colourSafeElements", ref into.ColourSafeElements, bad);
            if (root.TryGetProperty("uiScale", out var scale))
            {
                if (scale.ValueKind == JsonValueKind.Number && scale.TryGetSingle(out float s) && float.IsFinite(s)
                    && s >= GameSettings.MinUiScale - 1e-4f && s <= GameSettings.MaxUiScale + 1e-4f)
                    into.UiScale = GameSettings.ClampScale(s);
                else bad.Add("uiScale");
            }
            if (root.TryGetProperty("keys", out var keys)) ReadKeys(keys, into.Keys, bad);
            return true;
        }
        catch (JsonException e) { problem = "not valid JSON: " + e.Message; return false; }
        catch (DecoderFallbackException e) { problem = "not valid UTF-8: " + e.Message; return false; }
    }

    private static void ReadBool(JsonElement root, string name, ref bool value, List<string> bad)
    {
        if (!root.TryGetProperty(name, out var e)) return;
        if (e.ValueKind == JsonValueKind.True) value = true;
        else if (e.ValueKind == JsonValueKind.False) value = false;
        else bad.Add(name);
    }

    private static void ReadKeys(JsonElement keys, KeyBindings into, List<string> bad)
    {
        if (keys.ValueKind != JsonValueKind.Object)
        {
            for (int i = 0; i < (int)BoundAction.Count; i++) bad.Add("keys." + (BoundAction)i);
            return;
        }
        Span<bool> fromFile = stackalloc bool[(int)BoundAction.Count];
        foreach (var p in keys.EnumerateObject())
        {
            if (!Enum.TryParse(p.Name, ignoreCase: false, out BoundAction action) || action == BoundAction.Count
                || char.IsDigit(p.Name[0])) continue; // not one of ours: a later version's, or a typo
            if (p.Value.ValueKind != JsonValueKind.String || !TryParseKey(p.Value.GetString(), out var key)) { bad.Add("keys." + action); continue; }
            // One key on two actions in the file: the first one listed keeps it.
            if (into.ActionOf(key) is { } holder && fromFile[(int)holder] && holder != action) { bad.Add("keys." + action); continue; }
            into.Bind(action, key);
            fromFile[(int)action] = true;
        }
    }

    private static bool TryParseKey(string? text, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrEmpty(text) || !Enum.TryParse(text, ignoreCase: false, out key)) return false;
        // Enum parsing takes numbers too; only names are ours.
        if (char.IsDigit(text[0]) || text[0] == '-') return false;
        return KeyBindings.IsBindable(key);
    }

    /// <summary>Writes the settings; a failure is logged and the game goes on with the values it holds.</summary>
    public bool Save(GameSettings s)
    {
        if (IsReadOnly) return true;
        var bytes = Serialize(s);
        try
        {
            var dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(_tmpPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            // Only a file that reads may become the backup.
            if (File.Exists(_path) && Parses(_path)) File.Copy(_path, _bakPath, overwrite: true);
            File.Move(_tmpPath, _path, overwrite: true);
            SaveCount++;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not save settings to '{_path}': {e.Message}");
            return false;
        }
    }

    private static bool Parses(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException) { return false; }
        catch (DecoderFallbackException) { return false; }
    }

    internal static byte[] Serialize(GameSettings s)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteBoolean("screenShake", s.ScreenShake);
            w.WriteBoolean("reducedFlashes", s.ReducedFlashes);
            w.WriteNumber("uiScale", s.UiScale);
            w.WriteBoolean("colourSafeElements", s.ColourSafeElements);
            w.WriteStartObject("keys");
            for (int i = 0; i < (int)BoundAction.Count; i++) w.WriteString(((BoundAction)i).ToString(), s.Keys[(BoundAction)i].ToString());
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}
