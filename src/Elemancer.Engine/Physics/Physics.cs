/*
 * Forwards static ray, sweep and overlap queries to the PhysicsWorld service of the current world.
 * That service is looked up again on each query, so answers follow whichever world is current at
 * that moment and nothing is cached here. Without a world or service, boolean queries return false
 * and counting queries return 0. Layer masks default to all 32 bits set, and triggers are ignored
 * unless the caller asks for them.
 */
using System.Numerics;

namespace Elemancer.Engine;

/// <summary>Queries into the current world's physics (see <see cref="PhysicsWorld"/>); nothing is found without one.</summary>
public static class Physics
{
    /// <summary>The physics service of <see cref="World.Current"/>, or null.</summary>
    public static PhysicsWorld? Current => World.Current?.GetService<PhysicsWorld>();

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        // The null-conditional call below may be skipped, which would leave the out parameter
        // unassigned; with no physics world the caller gets a default hit and false.
        hit = default;
        return Current?.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers) ?? false;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Ignore)
        => Current?.Raycast(origin, direction, maxDistance, layerMask, triggers) ?? false;

    /// <summary>
    /// The caller supplies the storage, so nothing is allocated here; with no physics world the
    /// return is 0 and the span keeps whatever it held.
    /// </summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Ignore)
        => Current?.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers) ?? 0;

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        return Current?.Linecast(start, end, out hit, layerMask, triggers) ?? false;
    }

    public static int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = ~0,
        QueryTriggers triggers = QueryTriggers.Ignore)
        => Current?.OverlapSphere(center, radius, results, layerMask, triggers) ?? 0;

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Ignore)
        => Current?.CheckSphere(center, radius, layerMask, triggers) ?? false;

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Span<Collider> results, int layerMask = ~0,
        QueryTriggers triggers = QueryTriggers.Ignore)
        => Current?.OverlapBox(center, halfExtents, rotation, results, layerMask, triggers) ?? 0;

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        return Current?.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers) ?? false;
    }

    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion rotation,
        float maxDistance = float.PositiveInfinity, int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        return Current?.BoxCast(center, halfExtents, direction, out hit, rotation, maxDistance, layerMask, triggers) ?? false;
    }

    /// <summary>Mask with the given layers set.</summary>
    public static int Mask(params ReadOnlySpan<int> layers)
    {
        int m = 0;
        // Masking with 31 wraps each layer into 0 to 31: layers 0 and 3 give 1 | 8 = 9, while 32
        // lands on bit 0 and -1 on bit 31. Repeats change nothing, and an empty list gives 0.
        foreach (var l in layers) m |= 1 << (l & 31);
        return m;
    }
}
