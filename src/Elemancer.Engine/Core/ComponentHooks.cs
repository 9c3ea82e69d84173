/*
 * Reflects over a component type to build a bit mask of the per-frame hooks it overrides, and
 * caches the mask by type so later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Elemancer.Engine;

/// <summary>Remembers which per-frame hooks a component type overrides, so the loop only calls those.</summary>
internal static class ComponentHooks
{
    public const byte Fixed = 1, Frame = 2, Late = 4;
    private static readonly ConcurrentDictionary<Type, byte> Cache = new();

    public static byte MaskOf(Type t) => Cache.GetOrAdd(t, static type =>
    {
        byte m = 0;
        if (Overrides(type, "OnFixedStep")) m |= Fixed;
        if (Overrides(type, "OnFrame")) m |= Frame;
        if (Overrides(type, "OnLateFrame")) m |= Late;
        return m;
    });

    private static bool Overrides(Type type, string name)
    {
        var mi = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // Tracing back to Component's own virtual rules out an unrelated method that merely hides
        // the hook's name; an override inherited from an intermediate base class still counts.
        return mi is not null && mi.GetBaseDefinition().DeclaringType == typeof(Component) && mi.DeclaringType != typeof(Component);
    }
}
