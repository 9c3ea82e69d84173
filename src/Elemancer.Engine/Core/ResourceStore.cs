namespace Elemancer.Engine;

/// <summary>
/// The built-in resource folder. Paths are relative, use '/', and never leave the folder.
/// A path without an extension finds "path.json" first.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _inMemory = new(StringComparer.Ordinal);

    public string Root { get; }

    /// <summary>Number of reads from disk or memory (not cache hits).</summary>
    public int LoadCount { get; private set; }

    public ResourceStore(string root) { Root = Path.GetFullPath(root); }

    /// <summary>The "Resources" folder next to the running program.</summary>
    public static ResourceStore Default() => new(Path.Combine(AppContext.BaseDirectory, "Resources"));

    /// <summary>Adds or replaces a text resource in memory (tests and generated content).</summary>
    public void AddText(string path, string text) { _inMemory[Normalize(path)] = text; _cache.Remove(Normalize(path)); }

    public void RemoveText(string path) { _inMemory.Remove(Normalize(path)); _cache.Remove(Normalize(path)); }

    private static string Normalize(string path) => path.Replace('\\', '/').TrimStart('/');

    /// <summary>Full file path of a resource, or null when it would leave the folder or does not exist.</summary>
    public string? Resolve(string path)
    {
        path = Normalize(path);
        foreach (var candidate in Path.HasExtension(path) ? new[] { path } : new[] { path + ".json", path })
        {
            var full = Path.GetFullPath(Path.Combine(Root, candidate));
            if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }

    public bool Exists(string path)
    {
        var p = Normalize(path);
        return _inMemory.ContainsKey(p) || (!Path.HasExtension(p) && _inMemory.ContainsKey(p + ".json")) || Resolve(p) is not null;
    }

    /// <summary>Text of a resource, or null when there is none.</summary>
    public string? TryReadText(string path)
    {
        var p = Normalize(path);
        if (_inMemory.TryGetValue(p, out var mem) || (!Path.HasExtension(p) && _inMemory.TryGetValue(p + ".json", out mem)))
        {
            LoadCount++;
            return mem;
        }
        var full = Resolve(p);
        if (full is null) return null;
        LoadCount++;
        return File.ReadAllText(full);
    }

    /// <summary>Reads a JSON resource as <typeparamref name="T"/>, once; later calls return the same object.</summary>
    public T? LoadJson<T>(string path) where T : class => LoadJson(typeof(T), path) as T;

    public object? LoadJson(Type type, string path)
    {
        var key = Normalize(path) + "|" + type.FullName;
        if (_cache.TryGetValue(key, out var hit)) return hit;
        var text = TryReadText(path);
        if (text is null) return null;
        var value = JsonAssets.Deserialize(type, text, "Resources/" + Normalize(path) + (Path.HasExtension(path) ? "" : ".json"));
        _cache[key] = value;
        return value;
    }

    /// <summary>Names (without ".json") of the JSON resources directly in a folder, sorted.</summary>
    public List<string> List(string folder)
    {
        var result = new SortedSet<string>(StringComparer.Ordinal);
        var prefix = Normalize(folder).TrimEnd('/') + "/";
        foreach (var k in _inMemory.Keys)
            if (k.StartsWith(prefix, StringComparison.Ordinal) && k.IndexOf('/', prefix.Length) < 0)
                result.Add(k.EndsWith(".json", StringComparison.Ordinal) ? k[prefix.Length..^5] : k[prefix.Length..]);
        var dir = Path.GetFullPath(Path.Combine(Root, prefix));
        if (dir.StartsWith(Root, StringComparison.Ordinal) && Directory.Exists(dir))
            foreach (var f in Directory.GetFiles(dir, "*.json"))
                result.Add(Path.GetFileNameWithoutExtension(f));
        return new List<string>(result);
    }
}
