/*
 * Builds the list of concrete types a field may hold, from a base type, an explicit array or a
 * type name. The base type and name routes go through ChildTypes, which scans the loaded
 * assemblies once per base type and caches the result for the process. All routes end in SetTypes,
 * which replaces Types as a whole; a bad argument is logged and leaves Types as it was.
 */
using System.Reflection;
using Elemancer.Engine;

namespace Elemancer.Pool;

/// <summary>Tells authoring tools which concrete record types a polymorphic authored field may hold.</summary>
[AttributeUsage(AttributeTargets.Field)]
public class SRAttribute : Attribute
{
    /// <summary>One type the field may hold.</summary>
    public sealed class TypeInfo
    {
        public Type Type { get; }
        public string Path { get; }
        public string? CustomName { get; }

        public TypeInfo(Type type)
        {
            Type = type;
            // FullName is null for some types, such as generic type parameters, so the short name
            // stands in. TypeInfoByPath compares against this exact string.
            Path = type.FullName ?? type.Name;
            CustomName = type.GetCustomAttribute<CustomSerializeReferenceName>()?.Name;
        }
    }

    private static readonly Dictionary<Type, Type[]> _typeCache = new();

    public TypeInfo[] Types { get; private set; } = Array.Empty<TypeInfo>();

    public SRAttribute() { }

    public SRAttribute(Type? baseType)
    {
        if (baseType is null) { Log.Error("[SRAttribute] Incorrect type."); return; }
        SetTypes(ChildTypes(baseType));
    }

    public SRAttribute(Type[]? types)
    {
        if (types is null || types.Length == 0) { Log.Error("[SRAttribute] Incorrect types."); return; }
        // Explicit types are taken as given, in their order; the filters in ChildTypes do not
        // apply here.
        SetTypes(types);
    }

    /// <summary>Re-targets to a base type named "Module Full.Type.Name".</summary>
    public void SetTypeByName(string? typeName)
    {
        if (string.IsNullOrEmpty(typeName)) { Log.Error("[SRAttribute] Incorrect type name."); return; }
        // Splits at the first space: "Game.Core A.B.Item" gives module "Game.Core" and type
        // "A.B.Item". With no space, the module is empty, every loaded assembly is tried and the
        // first hit wins.
        int space = typeName.IndexOf(' ');
        string module = space < 0 ? "" : typeName[..space];
        string full = space < 0 ? typeName : typeName[(space + 1)..];
        Type? found = null;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (module.Length > 0 && asm.GetName().Name != module) continue;
            found = asm.GetType(full, throwOnError: false);
            if (found is not null) break;
        }
        if (found is null) { Log.Error("[SRAttribute] Incorrect type."); return; }
        SetTypes(ChildTypes(found));
    }

    public TypeInfo? TypeInfoByPath(string path)
    {
        foreach (var t in Types) if (t.Path == path) return t;
        return null;
    }

    public virtual void OnCreate(object instance) { }
    public virtual void OnChange(object instance) { }

    private void SetTypes(Type[] types)
    {
        var infos = new TypeInfo[types.Length];
        for (int i = 0; i < types.Length; i++) infos[i] = new TypeInfo(types[i]);
        Types = infos;
    }

    private static Type[] ChildTypes(Type baseType)
    {
        // The lock covers the scan as well as the lookup, so concurrent callers cannot scan twice
        // for the same base type.
        lock (_typeCache)
        {
            if (_typeCache.TryGetValue(baseType, out var cached)) return cached;
            var list = new List<Type>();
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                Type[] all;
                // An assembly with unresolved dependencies still offers the types that did load;
                // the failed ones are null entries and are dropped.
                try { all = asm.GetTypes(); }
                catch (ReflectionTypeLoadException e) { all = Array.FindAll(e.Types, t => t is not null)!; }
                foreach (var t in all)
                {
                    // Leaves out types that cannot be instantiated as they stand, and the base
                    // type itself even when it is concrete.
                    if (t == baseType || t.IsAbstract || t.IsInterface || t.IsGenericTypeDefinition) continue;
                    if (baseType.IsAssignableFrom(t)) list.Add(t);
                }
            }
            var result = list.ToArray();
            _typeCache[baseType] = result;
            return result;
        }
    }
}
