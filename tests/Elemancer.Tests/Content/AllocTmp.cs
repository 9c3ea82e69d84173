/*
 * Runs the stress scene for 56 seconds after a warm-up and writes to a text file which types are
 * allocated most and how many KB each second took. The listener samples types while its flag is
 * on, and Count snapshots the scene's objects so that a heavy second can be matched to what
 * appeared or vanished. It asserts nothing; the file is the result.
 */
using System.Diagnostics.Tracing;
using Elemancer.App;
using Elemancer.Engine;
using Xunit;
namespace Elemancer.Tests.Content;
public class AllocTmp
{
    sealed class L : EventListener
    {
        public Dictionary<string,int> Types = new(); public bool On;
        protected override void OnEventSourceCreated(EventSource s) { if (s.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(s, EventLevel.Verbose, (EventKeywords)0x1); }
        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // The runtime raises this event once per roughly 100 KB allocated, so the totals are
            // samples and not numbers of objects. Matching the start of the name also accepts its
            // versioned forms.
            if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick")) return;
            int i = e.PayloadNames!.IndexOf("TypeName"); var t = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
            // Locked because events can arrive on whichever thread did the allocating.
            lock (Types) Types[t] = Types.GetValueOrDefault(t) + 1;
        }
    }
    /// <summary>
    /// Keys are the root's name, a slash and the object's own name, whatever the depth, so objects
    /// with the same name under one root add up.
    /// </summary>
    static void Count(SceneObject o, Dictionary<string,int> d, string prefix) { var k = prefix + o.Name; d[k] = d.GetValueOrDefault(k) + 1; for (int i = 0; i < o.ChildCount; i++) Count(o.GetChild(i), d, o.Parent == null ? o.Name + "/" : prefix); }
    [Fact]
    public void Trace()
    {
        using var l = new L();
        using var host = GameHost.CreateHeadless(new GameStartOptions { Level = StressScene.TemplateName, Seed = 6 });
        host.StepSeconds(4);
        l.On = true;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        var per = new List<string>();
        Dictionary<string,int>? prev = null;
        for (int s = 0; s < 56; s++)
        {
            // Covers this thread only and rounds down to whole KB. The snapshot below is taken
            // after the reading, so its dictionaries stay out of the figure.
            long b = GC.GetAllocatedBytesForCurrentThread(); host.StepSeconds(1); long kb = (GC.GetAllocatedBytesForCurrentThread() - b) / 1024; per.Add(kb.ToString());
            var d = new Dictionary<string,int>(); foreach (var r in host.World.Roots) Count(r, d, "");
            // Only seconds above 100 KB get the ten largest changes in object counts, and the
            // first has no earlier snapshot to compare with.
            if (prev != null && kb > 100)
            {
                var diffs = d.Keys.Union(prev.Keys).Select(k => (k, d.GetValueOrDefault(k) - prev.GetValueOrDefault(k))).Where(x => x.Item2 != 0).OrderByDescending(x => Math.Abs(x.Item2)).Take(10);
                per.Add("[" + string.Join(" ", diffs.Select(x => $"{x.k}:{x.Item2}")) + "]");
            }
            prev = d;
        }
        l.On = false;
        var lines = l.Types.OrderByDescending(kv => kv.Value).Take(12).Select(kv => $"{kv.Value} {kv.Key}").ToList();
        lines.Add("KB per second: " + string.Join(",", per));
        File.WriteAllLines("/tmp/alloc.txt", lines);
    }
}
