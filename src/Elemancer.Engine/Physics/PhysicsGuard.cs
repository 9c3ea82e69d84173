using System.Numerics;

namespace Elemancer.Engine;

/// <summary>Keeps non-finite numbers out of the solver, where one NaN spreads to every body it touches.</summary>
internal static class PhysicsGuard
{
    public static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private static int _warnings;

    /// <summary>Logs the rejected value (a few times per run, so a stuck fault cannot flood the log).</summary>
    public static void Reject(Component who, string what, Vector3 value)
    {
        if (Interlocked.Increment(ref _warnings) > 20) return;
        Log.Warning($"physics: non-finite {what} {value} on '{who.Owner?.Name}' ignored");
    }
}
