using Elemancer.Engine;

namespace Elemancer;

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

        string path = "Configs/" + type.Name;
        object? loaded = null;
        Exception? problem = null;
        var resources = World.Current?.Resources;
        if (resources is not null && resources.Exists(path))
        {
            try
            {
                // A resource of this name that is not this config's shape counts as "not a config".
                loaded = typeof(ObjectConfig).IsAssignableFrom(type) && !type.IsAbstract ? resources.LoadJson(type, path) : null;
            }
            catch (InvalidDataException e) { problem = e; }
        }
        if (loaded is not ObjectConfig config)
        {
            if (problem is not null) Log.Error(problem.Message);
            throw new InvalidOperationException("имя конфига " + type.FullName + " занято не конфигом", problem);
        }
        _cache[type] = config;
        return config;
    }

    /// <summary>True when the asset of <paramref name="type"/> has been loaded already.</summary>
    public static bool IsCached(Type type) => _cache is not null && _cache.ContainsKey(type);

    internal static void ResetStatics() => _cache = null;
}
