using Elemancer.Engine;

namespace Elemancer.Pool;

/// <summary>Uniform random picks.</summary>
public static class Utils
{
    /// <summary>A uniformly chosen element, or the default for an empty list; one element needs no draw.</summary>
    public static T? RandomElement<T>(IList<T>? elements, SeededRandom? random = null)
    {
        if (elements is null || elements.Count == 0) return default;
        if (elements.Count == 1) return elements[0];
        return elements[(random ?? World.Current.Random).Range(0, elements.Count)];
    }

    public static T? RandomElement<T>(IEnumerable<T>? elements, SeededRandom? random = null)
    {
        if (elements is null) return default;
        if (elements is IList<T> list) return RandomElement(list, random);
        var copy = new List<T>(elements);
        return RandomElement((IList<T>)copy, random);
    }

    /// <summary>List form without interface dispatch, for per-frame callers.</summary>
    public static T? RandomElement<T>(List<T>? elements, SeededRandom? random = null)
    {
        if (elements is null || elements.Count == 0) return default;
        if (elements.Count == 1) return elements[0];
        return elements[(random ?? World.Current.Random).Range(0, elements.Count)];
    }
}
