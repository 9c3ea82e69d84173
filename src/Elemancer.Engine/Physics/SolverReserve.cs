using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Elemancer.Engine;

/// <summary>
/// Sizes the solver's own bookkeeping ahead of play. The solver grows its contact sets, pair tables and pools the
/// first time a crowd gets denser than before, which shows up as allocation in the middle of steady play; giving
/// them room up front moves that to load time. Everything here is best effort: if a field is not where it is
/// expected, that part is skipped and the solver simply grows on demand as before.
/// </summary>
internal static class SolverReserve
{
    /// <summary>
    /// Contacts and touching neighbours one body is given room for: the character in a packed crowd touches a
    /// ring of enemies, the ground and a wall, and each enemy its own neighbours on all sides (a crowd of 1,200
    /// packs more than 32 around the busiest bodies).
    /// </summary>
    public const int ContactsPerBody = 64;

    /// <summary>
    /// Bodies one body is linked to for island building: one body in a packed crowd of 1,200 ends up linked to more
    /// than 32 (a link a list slot, so room for twice that costs little).
    /// </summary>
    public const int LinksPerBody = 64;

    /// <summary>Bodies a fresh island is given room for (a crowd splits into groups and merges again all the time).</summary>
    public const int BodiesPerIsland = 64;

    /// <summary>Contacts a static body (ground, wall) is given room for: a whole crowd can stand on it.</summary>
    public const int ContactsPerStaticBody = 1024;

    /// <summary>Pairs the world is given room for (pooled contact records, pair tables, per-step lists).</summary>
    public const int Pairs = 4096;

    /// <summary>
    /// Slots the broad phase's pair table starts with. The solver walks every slot of that table each step, and
    /// its own starting size (16k slots) makes that walk a tenth of a quiet level's step; a level of a few dozen
    /// bodies needs far fewer. The table still grows by itself when a crowd needs more.
    /// </summary>
    public const int StartPairSlots = 1024;

    private const BindingFlags Inst = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> ConnectionsOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JBody> BodiesOf(Island island);

    private static bool _bodyFieldsMissing;

    /// <summary>
    /// Room for a crowd of contacts on one body (called when the body is bound; cheap once it has room). Triggers
    /// never reach the solver, so they get none: a static trigger would otherwise be given a wall's room for a whole
    /// crowd, made new for every effect zone spawned in play.
    /// </summary>
    public static void Body(JBody body, bool solid, int staticRoom = ContactsPerStaticBody)
    {
        if (_bodyFieldsMissing || !solid) return;
        try
        {
            ContactsOf(body)?.EnsureCapacity(body.MotionType == Jitter2.Dynamics.MotionType.Static ? Math.Max(staticRoom, ContactsPerBody) : ContactsPerBody);
            var links = ConnectionsOf(body);
            if (links is not null && links.Capacity < LinksPerBody) links.Capacity = LinksPerBody;
            if (body.Island is { } island) BodiesOf(island)?.EnsureCapacity(BodiesPerIsland);
        }
        catch (MissingFieldException) { _bodyFieldsMissing = true; }
    }

    /// <summary>Whether a body already has room for <paramref name="contacts"/> contacts (false when that cannot be seen).</summary>
    public static bool HasRoom(JBody body, int contacts)
    {
        if (_bodyFieldsMissing) return false;
        try { return ContactsOf(body) is { } set && set.EnsureCapacity(0) >= contacts; }
        catch (MissingFieldException) { _bodyFieldsMissing = true; return false; }
    }

    /// <summary>Room for <paramref name="pairs"/> touching pairs in the world's tables, pools and per-step lists.</summary>
    public static void World(JWorld world, int pairs = Pairs)
    {
        try
        {
            var t = typeof(JWorld);
            if (t.GetField("arbiterPool", Inst)?.GetValue(world) is Stack<Arbiter> pool)
            {
                pool.EnsureCapacity(pairs);
                while (pool.Count < pairs) pool.Push(new Arbiter());
            }
            if (t.GetField("islandPool", Inst)?.GetValue(world) is Stack<Island> islands)
            {
                islands.EnsureCapacity(pairs);
                while (islands.Count < 256)
                {
                    var island = new Island();
                    BodiesOf(island)?.EnsureCapacity(BodiesPerIsland);
                    islands.Push(island);
                }
            }
            // Nodes freed by removed proxies (projectiles going back to their pool) wait on a stack for reuse.
            Ensure(world.DynamicTree.GetType().GetField("freeNodes", Inst)?.GetValue(world.DynamicTree), pairs);
            // The pair table is split in shards; each gets its share with room to spare.
            if (t.GetField("arbiters", Inst)?.GetValue(world) is { } table
                && table.GetType().GetField("dictionaries", Inst)?.GetValue(table) is Array shards)
            {
                int each = Math.Max(64, pairs * 2 / Math.Max(1, shards.Length));
                foreach (var shard in shards) Ensure(shard, each);
            }
            foreach (var name in new[] { "deferredArbiters", "brokenArbiters", "dispatchArbiters", "retiredArbiters",
                         "sortedContacts", "islandRanges", "handleToIsland", "ccdContacts", "ccdPairs" })
                Ensure(t.GetField(name, Inst)?.GetValue(world), pairs);
        }
        catch (Exception e) when (e is MissingFieldException or MissingMethodException or TargetInvocationException or InvalidCastException)
        {
            // Growing on demand still works; only the head start is lost.
        }
    }

