namespace Elemancer.Engine;

/// <summary>
/// Named templates. A template is a builder that fills a fresh object with its children, components and
/// authored values, so every spawn is an independent copy.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Action<SceneObject>> _builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public bool Contains(string name) => name is not null && _builders.ContainsKey(name);
    public bool Remove(string name) => _builders.Remove(name);
    public IEnumerable<string> Names => _builders.Keys;

    internal bool TryGet(string name, out Action<SceneObject> build)
    {
        if (name is not null && _builders.TryGetValue(name, out var b)) { build = b; return true; }
        build = null!;
        return false;
    }
}
