using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>
/// Base of every config asset. Assets live in the resource folder under "Configs/" plus the type's short name,
/// are read once and then shared by every component that asks.
/// </summary>
public abstract class ObjectConfig
{
    private static Dictionary<Type, ObjectConfig>? _cache;

    public static T GetConfig<T>() where T : ObjectConfig => (T)GetConfig(typeof(T));

    public static ObjectConfig GetConfig(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        _cache ??= new Dictionary<Type, ObjectConfig>();
        if (_cache.TryGetValue(type, out var hit)) return hit;

        // A missing file, one that is not this config's shape, or numbers its meaning forbids: the error names the
        // type, and the log names the file and what is wrong with it.
        var resources = World.Current?.Resources;
        var problems = new List<string>();
        var config = resources is not null && typeof(ObjectConfig).IsAssignableFrom(type) && !type.IsAbstract
            ? ConfigCheck.Check(resources, type, problems)
            : null;
        if (config is null)
        {
            if (problems.Count == 0) problems.Add($"{ConfigCheck.PathOf(type)} is missing or not a config");
            foreach (var p in problems) Log.Error(p);
            throw new InvalidOperationException("имя конфига " + type.FullName + " занято не конфигом",
                new InvalidDataException(string.Join("; ", problems)));
        }
        _cache[type] = config;
        return config;
    }

    /// <summary>True when the asset of <paramref name="type"/> has been loaded already.</summary>
    public static bool IsCached(Type type) => _cache is not null && _cache.ContainsKey(type);

    internal static void ResetStatics() => _cache = null;
}