    /// <summary>
    /// Runs the deep-overlap search once on this thread. Its working buffers are made per thread at its first use,
    /// which is otherwise the first time two bodies sink deep into each other in the middle of a fight.
    /// </summary>
    public static void DeepContactSearch()
    {
        var a = new BoxShape(1);
        var b = new BoxShape(1);
        var ori = JQuaternion.Identity;
        var at = new JVector(0.1f, 0.2f, 0.05f);
        NarrowPhase.Collision(a, b, ori, at, out _, out _, out _, out _);
        NarrowPhase.MprEpa(a, b, ori, at, out _, out _, out _, out _, 0f);
    }

    /// <summary>
    /// Room for <paramref name="bodies"/> bodies in every island the solver keeps ready and in those in use, and at
    /// least <paramref name="spare"/> islands ready: a packed crowd keeps splitting into groups and merging into one
    /// island again, each merge into a small island grows it and each split takes a new one.
    /// </summary>
    public static void Islands(JWorld world, int bodies, int spare)
    {
        try
        {
            if (typeof(JWorld).GetField("islandPool", Inst)?.GetValue(world) is Stack<Island> pool)
            {
                while (pool.Count < spare) pool.Push(new Island());
                foreach (var island in pool) BodiesOf(island)?.EnsureCapacity(bodies);
            }
            foreach (var island in world.Islands) BodiesOf(island)?.EnsureCapacity(bodies);
            // The search that splits an island walks its bodies with scratch queues and lists of the solver's own
            // (one set per thread); they double each time a split searches a bigger group than ever before.
            var helper = typeof(Island).Assembly.GetType("Jitter2.Collision.IslandHelper");
            const BindingFlags StaticAny = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
            foreach (var name in new[] { "LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight" })
                Ensure(helper?.GetProperty(name, StaticAny)?.GetValue(null), bodies);
        }
        catch (Exception e) when (e is MissingFieldException or MissingMethodException or InvalidCastException or TargetInvocationException)
        {
            // Islands then grow on demand.
        }
    }

    /// <summary>Slots in the broad phase's pair table, or 0 when the table is not where it is expected.</summary>
    public static int PairSlots(JWorld world) => PairTableOf(world, out _, out var slots, out _, out _) ? slots!.Length : 0;

    /// <summary>Pairs in the broad phase's pair table, or 0 when the table is not where it is expected.</summary>
    public static int PairCount(JWorld world) => PairTableOf(world, out _, out _, out int count, out _) ? count : 0;

    /// <summary>
    /// Re-sizes the broad phase's pair table to the power of two at or above <paramref name="slots"/>, kept at
    /// least twice the pairs it holds (the load the table itself keeps). Nothing happens when the table is not
    /// where it is expected: it then keeps its own size.
    /// </summary>
    public static void ResizePairTable(JWorld world, int slots)
    {
        if (!PairTableOf(world, out var table, out var current, out int count, out var resize)) return;
        int size = 16;
        while (size < slots || size < 2 * count + 2) size *= 2;
        if (size == current!.Length) return;
        try { resize!.Invoke(table, new object[] { size }); }
        catch (TargetInvocationException) { }
    }

    private static bool PairTableOf(JWorld world, out object? table, out Array? slots, out int count, out MethodInfo? resize)
    {
        slots = null; count = 0; resize = null;
        table = world.DynamicTree.GetType().GetField("potentialPairs", Inst)?.GetValue(world.DynamicTree);
        if (table is null) return false;
        var type = table.GetType();
        slots = type.GetField("Slots", Inst)?.GetValue(table) as Array;
        resize = type.GetMethod("Resize", Inst, null, new[] { typeof(int) }, null);
        if (type.GetProperty("Count", Inst)?.GetValue(table) is int n) count = n;
        else return false;
        return slots is not null && resize is not null;
    }

    /// <summary>Calls the collection's own EnsureCapacity(int), or raises a list's Capacity.</summary>
    private static void Ensure(object? collection, int capacity)
    {
        if (collection is null) return;
        var type = collection.GetType();
        var ensure = type.GetMethod("EnsureCapacity", Inst, null, new[] { typeof(int) }, null);
        if (ensure is not null) { ensure.Invoke(collection, new object[] { capacity }); return; }
        var cap = type.GetProperty("Capacity", Inst);
        if (cap is not null && cap.CanWrite && cap.PropertyType == typeof(int) && (int)cap.GetValue(collection)! < capacity)
            cap.SetValue(collection, capacity);
    }
}
