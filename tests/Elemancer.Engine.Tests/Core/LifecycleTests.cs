/*
 * Fixes the contract between the world and its components: which hooks run, in what order, and
 * when creation, destruction and activation take effect. Most tests attach a Recorder, which
 * writes each hook into a journal, then step frames and compare the journal with the expected
 * sequence. Journals are cleared between phases so that each check sees the hooks of one phase.
 * The last two tests cover component lookups and parent-relative transforms.
 */
namespace Elemancer.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_frame_order_and_destroy_takes_effect_at_the_flush()
    {
        var f = new EngineFixture();
        // Matches the default frame length, so the single frame below runs one fixed step.
        f.World.Time.FixedDeltaTime = 1f / 60f;
        var journal = new List<string>();
        var o = f.World.Create("a");
        var r = o.AddComponent(new Recorder { Journal = journal });
        // On an active object both hooks run inside AddComponent, before any frame.
        Assert.Equal(new[] { "r:init", "r:activate" }, journal);

        journal.Clear();
        f.Frame();
        Assert.Equal(new[] { "r:first", "r:fixed", "r:frame", "r:late" }, journal);

        journal.Clear();
        f.World.Destroy(o);
        Assert.False(o == null); // still there until the flush
        f.World.Destroy(o);       // a second destroy is harmless
        f.World.Flush();
        // The variable still holds a reference; comparing with null reports a destroyed object as
        // null, and the component on it likewise.
        Assert.True(o == null);
        Assert.True(r == null);
        Assert.Equal(new[] { "r:deactivate", "r:removed" }, journal);
        f.Frame();
        Assert.Equal(2, journal.Count); // no hook reaches a destroyed component
        Assert.Equal(0, f.World.LiveObjectCount);
    }

    [Fact]
    public void Object_created_and_destroyed_in_the_same_frame_never_updates()
    {
        var f = new EngineFixture();
        var journal = new List<string>();
        var spawner = f.World.Create("spawner").AddComponent(new Recorder { Label = "s", Journal = new List<string>() });
        spawner.OnFrameAction = s =>
        {
            // Frames count from 1, so this acts in the second of three frames and leaves a whole
            // frame in which a stray hook would show up.
            if (s.Time.FrameCount != 2) return;
            var child = s.World.Create("temp");
            child.AddComponent(new Recorder { Label = "t", Journal = journal });
            s.World.Destroy(child);
        };
        f.Frames(3);
        // Init and activate ran inside AddComponent, so their counterparts still run at removal,
        // with no frame hook in between.
        Assert.Equal(new[] { "t:init", "t:activate", "t:deactivate", "t:removed" }, journal);
    }

    [Fact]
    public void Component_added_during_a_frame_first_updates_in_the_next_frame()
    {
        var f = new EngineFixture();
        var journal = new List<string>();
        var host = f.World.Create("host").AddComponent(new Recorder { Label = "h", Journal = new List<string>() });
        host.OnFrameAction = h =>
        {
            // The component joins while the frame hooks are already running, which is the case
            // where it might wrongly be picked up at once.
            if (h.Time.FrameCount == 2) h.Owner.AddComponent(new Recorder { Label = "n", Journal = journal });
        };
        f.Frames(2);
        Assert.Equal(new[] { "n:init", "n:activate" }, journal);
        f.Frame();
        Assert.Contains("n:first", journal);
        Assert.Contains("n:frame", journal);
    }

    [Fact]
    public void Deactivation_runs_hooks_down_the_tree_and_reactivation_does_not_repeat_init_or_first_frame()
    {
        var f = new EngineFixture();
        var journal = new List<string>();
        var parent = f.World.Create("p");
        var child = f.World.Create("c", parent);
        child.AddComponent(new Recorder { Label = "c", Journal = journal });
        f.Frame();
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag is untouched by its parent; that is how it comes back when the
        // parent is shown again.
        Assert.True(child.ActiveSelf);
        f.Frame();
        Assert.Equal(new[] { "c:deactivate" }, journal);

        journal.Clear();
        parent.SetActive(true);
        f.Frame();
        Assert.Equal("c:activate", journal[0]);
        Assert.DoesNotContain("c:init", journal);
        Assert.DoesNotContain("c:first", journal);
        Assert.Contains("c:frame", journal);
    }

    [Fact]
    public void Component_on_an_inactive_object_initialises_on_first_activation()
    {
        var f = new EngineFixture();
        var journal = new List<string>();
        var o = f.World.Create("pooled");
        o.SetActive(false);
        o.AddComponent(new Recorder { Journal = journal });
        // Even init is held back while the owner is inactive, so a component cannot count on it
        // having run when AddComponent returns.
        Assert.Empty(journal);
        o.SetActive(true);
        Assert.Equal(new[] { "r:init", "r:activate" }, journal);
    }

    [Fact]
    public void Exceptions_in_hooks_are_logged_and_do_not_stop_other_components()
    {
        var f = new EngineFixture();
        // The error count is shared by the whole process, so the test compares against its value
        // at the start.
        int before = Log.ErrorCount;
        var bad = f.World.Create("bad").AddComponent(new Recorder { Journal = new List<string>() });
        bad.OnFrameAction = _ => throw new InvalidOperationException("boom");
        // Added after the failing component, so its hook comes later in the same walk and would be
        // lost if the exception escaped.
        var good = f.World.Create("good").AddComponent(new Recorder { Label = "g", Journal = new List<string>() });
        f.Frames(2);
        Assert.Contains("g:frame", good.Journal);
        // One throw in each of the two frames.
        Assert.True(Log.ErrorCount >= before + 2);
    }

    [Fact]
    public void Lookups_find_components_on_self_children_and_parents()
    {
        var f = new EngineFixture();
        var root = f.World.Create("root");
        var mid = f.World.Create("mid", root);
        var leaf = f.World.Create("leaf", mid);
        var rootRec = root.AddComponent(new Recorder());
        var leafRec = leaf.AddComponent(new Recorder());
        Assert.Same(leafRec, root.FindChild("mid/leaf")!.GetComponent<Recorder>());
        Assert.Same(leafRec, leaf.GetComponentInParent<Recorder>()); // self first
        Assert.Same(rootRec, mid.GetComponentInParent<Recorder>());
        // The search starts at the object itself, so root's own recorder wins over the one on
        // leaf.
        Assert.Same(rootRec, root.GetComponentInChildren<Recorder>());
        Assert.Same(leafRec, mid.GetComponentInChildren<Recorder>());
        Assert.Same(leaf, f.World.Find("leaf"));
        mid.SetActive(false);
        // Leaf is still active itself; hiding mid is enough to take it out of the search.
        Assert.Null(f.World.Find("leaf"));
        Assert.Null(mid.GetComponentInChildren<Recorder>());
        Assert.Same(leafRec, mid.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.NotEqual(root.InstanceId, leaf.InstanceId);
    }

    [Fact]
    public void World_transform_follows_the_parent()
    {
        var f = new EngineFixture();
        var parent = f.World.Create("p");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        // A quarter turn about Y carries the child's local +Z onto world +X, so local (0, 0, 1)
        // lands at 10 + 1 = 11 on X and 0 on Z.
        parent.Transform.Rotation = MathUtil.FromEulerDegrees(new System.Numerics.Vector3(0, 90, 0));
        var child = f.World.Create("c", parent);
        child.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 1);
        var p = child.Transform.Position;
        Assert.Equal(11f, p.X, 3);
        Assert.Equal(0f, p.Z, 3);
        child.Transform.Position = new System.Numerics.Vector3(10, 0, 5);
        // Setting the world position works back through the parent: the offset (0, 0, 5) turned
        // back by 90 degrees is (-5, 0, 0).
        Assert.Equal(-5f, child.Transform.LocalPosition.X, 3);

        // Re-parenting keeps the world pose.
        child.SetParent(null);
        // The local position was (-5, 0, 0) under the parent; it has to be recomputed on
        // detaching, or the object would jump there.
        Assert.Equal(10f, child.Transform.Position.X, 3);
        Assert.Equal(5f, child.Transform.Position.Z, 3);
    }
}
