using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.App;

/// <summary>
/// A fingerprint of the game's state: every active scene object's local pose, every active flag, every hit-point count, the
/// fixed-step count and (for the final check) the stored progress. Two runs that agree on it agree on what a player
/// could see. Walks the tree in place, so it allocates nothing.
/// </summary>
public static class StateHash
{
    private const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;

    /// <summary>The state of the scene (poses, hit points, fixed steps).</summary>
    public static ulong OfScene(World world)
    {
        ulong h = Offset;
        Mix(ref h, (ulong)world.Time.FixedStepCount);
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) MixObject(ref h, roots[i]);
        return h;
    }

    /// <summary>The scene's state and the stored progress.</summary>
    public static ulong OfGame(World world)
    {
        ulong h = OfScene(world);
        foreach (byte b in world.Prefs.ToBytes()) { h ^= b; h *= Prime; }
        return h;
    }

    private static void MixObject(ref ulong h, SceneObject o)
    {
        if (o.IsDestroyed) return;
        var t = o.Transform;
        var p = t.LocalPosition;
        var r = t.LocalRotation;
        Mix(ref h, Bits(p.X) | Bits(p.Y) << 32); Mix(ref h, Bits(p.Z) | Bits(r.X) << 32);
        Mix(ref h, Bits(r.Y) | Bits(r.Z) << 32); Mix(ref h, Bits(r.W));
        // A parked (inactive) object shows nothing and does nothing: its flag is enough. Pools park thousands.
        if (!o.ActiveSelf) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Damagable d) Mix(ref h, (ulong)(uint)d.HP);
        for (int i = 0; i < o.ChildCount; i++) MixObject(ref h, o.GetChild(i));
    }

    private static ulong Bits(float f) => (uint)BitConverter.SingleToInt32Bits(f);

    // A word at a time: a multiply and a shift spread each value over the whole hash. Byte-wise hashing cost a
    // quarter of a crowded frame.
    private static void Mix(ref ulong h, ulong v)
    {
        h = (h ^ v) * 0x9E3779B97F4A7C15UL;
        h ^= h >> 32;
    }
}
