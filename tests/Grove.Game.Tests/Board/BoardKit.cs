using System.Numerics;
using Grove.Engine;
using Grove.Game;
using Grove.Game.Tests.World;

namespace Grove.Game.Tests.Board;

/// <summary>The booted game with helpers for trees, fruit, houses and their panels.</summary>
internal sealed class BoardKit
{
    public const string NoRoom = "Tip: There is no room for this fruit around";

    public readonly HeadlessHost Host;

    public BoardKit(int seed = 7, IKeyValueStore? store = null)
    {
        // No advertisement is ever ready here, so a free button's press shows the "not ready" tip and its
        // advertisement never covers the board.
        Host = new HeadlessHost(ctx => { ctx.App.adsMode = "off"; GameScene.Boot(ctx); }, store ?? new MemoryStore());
        Host.Step();
        Rand.Seed(seed);
    }

    public static FieldInfo W(WorldEnum w) => GameWorlds.World(w);

    public static FieldInfo OpenAll(WorldEnum w)
    {
        var f = W(w);
        // The rating prompt (asked once at the 21st floor) would cover the board; this player was asked before.
        RateMgr.Instance.HasRate = true;
        while (!f.hasAllUnlock()) f.UnclockNext();
        return f;
    }

    public int Tips(string tip) => Host.Log.Entries.Count(e => e.Message == tip);

    /// <summary>Every fruit object in play (in the scene and active).</summary>
    public static List<FruitProxy> LiveFruit() =>
        GameObject.FindObjectsOfType<FruitProxy>().Where(f => f.gameObject.activeInHierarchy).ToList();

    /// <summary>A fruit of the world's level at a point, in a state, listed as free or not.</summary>
    public static FruitProxy Fruit(FieldInfo f, Vector3 at, FruitState state = FruitState.OnGround, bool listed = true)
    {
        int lv = (int)f.worldEnum;
        var go = ObjectPool.Instance.Get("Interaction", "Fruit_" + lv, false);
        go.transform.position = at;
        var fruit = go.GetOrAddComponent<FruitProxy>();
        fruit.SetData(lv, f);
        fruit.state = state;
        if (listed) f.Fruits.Push(fruit);
        return fruit;
    }

    /// <summary>Runs frames until the condition holds; the seconds it took, or fails after the limit.</summary>
    public float Until(Func<bool> done, float limit)
    {
        float t = 0f;
        while (!done())
        {
            Assert.True(t < limit, $"not within {limit} s");
            Host.Step();
            t += Host.FixedStep;
        }
        return t;
    }

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>Clicks a panel button through the UI, as the pointer does, once the camera has settled.</summary>
    public void Click(Button b)
    {
        Host.RunSeconds(2f);
        RunContext.Current.Ui.Layout();
        var at = ((RectTransform)b.transform).GetScreenRect().center;
        Host.Tap(at);
    }
}
