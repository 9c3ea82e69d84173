/*
 * Offers a linear nearest-component search and setters that change chosen position axes. The
 * public FindClosed overloads only fill in defaults (no skip list, no filter, infinite range) for
 * the private one, which does the work. The setters read the whole vector, change a part and
 * assign it back, so the other axes keep their values.
 */
using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.Pool;

/// <summary>Nearest-component searches and single-axis position setters.</summary>
public static class TransformUtils
{
    // Strictly-less keeps the first of equally near elements.
    public static T? FindClosed<T>(IReadOnlyList<T> array, Vector3 point) where T : Component
        => FindClosed(array, null, null, float.PositiveInfinity, point);

    /// <summary>
    /// Skip is searched linearly for each element, so a long list multiplies the cost of the
    /// search.
    /// </summary>
    public static T? FindClosed<T>(IReadOnlyList<T> array, List<T> skip, Vector3 point) where T : Component
        => FindClosed(array, skip, null, float.PositiveInfinity, point);

    public static T? FindClosed<T>(IReadOnlyList<T> array, Func<T, bool> isIgnore, Vector3 point) where T : Component
        => FindClosed(array, null, isIgnore, float.PositiveInfinity, point);

    /// <summary>
    /// The limit is inclusive: an element exactly at maxDistance can still be chosen.
    /// </summary>
    public static T? FindClosed<T>(IReadOnlyList<T> array, float maxDistance, Vector3 point) where T : Component
        => FindClosed(array, null, null, maxDistance, point);

    public static T? FindClosed<T>(IReadOnlyList<T> array, Func<T, bool> isIgnore, float maxDistance, Vector3 point) where T : Component
        => FindClosed(array, null, isIgnore, maxDistance, point);

    private static T? FindClosed<T>(IReadOnlyList<T> array, List<T>? skip, Func<T, bool>? isIgnore, float maxDistance, Vector3 point) where T : Component
    {
        float best = float.PositiveInfinity;
        T? result = null;
        for (int i = 0; i < array.Count; i++)
        {
            var e = array[i];
            if (e == null) continue; // destroyed components count as none
            if (skip is not null && skip.Contains(e)) continue;
            if (isIgnore is not null && isIgnore(e)) continue;
            float d = Vector3.Distance(e.Transform.Position, point);
            // With distances 5, 3, 3 and a limit of 4, the first fails the limit, the second is
            // taken and the third loses the tie. If nothing passes, the result stays null.
            if (d < best && d <= maxDistance) { best = d; result = e; }
        }
        return result;
    }

    /// <summary>
    /// Vector3 is a struct, so the edit is made on a local copy and takes effect only when assigned
    /// back.
    /// </summary>
    public static void SetXLocal(Transform t, float value) { var p = t.LocalPosition; p.X = value; t.LocalPosition = p; }
    public static void SetYLocal(Transform t, float value) { var p = t.LocalPosition; p.Y = value; t.LocalPosition = p; }
    public static void SetZLocal(Transform t, float value) { var p = t.LocalPosition; p.Z = value; t.LocalPosition = p; }
    public static void SetXWorld(Transform t, float value) { var p = t.Position; p.X = value; t.Position = p; }
    public static void SetYWorld(Transform t, float value) { var p = t.Position; p.Y = value; t.Position = p; }

    public static void SetXZLocal(Transform t, float x, float z) { var p = t.LocalPosition; p.X = x; p.Z = z; t.LocalPosition = p; }

    /// <summary>
    /// Copies the raw local numbers without converting between parents, so under different parents
    /// the two can end up at different world places.
    /// </summary>
    public static void SetXZLocal(Transform t, Transform newLp) => SetXZLocal(t, newLp.LocalPosition.X, newLp.LocalPosition.Z);

    /// <summary>
    /// World height stays that of t; only X and Z come from newLp.
    /// </summary>
    public static void SetXZWorld(Transform t, Transform newLp)
    {
        var p = t.Position;
        var n = newLp.Position;
        t.Position = new Vector3(n.X, p.Y, n.Z);
    }
}
