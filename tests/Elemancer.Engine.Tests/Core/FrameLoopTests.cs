namespace Elemancer.Engine.Tests.Core;

public class FrameLoopTests
{
    private sealed class FixedCounter : Component
    {
        public int Steps;
        public int PressesSeen;
        public int FramePressesSeen;
        protected override void OnFixedStep()
        {
            Steps++;
            if (World.Input.WasPressed(Key.Space)) PressesSeen++;
        }
        protected override void OnFrame() { if (World.Input.WasPressed(Key.Space)) FramePressesSeen++; }
    }

    [Theory]
    [InlineData(0.02, 0.02, 1)]   // one step per frame
    [InlineData(0.05, 0.02, 2)]   // 2.5 steps: two run, half a step carries over
    [InlineData(0.2, 0.02, 5)]    // a long frame is capped at five steps
    [InlineData(0.01, 0.02, 0)]   // a short frame runs none
    public void Fixed_steps_follow_the_accumulator_and_are_capped(double frame, float fixedDt, int expectedSteps)
    {
        var f = new EngineFixture();
        f.World.Time.FixedDeltaTime = fixedDt;
        var c = f.World.Create("c").AddComponent<FixedCounter>();
        f.Frame(frame);
        Assert.Equal(expectedSteps, c.Steps);
    }

    [Fact]
    public void Backlog_beyond_the_cap_is_dropped_and_alpha_is_the_remainder()
    {
        var f = new EngineFixture();
        f.World.Time.FixedDeltaTime = 0.02f;
        var c = f.World.Create("c").AddComponent<FixedCounter>();
        f.Frame(0.2); // capped at 5 steps; the rest must not run next frame
        f.Frame(0.005);
        Assert.Equal(5, c.Steps);
        Assert.InRange(f.World.Time.InterpolationAlpha, 0f, 1f);

        var g = new EngineFixture();
        g.World.Time.FixedDeltaTime = 0.02f;
        g.World.Create("c").AddComponent<FixedCounter>();
        g.Frame(0.05);
        Assert.Equal(0.5f, g.World.Time.InterpolationAlpha, 3);
    }

    [Fact]
    public void Draw_pose_is_interpolated_between_the_last_two_fixed_steps()
    {
        var f = new EngineFixture();
        f.World.Time.FixedDeltaTime = 0.02f;
        var o = f.World.Create("mover");
        o.Transform.Interpolate = true;
        var mover = o.AddComponent<Mover>();
        f.Frame(0.03); // one step (x: 0 -> 1), half a step left
        o.Transform.GetRenderPose(f.World.Time.InterpolationAlpha, out var p, out _);
        Assert.Equal(1f, o.Transform.Position.X, 3);
        Assert.Equal(0.5f, p.X, 3);
    }

    [Fact]
    public void An_object_shown_again_elsewhere_is_drawn_from_there_and_then_interpolates_as_before()
    {
        // Pooled copies wait hidden and are shown at a new spot: no streak from where they were last seen.
        var f = new EngineFixture();
        f.World.Time.FixedDeltaTime = 0.02f;
        var o = f.World.Create("copy");
        o.Transform.Interpolate = true;
        f.Frame(0.02);
        o.SetActive(false);
        f.Frame(0.02);
        o.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        o.SetActive(true);
        o.Transform.GetRenderPose(0.5f, out var shown, out _);
        Assert.Equal(10f, shown.X, 3);

        o.AddComponent<Mover>();
        f.Frame(0.03); // one step (x: 10 -> 11), half a step left
        o.Transform.GetRenderPose(f.World.Time.InterpolationAlpha, out var p, out _);
        Assert.Equal(10.5f, p.X, 3);
    }

    [Fact]
    public void The_interpolated_list_holds_exactly_the_shown_objects_through_hiding_building_and_destroying()
    {
        var f = new EngineFixture();
        var w = f.World;
        w.Time.FixedDeltaTime = 0.02f;
        var parent = w.Create("parent");
        var child = w.Create("child", parent);
        child.Transform.Interpolate = true;
        Assert.Equal(1, w.InterpolatedCount);

        parent.SetActive(false); // hiding a parent hides what it carries
        Assert.Equal(0, w.InterpolatedCount);
        parent.SetActive(true);
        Assert.Equal(1, w.InterpolatedCount);

        // A copy built and hidden in its template (a pool's waiting copy) joins only when it is shown.
        w.Templates.Register("waiting", o =>
        {
            var inner = w.Create("inner", o);
            inner.Transform.Interpolate = true;
            o.SetActive(false);
        });
        var copy = w.Spawn("waiting")!;
        Assert.Equal(1, w.InterpolatedCount);
        copy.SetActive(true);
        Assert.Equal(2, w.InterpolatedCount);
        var inner = copy.GetChild(0);
        inner.AddComponent<Mover>();
        f.Frame(0.03); // one step (x: 0 -> 1), half a step left
        inner.Transform.GetRenderPose(w.Time.InterpolationAlpha, out var p, out _);
        Assert.Equal(0.5f, p.X, 3);

        child.Transform.Interpolate = false;
        Assert.Equal(1, w.InterpolatedCount);
        w.Destroy(copy);
        f.Frame(0.02);
        Assert.Equal(0, w.InterpolatedCount);
        // A hidden object that turns interpolation on waits for its showing.
        parent.SetActive(false);
        child.Transform.Interpolate = true;
        Assert.Equal(0, w.InterpolatedCount);
        parent.SetActive(true);
        Assert.Equal(1, w.InterpolatedCount);
    }

