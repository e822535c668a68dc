/*
 * Runs the coin icons, the gold gain texts and the pooled effect templates in a booted headless
 * game and checks their timing, position and pooling. Tests call ShowFlyEffectMgr, UI3DMgr or
 * ObjectPool through their shared instances, move the clock with RunSeconds, and then read the
 * outcome from the object tree, the pool's lists or the log. The boot has to come first, because
 * those instances and the main camera belong to the running game. EffectsTests boots in a field,
 * which xUnit repeats for each test case, while FlyingIconOverlayTests boots inside its test and
 * then changes the canvas mode.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game;
using Grove.Game.Tests.World;

namespace Grove.Game.Tests.Board;

public class EffectsTests
{
    private readonly HeadlessHost host = GameWorlds.Boot();

    /// <summary>
    /// A name with no list in the pool yields an empty list, so a test fails on its own count or
    /// content check and not on a dictionary lookup.
    /// </summary>
    private static List<GameObject> Idle(string name) =>
        ObjectPool.Instance.poolDic.TryGetValue(name + ObjectPool.CloneSuffix, out var l) ? l : new List<GameObject>();

    [Fact]
    public void Flying_icons_call_back_once_each_as_they_land_and_all_go_back_to_the_pool()
    {
        // The two points are 5 units apart (3 along x, 4 along y), about a second of flight at 5
        // units a second, so the 2 s run below leaves room for the burst as well.
        var start = new Vector3(1f, 2f, 3f);
        var final = new Vector3(4f, 6f, 3f);
        var landedAt = new List<float>();
        ShowFlyEffectMgr.Instance.ShowFlyEffect(start, final, 5, "coin_02a", () => landedAt.Add(Time.time));
        Assert.Empty(landedAt);

        host.RunSeconds(2f);
        Assert.Equal(5, landedAt.Count);
        var idle = Idle("FxFly");
        Assert.Equal(5, idle.Count);
        Assert.All(idle, o => Assert.False(o.activeSelf));
        // Idle icons stay under the main window, and they keep the position where they landed,
        // which the next check reads.
        Assert.All(idle, o => Assert.Same(MainWindow.Instance!.transform, o.transform.parent));
        Assert.All(idle, o => Assert.True(Vector3.Distance(final, o.transform.position) < 1e-3f));

        // A count of 0 launches nothing: no callback arrives, so the list keeps its 5 entries, and
        // no error is logged.
        ShowFlyEffectMgr.Instance.ShowFlyEffect(start, final, 0, "coin_02a", () => landedAt.Add(0f));
        host.RunSeconds(2f);
        Assert.Equal(5, landedAt.Count);
        Assert.Empty(host.Errors());
    }

    /// <summary>
    /// The burst covers 0.75 units in 0.375 s, and the 2 units after it take 2 / 5 = 0.4 s, so the
    /// icon lands at 0.775 s. The three runs stop at 0.39 s (flight begun), 0.74 s (not landed) and
    /// 0.79 s (landed).
    /// </summary>
    [Fact]
    public void An_icon_bursts_0_75_out_in_the_x_y_plane_in_0_375_s_then_flies_at_5_units_a_second()
    {
        var start = new Vector3(1f, 2f, 3f);
        var go = ObjectPool.Instance.Get("Particle", "FxFly", false);
        var fx = go.GetOrAddComponent<FxCoinProxy>();
        fx.SetData("coin_02a");
        int landed = 0;
        // The target given here is replaced below while the burst is still running. That works
        // because the flight reads targetPos only when the burst ends, as its 0.4 s duration
        // shows.
        fx.Spawn(start, Vector3.Zero, 0.75f, () => landed++, 1f);
        // flyPos already holds the end of the burst when Spawn returns, before any frame has run.
        Assert.Equal(0.75f, Vector3.Distance(start, fx.flyPos), 4);
        Assert.Equal(start.Z, fx.flyPos.Z);
        Assert.Equal(0.375f, fx.tweener!.Duration, 4);
        Assert.False(fx.canCollect);
        // The flight ends 2 units beyond the end of the burst.
        fx.targetPos = fx.flyPos + new Vector3(2f, 0f, 0f);

        host.RunSeconds(0.39f);
        // By now tweener holds the flight's tween, not the burst's.
        Assert.Equal(0.4f, fx.tweener!.Duration, 4);
        host.RunSeconds(0.35f);
        Assert.Equal(0, landed);
        host.RunSeconds(0.05f);
        Assert.Equal(1, landed);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void An_icon_without_its_picture_still_flies_and_calls_back()
    {
        int landed = 0;
        ShowFlyEffectMgr.Instance.ShowFlyEffect(Vector3.Zero, Vector3.One, 1, "no_such_icon", () => landed++);
        host.RunSeconds(1.5f);
        Assert.Equal(1, landed);
        // The icon that can't be found is reported in the error log, yet the callback must still
        // come, since callers wait for it.
        Assert.Contains("Sprite is null UI/no_such_icon", host.Errors());
    }

    /// <summary>
    /// The multiplier is written only from 2 upwards: rates 1 and 0 both give the bare sum.
    /// </summary>
    [Theory]
    [InlineData(50, 1, "+50")]
    [InlineData(50, 2, "+50x2")]
    [InlineData(1100, 0, "+1100")]
    public void A_gain_shows_a_text_one_unit_above_for_a_second(int value, int rate, string text)
    {
        var p = new Vector3(2f, 3f, -4f);
        UI3DMgr.Instance.GetGoldView(value, p, rate);
        // Single also proves that one gain makes exactly one text.
        var shown = ObjectPool.Instance.PoolTrans!.Children.Single(c => c.name == UI3DMgr.FlyTxt + ObjectPool.CloneSuffix);
        Assert.Equal(text, shown.gameObject.GetComponentInChildren<Text>(true)!.text);
        Assert.Equal(p + V3.up, shown.position);
        Assert.Equal(new Vector3(2f), shown.localScale);
        // A dot product above 0.999 keeps the text's facing within about 2.6 degrees of the
        // camera's.
        Assert.True(Vector3.Dot(shown.forward, Camera.main!.transform.forward) > 0.999f);

        // Stops at 0.9 s and 1.05 s bracket the one-second life of the text.
        host.RunSeconds(0.9f);
        Assert.True(shown.gameObject.activeSelf);
        host.RunSeconds(0.15f);
        Assert.False(shown.gameObject.activeSelf);
        Assert.Contains(shown.gameObject, Idle(UI3DMgr.FlyTxt));
    }

    /// <summary>
    /// A gain joins the earlier text only if it is near in place, near in time and has the same
    /// multiplier. The rows bracket the limits without fixing them: they lie between 1 and 6 units
    /// and between 0.1 and 0.8 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 1, new[] { "+150" })]          // close in place and time: one text with the sum
    [InlineData(6f, 0.1f, 1, new[] { "+100", "+50" })]   // far apart: two texts
    [InlineData(1f, 0.8f, 1, new[] { "+100", "+50" })]   // the first text stopped taking gains
    [InlineData(1f, 0.1f, 2, new[] { "+100", "+50x2" })] // a different multiplier is a text of its own
    public void Gains_close_together_add_up_in_one_text(float apart, float later, int secondRate, string[] shown)
    {
        var p = new Vector3(2f, 3f, -4f);
        UI3DMgr.Instance.GetGoldView(100, p, 1);
        host.RunSeconds(later);
        UI3DMgr.Instance.GetGoldView(50, p + new Vector3(apart, 0f, 0f), secondRate);
        // Idle texts stay under the same parent, so activeSelf picks those on show. At 0.8 s the
        // first text is still visible, which is why that row expects two.
        var texts = ObjectPool.Instance.PoolTrans!.Children
            .Where(c => c.name == UI3DMgr.FlyTxt + ObjectPool.CloneSuffix && c.gameObject.activeSelf)
            .Select(c => c.gameObject.GetComponentInChildren<Text>(true)!.text).OrderByDescending(t => t.Length).ThenBy(t => t);
        // Both sides are sorted by length and then by text, so the order of the pool's children
        // plays no part.
        Assert.Equal(shown.OrderByDescending(t => t.Length).ThenBy(t => t), texts);
    }

    [Fact]
    public void Gain_texts_keep_their_size_on_the_screen_when_the_camera_is_zoomed_out()
    {
        // Twice the view size halves everything on screen, so the world scale has to go from 2 to
        // 4 to make up for it.
        Camera.main!.orthographicSize = 2f * UI3DMgr.ReferenceViewSize;
        UI3DMgr.Instance.GetGoldView(100, Vector3.Zero, 1);
        var shown = ObjectPool.Instance.PoolTrans!.Children.Single(c => c.name == UI3DMgr.FlyTxt + ObjectPool.CloneSuffix);
        Assert.Equal(new Vector3(4f), shown.localScale);
    }

    [Fact]
    public void Every_effect_template_loads_cleanly_with_the_parts_the_code_looks_up()
    {
        var pool = ObjectPool.Instance;
        foreach (var (path, name) in new[] { ("FX", "FX_Merge"), ("FX", "FX_new"), ("FX", "FX_giftBox") })
            Assert.NotNull(pool.Get(path, name, false));
        Assert.NotNull(pool.Get(UI3DMgr.FlyTxt, false).GetComponentInChildren<Text>(true));
        Assert.NotNull(pool.Get("UI/FlyTxt ALL", false).GetComponentInChildren<Text>(true));
        // Find goes by child name, so renaming imgIcon in the template breaks this lookup.
        Assert.NotNull(pool.Get("Particle", "FxFly", false).transform.Find("imgIcon")!.GetComponent<Image>()!.sprite);
        var coin = FieldInfo.CoinOf(pool.Get("Interaction", "coin", false));
        Assert.True(coin.GetComponent<Animator>()!.HasState("coin"));
        // Catches load problems that are only logged while Get still returns an object.
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void The_five_pot_models_grow_in_height_and_width_and_differ_in_shape()
    {
        var pot = ObjectPool.Instance.Get("Pot", false).transform.Find("Pots")!;
        Assert.Equal(PotProxy.MaxLv, pot.childCount);
        var tops = new List<float>();
        var widths = new List<float>();
        var shapes = new HashSet<string>();
        for (int i = 0; i < pot.childCount; i++)
        {
            var model = pot.GetChild(i);
            var parts = model.gameObject.GetComponentsInChildren<MeshRenderer>(true);
            // A part's top is its centre plus half its height plus its own offset in the model;
            // the highest part counts for the whole model.
            tops.Add(parts.Max(r => r.center.Y + r.size.Y / 2f + r.transform.localPosition.Y));
            widths.Add(parts.Max(r => r.size.X));
            // Shapes are sorted before joining, so two models with the same parts in another order
            // count as equal.
            shapes.Add(string.Join(",", parts.Select(r => r.shape).OrderBy(s => s)));
            Assert.NotNull(model.Find("mouth"));
        }
        Assert.Equal(tops.OrderBy(t => t), tops);
        // Sorted order alone would let two equal heights pass; with no duplicates the heights must
        // rise strictly.
        Assert.Equal(tops.Distinct().Count(), tops.Count);
        Assert.True(widths[4] > widths[0] * 1.5f, $"widths {string.Join(", ", widths)}");
        Assert.Equal(PotProxy.MaxLv, shapes.Count);
    }
}

public class FlyingIconOverlayTests
{
    [Fact]
    public void Over_a_screen_overlay_hud_an_icon_bursts_and_flies_in_pixels_of_one_camera_unit_at_the_same_pace()
    {
        var host = GameWorlds.Boot();
        var canvas = Canvas.RootCanvasOf(MainWindow.Instance!.transform)!;
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        // orthographicSize is half the visible height, so this is the number of pixels one camera
        // unit takes. A screen 960 high at size 6 would give 960 / 12 = 80.
        float unit = RunContext.Current.ScreenHeight / (2f * Camera.main!.orthographicSize);
        var start = new Vector3(100f, 200f, 0f);
        int landed = 0;

        ShowFlyEffectMgr.Instance.ShowFlyEffect(start, start + new Vector3(0f, 5f * unit, 0f), 1, "coin_02a", () => landed++);
        var fx = MainWindow.Instance.GetComponentsInChildren<FxCoinProxy>(true).Single();
        Assert.Equal(0.75f * unit, Vector3.Distance(start, fx.flyPos), 2);
        // The distance is now in pixels but the duration is unchanged, so the speed must have been
        // scaled by the same unit.
        Assert.Equal(0.375f, fx.tweener!.Duration, 4);
        host.RunSeconds(0.375f);
        Assert.True(Vector3.Distance(fx.flyPos, fx.transform.position) < 0.5f * unit, "the canvas layout keeps the icon where its tween puts it");
        // Even a burst straight away from the target leaves 5.75 units, or 1.15 s at 5 units a
        // second, so 2.5 s is ample.
        host.RunSeconds(2.5f);
        Assert.Equal(1, landed);
        Assert.True(Vector3.Distance(start + new Vector3(0f, 5f * unit, 0f), fx.transform.position) < 1f);
    }
}
