/*
 * Exercises ObjectPool with a small Coin behavior in a bare engine world. Setup supplies a
 * switched-off template object; a test then fills a pool with Initialize, draws with TakeItem and
 * gives copies back through ReturnObject or Hide. Destruction is checked after World.Flush. A
 * destroyed copy is recognised with == null, which is true for it even though the variable still
 * holds a reference, so Assert.Null would not serve.
 */
using Elemancer.Engine;
using Elemancer.Engine.Tests.Core;
using Elemancer.Pool;

namespace Elemancer.Tests.Pool;

public class ObjectPoolTests
{
    private sealed class Coin : PooledBehavior { }

    /// <summary>
    /// The template is itself a live object in the world, so it adds one to LiveObjectCount beside
    /// the pool's copies.
    /// </summary>
    private static (EngineFixture f, Coin prefab) Setup()
    {
        var f = new EngineFixture();
        f.World.Templates.Register("Coin", o => o.AddComponent<Coin>());
        var prefabObj = f.World.Spawn("Coin")!;
        prefabObj.SetActive(false);
        return (f, prefabObj.GetComponent<Coin>()!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pool_of_three_gives_three_then_fails_or_expands(bool expandable)
    {
        var (f, prefab) = Setup();
        var pool = new ObjectPool();
        pool.Initialize(prefab, 3, expandable);
        Assert.Equal(3, pool.PooledObjects.Count);
        Assert.All(pool.PooledObjects, c => Assert.False(c.Owner.ActiveSelf));

        var taken = new[] { pool.TakeItem(), pool.TakeItem(), pool.TakeItem() };
        Assert.All(taken, c => Assert.True(c.Owner.ActiveSelf));
        if (!expandable)
        {
            Assert.Equal("Pool empty", Assert.Throws<InvalidOperationException>(() => pool.TakeItem()).Message);
            // On an empty fixed pool TryTakeItem reports false and hands out null, where TakeItem
            // throws.
            Assert.False(pool.TryTakeItem(out var none));
            Assert.Null(none);
            return;
        }
        // The fourth draw from a pool of three makes an extra copy, which carries the template's
        // name.
        var extra = pool.TakeItem();
        Assert.Equal("Coin", extra.Owner.Name);
        pool.ReturnObject(extra);          // extras are destroyed on return
        f.World.Flush();
        Assert.True(extra == null);

        // Copies go back in the reverse of the order they were drawn, so the next draw shows that
        // the order of return decides.
        pool.ReturnObject(taken[1]);
        pool.ReturnObject(taken[0]);
        Assert.Same(taken[1], pool.TakeItem()); // oldest waiting copy first
    }

    [Fact]
    public void A_copy_returned_under_another_name_is_destroyed_with_an_info_line()
    {
        var (f, prefab) = Setup();
        var pool = new ObjectPool();
        pool.Initialize(prefab, 1);
        var c = pool.TakeItem();
        // On return the pool compares the copy's name with the template's, so a rename is enough
        // to have it refused.
        c.Owner.Name = "Renamed";
        var lines = new List<string>();
        Log.Listener = (_, m) => lines.Add(m);
        // Log.Listener is static; clearing it in finally keeps later tests from writing into this
        // list even if the return throws.
        try { pool.ReturnObject(c); } finally { Log.Listener = null; }
        f.World.Flush();
        Assert.Contains("not equal", lines);
        Assert.True(c == null);
    }

    [Fact]
    public void Adopting_without_a_template_warns_stays_fixed_size_and_keeps_returned_copies()
    {
        var (f, prefab) = Setup();
        var a = f.World.Spawn("Coin")!.GetComponent<Coin>()!;
        a.Owner.Name = "Other";
        var lines = new List<string>();
        Log.Listener = (_, m) => lines.Add(m);
        var pool = new ObjectPool();
        // This overload adopts existing objects. Expansion is asked for with true, but without a
        // template there is nothing to copy, so the pool turns it off.
        try { pool.Initialize(new PooledBehavior[] { a }, null, true); } finally { Log.Listener = null; }
        Assert.Contains("префаб для расширения пула не задан, пул стал не расширяемым", lines);
        Assert.False(pool.IsExpandable);

        var taken = pool.TakeItem();
        taken.Hide(); // no template to compare names with: the copy is kept
        f.World.Flush();
        Assert.False(taken == null);
        Assert.Same(taken, pool.TakeItem());
    }

    [Fact]
    public void Reinitialising_destroys_every_copy_of_the_first_fill_extras_included()
    {
        var (f, prefab) = Setup();
        var pool = new ObjectPool();
        pool.Initialize(prefab, 2, true);
        // Draws two regular copies and one extra, so none is waiting in the queue when the pool is
        // filled again; the cleanup has to reach copies that are still in use.
        var first = new List<PooledBehavior> { pool.TakeItem(), pool.TakeItem(), pool.TakeItem() };
        pool.Initialize(prefab, 1);
        f.World.Flush();
        Assert.All(first, c => Assert.True(c == null));
        Assert.Single(pool.PooledObjects);
    }

    [Fact]
    public void Hide_in_pool_leaves_the_copy_out_of_the_queue_until_it_is_returned()
    {
        var (f, prefab) = Setup();
        var pool = new ObjectPool();
        pool.Initialize(prefab, 1);
        var c = pool.TakeItem();
        int hidden = 0, shown = 0;
        // The handlers are attached after the first draw. HideInPool and Hide each raise the hide
        // event, giving 2, and only the second draw raises the show event, giving 1.
        c.OnHideInPool += _ => hidden++;
        c.OnShowFromPool += () => shown++;
        c.HideInPool();
        Assert.False(c.Owner.ActiveSelf);
        // The pool holds one copy and cannot expand, so a failed draw means that the hidden copy
        // is not in the queue.
        Assert.False(pool.TryTakeItem(out _));
        c.Hide();
        Assert.Same(c, pool.TakeItem());
        Assert.Equal((2, 1), (hidden, shown));
    }

    [Fact]
    public void Drawing_past_the_size_and_returning_many_times_keeps_the_bookkeeping_bounded()
    {
        var (f, prefab) = Setup();
        var pool = new ObjectPool();
        pool.Initialize(prefab, 4, true);
        var taken = new List<PooledBehavior>();
        for (int round = 0; round < 200; round++)
        {
            // Six draws from a pool of four make two extras a round, 400 in all; if returns did
            // not destroy and forget them, the counts below would grow.
            for (int i = 0; i < 6; i++) taken.Add(pool.TakeItem());
            foreach (var t in taken) pool.ReturnObject(t);
            taken.Clear();
            f.World.Flush();
        }
        Assert.Equal(4, pool.MadeCount);
        Assert.Equal(4, pool.PooledObjects.Count);
        Assert.Equal(5, f.World.LiveObjectCount); // the template object and the four copies
    }
}
