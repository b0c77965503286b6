/*
 * Checks how ObjectPool creates, hands out, drops and destroys copies of its templates. Setup
 * spawns a pool with two templates, Spark and Smoke, and each test then requests copies and reads
 * count, list and the pool's children. The active flag is the only mark of use: a request returns
 * an inactive copy, and the caller takes it by activating it.
 */
using Brindle.Engine;
using Brindle.Game.Util;

namespace Brindle.Game.Tests.Util;

public class ObjectPoolTests
{
    private static (TestWorld game, ObjectPool pool, GameObject spark, GameObject smoke) Setup(bool autoPreload = true, int preload = 20)
    {
        var game = new TestWorld();
        GameObject spark = game.World.CreateTemplate("Spark");
        GameObject smoke = game.World.CreateTemplate("Smoke");
        // The fields are set in the callback because the pool preloads while it is being created;
        // values set afterwards would come too late.
        var pool = game.Spawn<ObjectPool>("Pool", p =>
        {
            p.templates = [spark, smoke];
            p.noOfPreloadObjects = preload;
            p.autoPreload = autoPreload;
        });
        return (game, pool, spark, smoke);
    }

    [Fact]
    public void Creation_preloads_inactive_named_copies_of_each_template_under_the_pool()
    {
        var (game, pool, _, _) = Setup();
        // Two templates with 20 copies each. They are stored in blocks in template order, Spark at
        // 0 to 19 and Smoke at 20 to 39.
        Assert.Equal(40, pool.count);
        Assert.Equal(40, pool.list.Count);
        Assert.Equal(40, pool.Transform.ChildCount);
        Assert.All(pool.list, c => Assert.False(c.ActiveSelf));
        Assert.Equal(20, pool.list.Count(c => c.Name == "Spark"));
        Assert.Equal("Spark", pool.list[19].Name);
        Assert.Equal("Smoke", pool.list[20].Name);
        game.AssertNoErrors();
    }

    [Fact]
    public void A_copy_is_handed_out_again_until_its_user_activates_it()
    {
        var (_, pool, spark, _) = Setup();
        GameObject first = pool.Pool(spark)!;
        // Handing out a copy does not reserve it. Two callers that ask before either activates the
        // copy would get the same object.
        Assert.Same(first, pool.Pool(spark));
        Assert.False(first.ActiveSelf);

        first.SetActive(true);
        GameObject second = pool.Pool(0)!;
        Assert.NotSame(first, second);
        Assert.Equal("Spark", second.Name);

        first.SetActive(false);
        Assert.Same(first, pool.PoolFirstTemplate());
    }

    [Fact]
    public void With_every_copy_in_use_the_pool_grows_by_one_tracked_copy()
    {
        var (_, pool, spark, _) = Setup();
        // Each copy is activated before the next request, so the twenty requests take twenty
        // different ones and the next request finds none free.
        for (int i = 0; i < 20; i++) pool.Pool(spark)!.SetActive(true);
        GameObject extra = pool.Pool(spark)!;
        Assert.Equal(41, pool.count);
        Assert.Same(extra, pool.list[^1]);
        Assert.False(extra.ActiveSelf);
        Assert.Same(pool.Transform, extra.Transform.Parent);
    }

    [Fact]
    public void After_destroying_every_copy_the_next_request_makes_a_fresh_one()
    {
        var (game, pool, _, smoke) = Setup();
        GameObject old = pool.Pool(smoke)!;
        pool.DestroyObjects();
        // The pool forgets its copies at once, while the objects are only checked as gone after
        // the step.
        Assert.Equal(0, pool.count);
        game.Step();
        // The variable still holds a reference; the engine's own == reports a destroyed object as
        // null, which Assert.Null would not.
        Assert.True(old == null);

        GameObject fresh = pool.Pool(smoke)!;
        Assert.True(fresh != null);
        Assert.Equal(1, pool.count);
        Assert.Equal(1, pool.Transform.ChildCount);
    }

    [Fact]
    public void Without_preloading_the_pool_starts_empty_and_fills_one_copy_per_miss()
    {
        var (_, pool, spark, smoke) = Setup(autoPreload: false);
        Assert.Equal(0, pool.count);
        // Each Spark is activated, so both requests miss and create a copy. The first Smoke also
        // misses, but it stays inactive and is returned again, which makes three copies.
        pool.Pool(spark)!.SetActive(true);
        pool.Pool(spark)!.SetActive(true);
        pool.Pool(smoke);
        pool.Pool(smoke);
        Assert.Equal(3, pool.count);
    }

    [Fact]
    public void Removed_and_destroyed_copies_leave_the_pool()
    {
        // The list is now Spark, Spark, Smoke, Smoke.
        var (game, pool, _, smoke) = Setup(preload: 2);
        GameObject kept = pool.list[0];
        // Remove only stops tracking the copy: the object lives on under the pool. DestroyObject
        // below takes the second Spark, now at index 0, out of the list as well.
        pool.Remove(kept);
        Assert.Equal(3, pool.count);
        Assert.Same(pool.Transform, kept.Transform.Parent);

        pool.DestroyObject(pool.list[0]);
        Assert.Equal(2, pool.count);

        // A copy destroyed behind the pool's back is not handed out as if it were free.
        GameObject corpse = pool.list[0];
        // The first Smoke dies while it is still listed. The request must drop the dead entry and
        // return the other Smoke, which leaves one.
        game.World.DestroyImmediate(corpse);
        GameObject got = pool.Pool(smoke)!;
        Assert.True(got != null);
        Assert.Same(pool.list[0], got);
        Assert.Equal(1, pool.count);
        Assert.DoesNotContain(corpse, pool.list);
    }

    [Fact]
    public void Bad_requests_give_nothing_with_a_warning()
    {
        var (game, pool, _, _) = Setup(preload: 1);
        Assert.Null(pool.Pool(5));
        Assert.Null(pool.Pool((GameObject?)null));
        Assert.Contains(game.LogSink.Entries, e => e.Level == LogLevel.Warning);
        game.AssertNoErrors();
    }

    [Fact]
    public void Random_requests_draw_from_the_templates()
    {
        var (_, pool, _, _) = Setup(preload: 1);
        var names = new HashSet<string>();
        // Nothing is activated, so the pool never grows here. Fifty draws make it practically
        // certain that both names turn up.
        for (int i = 0; i < 50; i++) names.Add(pool.PoolRandomly()!.Name);
        Assert.Equal(["Smoke", "Spark"], names.Order());
    }

    [Fact]
    public void Handing_out_free_copies_allocates_nothing()
    {
        var (_, pool, _, smoke) = Setup();
        // One request before measuring keeps first-call costs out of the figure. The counter
        // covers this thread only, so tests running in parallel do not disturb it.
        pool.Pool(smoke);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) pool.Pool(smoke);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
