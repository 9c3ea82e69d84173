/*
 * Files components under two keys, first the type argument T, then the owner's instance id as
 * text. The overloads taking a component or scene object reduce it to that id and go through
 * Saver, so an unknown type or id gives null on lookup and does nothing on removal.
 */
using System.Globalization;
using Elemancer.Engine;

namespace Elemancer.Core;

/// <summary>A type-keyed registry of components, by the identifier of the scene object that carries them.</summary>
public static class ComponentStorage
{
    public static Dictionary<Type, BaseComponentSaver> storage = new();

    public static void Add<T>(T element) where T : Component
    {
        // The key is the compile-time T, not the element's runtime type, so lookups must name the
        // same T that was used here.
        if (!storage.TryGetValue(typeof(T), out var saver)) storage[typeof(T)] = saver = new ComponentSaver<T>();
        ((ComponentSaver<T>)saver).Add(element);
    }

    public static string GetId(SceneObject go) => go.InstanceId.ToString(CultureInfo.InvariantCulture);

    private static ComponentSaver<T>? Saver<T>() where T : Component
        => storage.TryGetValue(typeof(T), out var s) ? (ComponentSaver<T>)s : null;

    public static T? GetElement<T>(string id) where T : Component => Saver<T>()?.GetElement(id);
    public static T? GetElement<T>(Component go) where T : Component => GetElement<T>(GetId(go.Owner));
    public static T? GetElement<T>(SceneObject go) where T : Component => GetElement<T>(GetId(go));

    public static void Remove<T>(string id) where T : Component => Saver<T>()?.Remove(id);
    public static void Remove<T>(T go) where T : Component => Remove<T>(GetId(go.Owner));
    public static void Remove<T>(Component go) where T : Component => Remove<T>(GetId(go.Owner));
    public static void Remove<T>(SceneObject go) where T : Component => Remove<T>(GetId(go));

    internal static void ResetStatics() => storage = new();
}
