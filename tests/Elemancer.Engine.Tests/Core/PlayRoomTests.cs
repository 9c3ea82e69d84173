namespace Elemancer.Engine.Tests.Core;

/// <summary>
/// Room given at load must really be there: the first busy moment of a fight (many routines at once, a counter key
/// seen for the first time) then takes what was made ahead instead of growing anything.
/// </summary>
public class PlayRoomTests
{
    private sealed class Holder : Component { }

    // Waits a frame, then ends: a routine object made once and restarted.
    private sealed class OneFrame : StepRoutine
    {
        private bool _waited;
        protected override void OnRestart() => _waited = false;
        protected override bool Step()
        {
            if (_waited) return false;
            _waited = true;
            return Yield(null);
        }
    }

    [Fact]
    public void Routines_reserved_at_load_start_together_without_allocating()
    {
        var world = new World(seed: 1);
        world.MakeCurrent();
        var loop = new GameLoop(world, new NullBackend(), new ManualClock());
        var owner = world.Create("Owner").AddComponent<Holder>();
        loop.RunFrame();
        const int peak = 300;
        var routines = new OneFrame[peak];
        for (int i = 0; i < peak; i++) routines[i] = new OneFrame();
        // One start and tick of the whole path, so only the records are left to come from the reserve.
        world.Routines.Start(routines[0].Restart(), owner);
        loop.RunFrame();
        loop.RunFrame();
        world.Routines.Reserve(peak);
        int made = world.Routines.MadeCount;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < peak; i++) world.Routines.Start(routines[i].Restart(), owner);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, spent);
        Assert.Equal(made, world.Routines.MadeCount);
        Assert.Equal(peak, world.Routines.RunningCount);
        loop.RunFrame();
        loop.RunFrame();
        Assert.Equal(0, world.Routines.RunningCount);
        world.Clear();
    }

    [Fact]
    public void A_declared_map_takes_its_first_keys_without_allocating()
    {
        var counters = new Counters();
        counters.DeclareMap("byKind");
        var keys = new string[Counters.MapCapacity];
        for (int i = 0; i < keys.Length; i++) keys[i] = "kind" + i;
        counters.AddTo("other", "warm"); // the map path itself runs once

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < keys.Length; i++) counters.AddTo("byKind", keys[i], i + 1);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, spent);
        for (int i = 0; i < keys.Length; i++) Assert.Equal(i + 1, counters.Get("byKind", keys[i]));
    }
}
