/*
 * Measures how much managed memory sphere casts and whole frames allocate on the calling thread in
 * a headless game on the stress level. After 600 warm-up frames it makes 2000 casts from the
 * player's position, then times nothing but counts bytes over 600 more frames. It only prints its
 * figures and asserts nothing, so just an exception can fail it.
 */
using System.Numerics;
using Elemancer.App;
using Elemancer.Engine;
namespace Elemancer.Tests;
public class TmpCast
{
    [Fact]
    public void Probe()
    {
        using var host = GameHost.CreateHeadless(new GameStartOptions { Level = "stress", Seed = 5, DataDir = Directory.CreateTempSubdirectory().FullName });
        for (int i = 0; i < 600; i++) host.Frame();
        var pw = PhysicsWorld.Install(host.World);
        var pl = PlayerController.Instance!.Transform.Position;
        var rnd = new Random(1);
        long total = 0; int allocCalls = 0;
        for (int i = 0; i < 2000; i++)
        {
            var dir = new Vector3((float)rnd.NextDouble() - 0.5f, 0, (float)rnd.NextDouble() - 0.5f);
            long a = GC.GetAllocatedBytesForCurrentThread();
            pw.SphereCast(pl + new Vector3(0, 0.5f, 0), 0.4f, dir, out var hit, (float)rnd.NextDouble() * 3f, ~0, QueryTriggers.Ignore);
            // Read before any printing, so the report's own strings stay out of the cast's figure.
            long b = GC.GetAllocatedBytesForCurrentThread() - a;
            if (b > 0) { allocCalls++; total += b; if (allocCalls < 5) Console.WriteLine($"CAST alloc {b} hit={hit.Collider?.Owner.Name} d={hit.Distance}\n{Environment.StackTrace}"); }
        }
        Console.WriteLine($"CAST total {total} in {allocCalls} calls");
        long f0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) host.Frame();
        Console.WriteLine($"CAST frames alloc {(GC.GetAllocatedBytesForCurrentThread() - f0) / 600.0} B/frame");
    }
}
