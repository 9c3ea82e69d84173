using Elemancer.Engine;

namespace Elemancer.Core;

/// <summary>Components of one type filed by their scene object's identifier; the first filed stays.</summary>
public sealed class ComponentSaver<T> : BaseComponentSaver where T : Component
{
    public Dictionary<string, T> components = new(StringComparer.Ordinal);

    public void Add(T element)
    {
        string id = ComponentStorage.GetId(element.Owner);
        components.TryAdd(id, element);
    }

    public T? GetElement(string ID) => components.TryGetValue(ID, out var c) ? c : null;

    public void Remove(string ID) => components.Remove(ID);
}