    // Hooks run in the order the components joined, waiting (hidden) ones skipped; a hook that shows or hides
    // another component changes this walk only when that one comes later. 100 components cross the lists'
    // 64-entry words; 10 and 80 start out waiting.
    [Theory]
    [InlineData(5, 70, false, new[] { 10, 70, 80 })] // hides a later one: it misses this step
    [InlineData(60, 62, false, new[] { 10, 62, 80 })] // the same within one word
    [InlineData(5, 80, true, new[] { 10 })]          // shows a later waiting one: it runs this step
    [InlineData(70, 80, true, new[] { 10 })]         // the same within one word
    [InlineData(70, 10, true, new[] { 10, 80 })]     // shows an earlier one: it waits for the next step
    [InlineData(63, 64, false, new[] { 10, 64, 80 })] // across a word boundary
    [InlineData(99, 99, false, new[] { 10, 80 })]    // hides itself after running
    public void Fixed_hooks_follow_the_join_order_and_see_later_components_shown_or_hidden(int actor, int target, bool show, int[] skipped)
    {
        var f = new EngineFixture();
        var w = f.World;
        w.Time.FixedDeltaTime = 0.02f;
        var journal = new List<string>();
        var all = new Recorder[100];
        for (int i = 0; i < all.Length; i++)
        {
            all[i] = w.Create($"o{i}").AddComponent<Recorder>();
            all[i].Journal = journal;
            all[i].Label = i.ToString();
        }
        var gone = w.Create("gone").AddComponent<Recorder>();
        gone.Journal = journal;
        f.Frame(0.02); // everything has started
        all[10].Owner.SetActive(false);
        all[80].Owner.SetActive(false);
        w.Destroy(gone.Owner);
        f.Frame(0.0); // the destroy takes effect, no step runs
        all[actor].OnFixed = _ => all[target].Owner.SetActive(show);
        journal.Clear();
        f.Frame(0.02);

        var ran = journal.Where(j => j.EndsWith(":fixed")).Select(j => int.Parse(j.Split(':')[0])).ToList();
        Assert.Equal(Enumerable.Range(0, 100).Except(skipped), ran);
    }

    private sealed class Mover : Component
    {
        protected override void OnFixedStep() => Transform.Position += System.Numerics.Vector3.UnitX;
    }

    [Fact]
    public void A_press_is_seen_by_exactly_one_fixed_step_even_across_frames_without_steps()
    {
        var f = new EngineFixture();
        f.World.Time.FixedDeltaTime = 0.02f;
        var c = f.World.Create("c").AddComponent<FixedCounter>();
        f.Frame(0.02);
        c.Steps = 0;

        // Press during a frame too short for a fixed step: the press waits for the next step.
        f.Loop.InputOverride = i => i.SetKey(Key.Space, true);
        f.Frame(0.005);
        Assert.Equal(0, c.Steps);
        Assert.Equal(1, c.FramePressesSeen);
        f.Loop.InputOverride = null;

        f.Frame(0.1); // five steps, the key still held: only the first sees the press
        Assert.Equal(5, c.Steps);
        Assert.Equal(1, c.PressesSeen);
        Assert.Equal(1, c.FramePressesSeen);

        f.Frame(0.04);
        Assert.Equal(1, c.PressesSeen); // held is not pressed again
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_and_fixed_steps_but_not_real_time()
    {
        var f = new EngineFixture();
        var c = f.World.Create("c").AddComponent<FixedCounter>();
        f.World.Time.TimeScale = 0;
        f.Frames(10, 0.05);
        Assert.Equal(0, c.Steps);
        Assert.Equal(0, f.World.Time.FrameTime, 6);
        Assert.Equal(0.5, f.World.Time.RealTime, 3);
    }
}
