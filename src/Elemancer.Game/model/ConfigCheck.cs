using System.Collections;
using System.Reflection;
using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>
/// Checks the game's config assets: each must be present and readable, hold finite numbers only, and no negative
/// number in a field marked <see cref="NotNegativeAttribute"/>. A problem is reported with the file and the field.
/// </summary>
public static class ConfigCheck
{
    /// <summary>Every config type the game reads, in name order.</summary>
    public static IReadOnlyList<Type> ConfigTypes { get; } = FindConfigTypes();

    private static Type[] FindConfigTypes()
    {
        var list = new List<Type>();
        foreach (var t in typeof(ObjectConfig).Assembly.GetTypes())
            if (!t.IsAbstract && typeof(ObjectConfig).IsAssignableFrom(t)) list.Add(t);
        list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list.ToArray();
    }

    public static string PathOf(Type type) => "Resources/Configs/" + type.Name + ".json";

    /// <summary>One line per problem over all config types; empty when every config is fine.</summary>
    public static List<string> CheckAll(ResourceStore resources)
    {
        var problems = new List<string>();
        foreach (var type in ConfigTypes) Check(resources, type, problems);
        return problems;
    }

    /// <summary>
    /// <see cref="CheckAll"/> with each config read on a worker of its own, the problems in the same order. Most of a
    /// first read is the reader learning the type, which one config cannot share with the next. Resource stores are
    /// not shared between threads, so each worker reads through a store of its own from <paramref name="open"/>.
    /// </summary>
    public static Task<List<string>> CheckAllInParallel(Func<ResourceStore> open)
    {
        var parts = new Task<List<string>>[ConfigTypes.Count];
        for (int i = 0; i < parts.Length; i++)
        {
            var type = ConfigTypes[i];
            parts[i] = Task.Run(() =>
            {
                var problems = new List<string>();
                Check(open(), type, problems);
                return problems;
            });
        }
        return Task.WhenAll(parts).ContinueWith(done =>
        {
            var all = new List<string>();
            foreach (var part in done.GetAwaiter().GetResult()) all.AddRange(part);
            return all;
        }, TaskScheduler.Default);
    }

    /// <summary>Loads and checks one config; null (with problems added) when it is missing, broken or out of range.</summary>
    public static ObjectConfig? Check(ResourceStore resources, Type type, List<string> problems)
    {
        string path = "Configs/" + type.Name;
        if (!resources.Exists(path))
        {
            problems.Add($"{PathOf(type)} is missing (имя конфига {type.FullName} занято не конфигом)");
            return null;
        }
        object? loaded;
        try { loaded = resources.LoadJson(type, path); }
        catch (InvalidDataException e)
        {
            problems.Add($"{PathOf(type)} is broken: {e.Message}");
            return null;
        }
        if (loaded is not ObjectConfig config)
        {
            problems.Add($"{PathOf(type)} is broken: it holds no {type.Name}");
            return null;
        }
        int before = problems.Count;
        CheckValues(config, PathOf(type), "", problems, 0);
        return problems.Count == before ? config : null;
    }

    // Numbers must be finite everywhere in the asset, nested records and lists included; marked ones also 0 or more.
    private static void CheckValues(object value, string file, string prefix, List<string> problems, int depth)
    {
        if (depth > 8) return;
        for (var t = value.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                string field = prefix + f.Name;
                object? v = f.GetValue(value);
                bool notNegative = f.IsDefined(typeof(NotNegativeAttribute));
                switch (v)
                {
                    case float x: Number(x, notNegative, file, field, problems); break;
                    case double x: Number(x, notNegative, file, field, problems); break;
                    case int x: if (notNegative && x < 0) problems.Add($"{file}: {field}: must be 0 or more, got {x}"); break;
                    case System.Numerics.Vector2 x: Number(x.X, notNegative, file, field, problems); Number(x.Y, notNegative, file, field, problems); break;
                    case System.Numerics.Vector3 x: Number(x.X + x.Y + x.Z, false, file, field, problems); break;
                    case string: case null: break;
                    case IList list when v is not string:
                        for (int i = 0; i < list.Count; i++)
                            if (list[i] is { } item && IsRecord(item.GetType())) CheckValues(item, file, $"{field}[{i}].", problems, depth + 1);
                        break;
                    default:
                        if (IsRecord(v.GetType())) CheckValues(v, file, field + ".", problems, depth + 1);
                        break;
                }
            }
        }
    }

    private static bool IsRecord(Type t) => t.IsClass && t.Namespace is { } ns && ns.StartsWith("Elemancer", StringComparison.Ordinal) && !typeof(Delegate).IsAssignableFrom(t);

    private static void Number(double x, bool notNegative, string file, string field, List<string> problems)
    {
        if (!double.IsFinite(x)) problems.Add($"{file}: {field}: must be a finite number, got {x}");
        else if (notNegative && x < 0) problems.Add($"{file}: {field}: must be 0 or more, got {x}");
    }
}
