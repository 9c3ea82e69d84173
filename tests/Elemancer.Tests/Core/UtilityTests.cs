/*
 * Tests the closest-element search, random choice, axis setters and timed destruction. The search
 * tests place components with At and measure from the origin. The random tests pass in their own
 * seeded generator, so their draws repeat on each run. The destruction test counts frames on
 * TestWorld's manual clock, which moves 1/60 second a frame.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Pool;

namespace Elemancer.Tests.Core;

public class UtilityTests
{
    /// <summary>
    /// AboutLevel serves only as a component to search for. Y is 0, so distance from the origin
    /// depends on x and z.
    /// </summary>
    private static AboutLevel At(World w, float x, float z)
    {
        var o = w.Create("P");
        o.Transform.Position = new Vector3(x, 0, z);
        return o.AddComponent<AboutLevel>();
    }

    [Fact]
    public void FindClosed_prefers_the_first_of_equal_distances()
    {
        var w = new TestWorld().World;
        var a = At(w, 3, 0);
        var b = At(w, -3, 0);
        var far = At(w, 9, 0);
        // Both a and b are 3 away, so their order in the array decides.
        Assert.Same(a, TransformUtils.FindClosed(new[] { far, a, b }, Vector3.Zero));
        Assert.Same(b, TransformUtils.FindClosed(new[] { far, b, a }, Vector3.Zero));
        // The second list holds elements to leave out.
        Assert.Same(b, TransformUtils.FindClosed(new[] { a, b }, new List<AboutLevel> { a }, Vector3.Zero));
        // The predicate marks what to skip, not what to keep: it is true for a and b, so the more
        // distant far is returned.
        Assert.Same(far, TransformUtils.FindClosed(new[] { a, b, far }, x => x != far, Vector3.Zero));
        Assert.Null(TransformUtils.FindClosed(Array.Empty<AboutLevel>(), Vector3.Zero));
    }

    [Fact]
    public void FindClosed_counts_an_element_exactly_at_the_maximum()
    {
        var w = new TestWorld().World;
        var at5 = At(w, 5, 0);
        var beyond = At(w, 0, 5.0001f);
        Assert.Same(at5, TransformUtils.FindClosed(new[] { beyond, at5 }, 5f, Vector3.Zero));
        Assert.Null(TransformUtils.FindClosed(new[] { beyond }, 5f, Vector3.Zero));
        // Skipping everything gives null, although at5 is within range.
        Assert.Null(TransformUtils.FindClosed(new[] { at5 }, _ => true, 5f, Vector3.Zero));
    }

    [Fact]
    public void FindClosed_skips_destroyed_components()
    {
        var t = new TestWorld();
        var near = At(t.World, 1, 0);
        var far = At(t.World, 4, 0);
        t.World.Destroy(near.Owner);
        // The array still refers to the destroyed component after the flush, so the search itself
        // has to pass over it.
        t.World.Flush();
        Assert.Same(far, TransformUtils.FindClosed(new[] { near, far }, Vector3.Zero));
    }

    [Fact]
    public void RandomElement_of_empty_is_nothing_and_of_one_draws_no_number()
    {
        var r = new SeededRandom(5);
        Assert.Null(Utils.RandomElement(new List<string>(), r));
        Assert.Equal(0, Utils.RandomElement(Array.Empty<int>(), r));
        Assert.Null(Utils.RandomElement(Enumerable.Empty<string>(), r));
        Assert.Equal("only", Utils.RandomElement(new List<string> { "only" }, r));
        // Matches a new generator of the same seed only if none of the calls above drew a number.
        Assert.Equal(new SeededRandom(5).NextUInt(), r.NextUInt());
    }

    [Fact]
    public void RandomElement_reaches_every_element()
    {
        var r = new SeededRandom(3);
        var list = new List<int> { 1, 2, 3 };
        var seen = new HashSet<int>();
        for (int i = 0; i < 100; i++) seen.Add(Utils.RandomElement(list, r));
        Assert.Equal(3, seen.Count);
        // Where gives a sequence without an index, so this covers the overload for plain
        // enumerables.
        Assert.Contains(Utils.RandomElement(list.Where(x => x > 1), r), new[] { 2, 3 });
    }

    [Fact]
    public void Axis_setters_replace_one_coordinate()
    {
        var w = new TestWorld().World;
        var parent = w.Create("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var o = w.Create("O", parent);
        o.Transform.LocalPosition = new Vector3(1, 2, 3);
        TransformUtils.SetYLocal(o.Transform, 5);
        Assert.Equal(new Vector3(1, 5, 3), o.Transform.LocalPosition);
        // The parent stands at x = 10, so world x 0 becomes local x -10.
        TransformUtils.SetXWorld(o.Transform, 0);
        Assert.Equal(new Vector3(-10, 5, 3), o.Transform.LocalPosition);
        TransformUtils.SetXZLocal(o.Transform, 7, 8);
        Assert.Equal(new Vector3(7, 5, 8), o.Transform.LocalPosition);
    }

    [Fact]
    public void AutoDestroy_removes_its_object_after_the_wait()
    {
        var t = new TestWorld();
        var o = t.World.Create("Fx");
        o.AddComponent<AutoDestroy>().TimeWait = 0.5f;
        // 20 frames are about 0.33 s, short of the 0.5 s wait; 40 are about 0.67 s, past it.
        t.Frames(20);
        Assert.False(o.IsDestroyed);
        t.Frames(20);
        Assert.True(o.IsDestroyed);
    }
}
