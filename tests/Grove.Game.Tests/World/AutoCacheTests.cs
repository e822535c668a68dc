/*
 * Checks the cache that keeps coins in push order and hands them out again. Each test starts a new
 * RunContext, which becomes the current run, and fills a cache with objects from Coin, whose
 * position and active flag are the inputs that matter. Taking with pop depends on the active
 * state, GetNear goes by distance, and Peak and Remove go by place and identity.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.World;

public class AutoCacheTests
{
    private static CoinProxy Coin(string name, Vector3 at, bool active = true)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var c = go.AddComponent<CoinProxy>();
        go.SetActive(active);
        return c;
    }

    [Fact]
    public void Pop_skips_inactive_objects_and_leaves_them_in_place()
    {
        var ctx = new RunContext();
        var log = new CaptureLogSink();
        ctx.Log.AddSink(log);
        var cache = new AutoCache<CoinProxy>();
        var off1 = Coin("off1", Vector3.Zero, active: false);
        var off2 = Coin("off2", Vector3.Zero, active: false);
        var on = Coin("on", Vector3.Zero);
        var later = Coin("later", Vector3.Zero);
        foreach (var c in new[] { off1, off2, on, later }) cache.Push(c);

        Assert.Same(on, cache.pop());
        // The returned coin alone has left the list. The two passed over before it keep their
        // places, and each of them cost one error line.
        Assert.Equal(new[] { off1, off2, later }, cache.items);
        Assert.Equal(2, log.Messages(LogLevel.Error).Count(m => m == "获得水果的时候出现空和非激活状态！"));

        later.gameObject.SetActive(false);
        // off1, off2 and later are now all inactive, so pop finds no candidate, returns null and
        // removes nothing.
        Assert.Null(cache.pop());
        Assert.Equal(3, cache.Count);
    }

    [Fact]
    public void An_object_under_an_inactive_parent_is_not_usable()
    {
        _ = new RunContext();
        var pooled = new GameObject("coin(Clone)");
        var coin = Coin("coin", Vector3.Zero);
        coin.transform.SetParent(pooled.transform);
        var cache = new AutoCache<CoinProxy>();
        cache.Push(coin);
        pooled.SetActive(false);
        // The coin's own flag is still on, so Judge has to take the state of its parents into
        // account.
        Assert.False(cache.Judge(coin));
        Assert.Null(cache.pop());
    }

    [Fact]
    public void GetNear_gives_the_nearest_and_the_first_pushed_on_a_tie()
    {
        _ = new RunContext();
        var cache = new AutoCache<CoinProxy>();
        var from = new GameObject("from").transform;
        Assert.Null(cache.GetNear(from));

        var east = Coin("east", new Vector3(2, 0, 0));
        var west = Coin("west", new Vector3(-2, 0, 0), active: false);
        var far = Coin("far", new Vector3(9, 0, 0));
        cache.Push(west); cache.Push(east); cache.Push(far);
        // West and east are both 2 away, so the first pushed wins. West is inactive, which shows
        // that GetNear does not filter as pop does.
        Assert.Same(west, cache.GetNear(from));
        from.position = new Vector3(8, 0, 0);
        // From x = 8 the distances are 1 to far, 6 to east and 10 to west.
        Assert.Same(far, cache.GetNear(from));
        Assert.Equal(3, cache.Count);
    }

    [Fact]
    public void Peak_and_remove_work_by_position_and_by_object()
    {
        _ = new RunContext();
        var cache = new AutoCache<CoinProxy>();
        var a = Coin("a", Vector3.Zero);
        var b = Coin("b", Vector3.Zero);
        cache.Push(a); cache.Push(b); cache.Push(a);
        Assert.Same(b, cache.Peak(1));
        Assert.Null(cache.Peak(-1));
        Assert.Null(cache.Peak(3));
        Assert.True(cache.Remove(a));
        // The list was a, b, a: duplicates are kept and one call removes just the first match, so
        // the third call finds nothing.
        Assert.Equal(new[] { b, a }, cache.items);
        Assert.True(cache.Remove(a));
        Assert.False(cache.Remove(a));
    }
}
