namespace Elemancer.Engine.Tests.Core;

public class HandlerListTests
{
    [Fact]
    public void Calls_go_to_the_handlers_present_when_the_call_starts_in_joining_order_like_a_delegate()
    {
        var list = new ActionList<int>();
        var calls = new List<string>();
        Action<int> late = n => calls.Add("late" + n);
        Action<int> b = n => calls.Add("b" + n);
        Action<int> a = null!;
        a = n =>
        {
            calls.Add("a" + n);
            list.Add(late);   // joins during the call: not called now
            list.Remove(b);   // leaves during the call: still called now
            if (n == 1) list.Invoke(2); // the same event raised again from inside
        };
        list.Add(a);
        list.Add(b);
        list.Invoke(1);
        Assert.Equal(new[] { "a1", "a2", "late2", "b1" }, calls);

        // A handler added twice leaves one occurrence per removal, the last one first.
        var twice = new ActionList();
        int hits = 0;
        Action h = () => hits++;
        twice.Add(h); twice.Add(h); twice.Remove(h);
        twice.Invoke();
        Assert.Equal(1, hits);
        twice.Remove(h); twice.Remove(h); // removing what is not there is harmless
        twice.Invoke();
        Assert.Equal(1, hits);
    }

    [Fact]
    public void Joining_and_leaving_a_crowded_event_allocates_nothing()
    {
        var list = new ActionList();
        var handlers = new Action[300];
        for (int i = 0; i < handlers.Length; i++) { int k = i; handlers[i] = () => { _ = k; }; list.Add(handlers[i]); }
        list.Invoke();
        list.Remove(handlers[7]); list.Add(handlers[7]);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 100; round++)
        {
            list.Remove(handlers[round]);
            list.Add(handlers[round]);
            list.Invoke();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
