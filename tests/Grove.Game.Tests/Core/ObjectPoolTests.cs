/*
 * Covers ObjectPool, which clones registered templates and hands recycled objects out again, and
 * LocalAssetMgr, which builds resource paths and loads from them. NewPool registers the Pot and
 * coin templates with AssetSource and must run Init before the first Get. An object goes from Get
 * to Recycle, which deactivates it and optionally moves it under PoolTrans, and then back out of a
 * later Get. Where an idle object is parented decides whether it outlives a scene change.
 */
using System.Numerics;
using Grove.Engine;

namespace Grove.Game.Tests.Core;

public class ObjectPoolTests
{
    private static GameObject Template(string name, Vector3 localPos)
    {
        var t = GameObject.CreateTemplate(name);
        t.transform.localPosition = localPos;
        return t;
    }

    /// <summary>
    /// The run is not read; asking for it makes the caller create one before the templates and the
    /// pool instance are touched.
    /// </summary>
    private static ObjectPool NewPool(TestRun run)
    {
        _ = run;
        // The non-zero position makes a reset distinguishable from the template's own placement.
        AssetSource.Register("Prefab/Pot", Template("Pot", new Vector3(1, 2, 3)));
        AssetSource.Register("Prefab/Interaction/coin", Template("coin", Vector3.Zero));
        var pool = ObjectPool.Instance;
        pool.Init();
        return pool;
    }

    [Fact]
    public void A_recycled_object_comes_back_active_under_its_clone_name()
    {
        var pool = NewPool(new TestRun());
        var first = pool.Get("Pot", false);
        pool.Recycle(first, true);
        Assert.False(first.activeSelf);

        var second = pool.Get("Pot", false);

        Assert.Same(first, second);
        Assert.True(second.activeInHierarchy);
        Assert.Equal("Pot(Clone)", second.name);
    }

    [Fact]
    public void Reset_position_zeroes_the_local_placement_of_new_and_pooled_objects()
    {
        var pool = NewPool(new TestRun());
        var fresh = pool.Get("Pot", false);
        Assert.Equal(new Vector3(1, 2, 3), fresh.transform.localPosition);
        // Spoils the rotation so that the reset has something to undo on the pooled object.
        fresh.transform.localRotation = Rot.Euler(0, 90, 0);
        pool.Recycle(fresh, true);

        var pooled = pool.Get("Pot", true);
        // The only idle Pot was taken by the previous call, so this one has to be cloned; both
        // routes are thereby tested.
        var made = pool.Get("Pot", true);

        foreach (var o in new[] { pooled, made })
        {
            Assert.Equal(Vector3.Zero, o.transform.localPosition);
            Assert.Equal(Quaternion.Identity, o.transform.localRotation);
        }
    }

    [Fact]
    public void Recycle_moves_under_Pool_only_when_asked()
    {
        var pool = NewPool(new TestRun());
        var parent = new GameObject("Board").transform;
        var a = pool.Get("Pot", parent, false);
        var b = pool.Get("Pot", parent, false);

        pool.Recycle(a, true);
        pool.Recycle(b, false);

        Assert.Same(pool.PoolTrans, a.transform.parent);
        Assert.Same(parent, b.transform.parent);
        Assert.False(a.activeSelf);
        Assert.False(b.activeSelf);
        Assert.Equal("FXTrans", pool.FXTrans!.name);
        Assert.Same(pool.PoolTrans, pool.FXTrans.parent);
    }

    [Fact]
    public void A_template_loads_once_per_plain_name_and_the_first_path_counts()
    {
        var pool = NewPool(new TestRun());
        var a = pool.Get("Interaction", "coin", false);
        // Replacing the registration after the first load must have no effect, because the loaded
        // template is kept.
        AssetSource.Register("Prefab/Interaction/coin", Template("coin", new Vector3(9, 9, 9)));
        AssetSource.Register("Prefab/Other/coin", Template("coin", new Vector3(5, 5, 5)));

        var b = pool.Get("Interaction", "coin", false);
        var c = pool.Get("Other", "coin", false);

        Assert.NotSame(a, b);
        Assert.Equal(Vector3.Zero, b.transform.localPosition);
        // The cache key is the plain name "coin" without its folder, so asking for "Other" still
        // gives the first template at zero and not the one at (5, 5, 5). Two prefabs with the same
        // name in different folders would therefore collide.
        Assert.Equal(Vector3.Zero, c.transform.localPosition);
        Assert.Single(pool.GODic);
    }

    [Fact]
    public void A_missing_template_logs_its_path_and_fails_the_request()
    {
        var run = new TestRun();
        var pool = NewPool(run);

        // ThrowsAny also accepts subclasses of ArgumentException, so the exact type is left open.
        Assert.ThrowsAny<ArgumentException>(() => pool.Get("Nope", false));
        Assert.Contains("Failed Load_UIPrefab from Prefab/Nope", run.Errors);
        // The failure is not cached, so the name gains no entry in the template dictionary.
        Assert.False(pool.GODic.ContainsKey("Nope"));
    }

    [Fact]
    public void Loaders_build_the_resource_paths()
    {
        var run = new TestRun();
        var sprite = new Sprite { name = "coin_02a" };
        AssetSource.Register("Atlas/UI/coin_02a", sprite);
        var assets = LocalAssetMgr.Instance;

        Assert.Same(sprite, assets.Load_UISprite("UI", "coin_02a"));
        Assert.Null(assets.Load_UISprite("UI", "none"));
        Assert.Null(assets.Load_UI("NoSuchWindow"));
        Assert.Null(assets.Load_UIPrefab("WindowMask"));
        Assert.Null(assets.Load_Asset<Material>("Material", "NoSuchMaterial"));

        Assert.Contains("Load_UISprite: sprite = Atlas/UI/none, failed!", run.Errors);
        Assert.Contains("Failed UIPrb_Local from ui/Win_NoSuchWindow", run.Errors);
        Assert.Contains("Failed Load_UIPrefab from ui/Prefab/WindowMask", run.Errors);
        Assert.Contains("Failed Load_Asset from Material/NoSuchMaterial", run.Errors);
        // A missing asset gives null and an error line, whereas an existing asset of another type
        // throws.
        Assert.Throws<InvalidCastException>(() => assets.Load_Asset<Material>("Atlas/UI", "coin_02a"));
    }

    [Fact]
    public void Idle_objects_survive_a_scene_change_and_those_lost_with_their_scene_are_not_handed_out()
    {
        var run = new TestRun();
        var pool = NewPool(run);
        run.Ctx.Scene.Register("Other", static _ => { });
        // Moved under the pool's own transform, so it does not go down with the scene.
        var kept = pool.Recycle(pool.Get("Pot", false), true);
        var holder = new GameObject("holder");
        var lost = pool.Get("Interaction", "coin", holder.transform, false);
        // Left under a holder that belongs to the scene, so it is destroyed while the pool still
        // lists it as idle.
        pool.Recycle(lost, false);

        LoadSceneMgr.Instance.LoadSceneSyn("Other", GameState.Main);
        run.Frames(1);

        Assert.True(lost.IsDestroyed);
        Assert.Same(kept, pool.Get("Pot", false));
        // The pool has to pass over the destroyed entry and clone a new coin.
        var coin = pool.Get("Interaction", "coin", false);
        Assert.False(coin.IsDestroyed);
        Assert.NotSame(lost, coin);
    }
}
