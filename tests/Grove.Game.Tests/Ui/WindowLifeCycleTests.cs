/*
 * Checks how WindowMgr creates, opens, closes and masks windows, using the counting windows and
 * templates of WindowKit. Most cases start a run, register templates with the settings under test,
 * act through Mgr, and compare hook counts with the object's visible state. Animated cases also
 * step frames, because the hooks and the hiding wait for the animation. Where errors are part of
 * the case their texts are checked.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game.Tests.Core;
using static Grove.Game.Tests.Ui.WindowKit;

namespace Grove.Game.Tests.Ui;

public class WindowLifeCycleTests
{
    [Fact]
    public void A_window_is_created_once_under_its_panel_and_a_second_open_changes_nothing()
    {
        var run = Run();
        Register<ProbeA>();
        Register<ProbeB>();

        // Reading Instance is enough to create the window: InitCtrl has run once, but InitMsg has
        // not and the object is still inactive.
        var a = ProbeA.Instance!;
        Assert.False(a.gameObject.activeSelf);
        Assert.Same(UIRootTwoD.Instance!.normalCanvas!.transform, a.transform.parent);
        Assert.Equal("Win_ProbeA", a.gameObject.name);
        Assert.Equal((1, 0), (a.inits, a.msgs));

        Mgr.OpenWindow<ProbeA>();
        Mgr.OpenWindow<ProbeB>();
        // Taken after B has opened above A, so a second open that raised A again would change this
        // index.
        int order = a.transform.GetSiblingIndex();
        Mgr.OpenWindow<ProbeA>();

        Assert.Equal(order, a.transform.GetSiblingIndex());
        Assert.True(order < ProbeB.Instance!.transform.GetSiblingIndex());
        Assert.Equal(new[] { "ProbeA", "ProbeB" }, Mgr.openList);
        Assert.Equal((1, 1, 1, 1), (a.inits, a.preOpens, a.msgs, a.opens));

        Mgr.CloseWindow<ProbeA>();
        // The repeated close must not run any hook again, which is why the counts below stay at
        // one.
        Mgr.CloseWindow<ProbeA>();
        Assert.Equal((1, 1, 1), (a.clears, a.preCloses, a.closes));
        Assert.False(a.gameObject.activeSelf);
        Assert.Same(a, ProbeA.Instance);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_close_during_the_open_animation_stops_it_and_an_open_during_the_close_keeps_the_window()
    {
        var run = Run();
        Register<ProbeA>(i => { i.openAnimType = OpenAnimType.Scale; i.closeAnimType = OpenAnimType.Scale; i.animTime = 0.3f; i.mask = true; });
        var a = ProbeA.Instance!;

        Mgr.OpenWindow<ProbeA>();
        // Five frames, which leaves the 0.3 second opening unfinished when the close arrives.
        run.Frames(5);
        Mgr.CloseWindow<ProbeA>();
        run.Frames(0.5f);
        // OnOpen belongs to the end of the opening animation, so the interrupted opening leaves it
        // at 0 while the close still completes once.
        Assert.Equal((0, 1), (a.opens, a.closes));
        Assert.False(a.gameObject.activeSelf);
        Assert.Equal(0f, a.transform.localScale.X, 3);

        Mgr.OpenWindow<ProbeA>();
        run.Frames(0.5f);
        Assert.Equal(1, a.opens);
        Mgr.CloseWindow<ProbeA>();
        // Again five frames, this time to catch the window halfway through closing.
        run.Frames(5);
        Mgr.OpenWindow<ProbeA>();
        run.Frames(0.5f);
        // The interrupted close never finished: the window stays open, full size, with one mask behind it.
        Assert.Equal((2, 1), (a.opens, a.closes));
        Assert.True(a.gameObject.activeSelf);
        Assert.Equal(1f, a.transform.localScale.X, 3);
        Assert.Single(Mgr.maskItemViewList);
        Assert.True(Mgr.maskItemViewList[0].ItemGO.activeSelf);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Opening_a_window_of_a_group_closes_the_others_of_that_group_only()
    {
        var run = Run();
        Register<ProbeA>(i => i.group = 2);
        // B gets a closing animation so that leaving the open list and being hidden happen at
        // different moments.
        Register<ProbeB>(i => { i.group = 2; i.closeAnimType = OpenAnimType.Alpha; i.animTime = 0.2f; });
        Register<ProbeC>();
        Mgr.OpenWindow<ProbeB>();
        Mgr.OpenWindow<ProbeC>();

        Mgr.OpenWindow<ProbeA>();

        var b = ProbeB.Instance!;
        // B has left the list and is no longer open at once, but its object stays active until the
        // 0.2 second fade has run.
        Assert.Equal(new[] { "ProbeC", "ProbeA" }, Mgr.openList);
        Assert.False(b.hasOpen);
        Assert.True(b.gameObject.activeSelf);
        run.Frames(0.3f);
        Assert.False(b.gameObject.activeSelf);
        Assert.True(ProbeC.Instance!.hasOpen);

        // C was registered without a group and is closed by group 0, while A in group 2 stays.
        Mgr.CloseGroupWindow(0);
        Assert.Equal(new[] { "ProbeA" }, Mgr.openList);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Masks_are_lent_directly_behind_each_window_and_reused_after_they_close()
    {
        var run = Run();
        Register<ProbeA>(i => { i.mask = true; i.windowType = WindowType.Modal; });
        Register<ProbeB>(i => { i.mask = true; i.windowType = WindowType.Modal; });

        Mgr.OpenWindow<ProbeA>();
        Mgr.OpenWindow<ProbeB>();
        var a = ProbeA.Instance!;
        var b = ProbeB.Instance!;
        Assert.NotSame(a.mask!.ItemGO, b.mask!.ItemGO);
        foreach (BaseWindow w in new BaseWindow[] { a, b })
        {
            Assert.Equal(UIMaskState.Use, w.mask!.State);
            Assert.Equal("Mask", w.mask.ItemGO.name);
            // The mask must sit exactly one sibling below its window: a window at index 3 has its
            // mask at 2. Any other place would let it cover the wrong windows.
            Assert.Equal(w.transform.GetSiblingIndex() - 1, w.mask.ItemGO.transform.GetSiblingIndex());
        }
        // Copied into a list now, so the later comparison is with the objects made in the first
        // round.
        var made = Mgr.maskItemViewList.Select(m => m.ItemGO).ToList();

        Mgr.CloseWindow<ProbeA>();
        Mgr.CloseWindow<ProbeB>();
        Assert.All(Mgr.maskItemViewList, m => Assert.Equal((UIMaskState.None, false), (m.State, m.ItemGO.activeSelf)));

        // Reopened in the opposite order, so reuse cannot depend on a window getting its earlier
        // mask back. The same two objects must still serve both.
        Mgr.OpenWindow<ProbeB>();
        Mgr.OpenWindow<ProbeA>();
        Assert.Equal(made, Mgr.maskItemViewList.Select(m => m.ItemGO));
        Assert.All(Mgr.maskItemViewList, m => Assert.True(m.ItemGO.activeSelf));
        Assert.Equal(a.transform.GetSiblingIndex() - 1, a.mask!.ItemGO.transform.GetSiblingIndex());
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_tap_on_the_empty_area_closes_the_window_and_its_close_button_is_made_once()
    {
        var run = Run();
        Register<ProbeA>(i => i.closeOnEmpty = true);
        var a = ProbeA.Instance!;
        var content = a.transform.Find("Content")!;

        // Three rounds, because a button built on every open would only show up as a duplicate
        // from the second one on.
        for (int round = 0; round < 3; round++)
        {
            Mgr.OpenWindow<ProbeA>();
            Tap(run.Ctx, ScreenCentre(content));
            Assert.True(a.hasOpen);
            // Far from the centred Content but inside the full-screen root, so this tap counts as
            // one on the empty area.
            Tap(run.Ctx, new Vector2(40f, 40f));
            Assert.False(a.hasOpen);
        }
        Assert.Single(a.GetComponentsInChildren<Button>(true));
        // Being the first child puts the button behind Content, so a tap on Content leaves the
        // window open.
        Assert.Equal("EmptyClose", a.transform.GetChild(0).gameObject.name);
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// Each row gives the scale and alpha expected right after opening: Scale starts at scale 0
    /// with full alpha, Alpha at full size with alpha 0, and the combined type at 0 for both.
    /// </summary>
    [Theory]
    [InlineData(OpenAnimType.Scale, 0f, 1f)]
    [InlineData(OpenAnimType.Alpha, 1f, 0f)]
    [InlineData(OpenAnimType.ScaleAndAlpha, 0f, 0f)]
    public void Open_animations_start_from_their_state_run_on_unscaled_time_and_end_in_one_OnOpen(OpenAnimType type, float scale, float alpha)
    {
        var run = Run();
        Register<ProbeA>(i => { i.openAnimType = type; i.animTime = 0.3f; });
        var a = ProbeA.Instance!;
        // With scaled time stopped, the animation can only finish if it runs on unscaled time.
        run.Ctx.Time.timeScale = 0f;

        Mgr.OpenWindow<ProbeA>();
        Assert.Equal((scale, alpha), (a.transform.localScale.X, a.canvasGroup!.alpha));
        Assert.Equal(0, a.opens);
        // About 0.2 of the 0.3 seconds have passed, so OnOpen must still wait; the next 0.2 carry
        // it past the end.
        run.Frames(0.2f);
        Assert.Equal(0, a.opens);
        run.Frames(0.2f);
        Assert.Equal(1, a.opens);
        Assert.Equal((1f, 1f), (a.transform.localScale.X, a.canvasGroup.alpha));
        Assert.Null(a.tweener);
    }

    [Fact]
    public void A_sliding_window_moves_between_its_two_places()
    {
        var run = Run();
        var off = new Vector3(0f, -900f, 0f);
        var on = new Vector3(0f, 40f, 0f);
        // Opening runs from defaultPos to openPos and closing runs back, so the window rests at
        // defaultPos while hidden.
        Register<ProbeA>(i => { i.openAnimType = i.closeAnimType = OpenAnimType.Position; i.defaultPos = off; i.openPos = on; i.animTime = 0.25f; });
        var a = ProbeA.Instance!;

        Mgr.OpenWindow<ProbeA>();
        Assert.Equal(off, a.transform.localPosition);
        run.Frames(0.3f);
        Assert.Equal(on, a.transform.localPosition);
        Mgr.CloseWindow<ProbeA>();
        run.Frames(0.3f);
        Assert.Equal(off, a.transform.localPosition);
        Assert.False(a.gameObject.activeSelf);
    }

    [Fact]
    public void A_custom_animation_acts_as_none_and_says_it_is_not_built()
    {
        var run = Run();
        Register<ProbeA>(i => i.openAnimType = i.closeAnimType = OpenAnimType.Custom);
        Mgr.OpenWindow<ProbeA>();
        Mgr.CloseWindow<ProbeA>();
        Assert.Equal((1, 1), (ProbeA.Instance!.opens, ProbeA.Instance.closes));
        // One message comes from the open and one from the close, and both hooks still run without
        // an animation.
        Assert.Equal(2, run.Errors.Count(e => e == "未实现"));
    }

    [Fact]
    public void A_missing_template_is_reported_once_and_the_game_goes_on_without_the_window()
    {
        var run = Run();
        Mgr.OpenWindow("Nowhere");
        Mgr.OpenWindow("Nowhere");
        Mgr.CloseWindow("Nowhere");

        Assert.Single(run.Errors, "无法获得窗口Nowhere资源！");
        // Two opens and one close each log this line, the close with the same wording, while the
        // failed load above is logged only for the first attempt.
        Assert.Equal(3, run.Errors.Count(e => e == "open window fail window is null Nowhere"));
        Assert.Empty(Mgr.openList);

        // This template can be loaded but carries no window component, which is a different
        // failure from a missing one.
        var bare = GameObject.CreateTemplate("Win_Bare");
        bare.AddComponent<RectTransform>();
        AssetSource.Register("ui/Win_Bare", bare);
        Assert.Null(Mgr.GetWindow("Bare"));
        Assert.Contains("预制上没有挂对应的脚本:Bare", run.Errors);
    }

    [Fact]
    public void A_window_opened_after_the_managers_Clear_is_a_fresh_one_that_Instance_follows()
    {
        var run = Run();
        Register<ProbeA>(i => i.mask = true);
        Mgr.OpenWindow<ProbeA>();
        var old = ProbeA.Instance!;
        Mgr.CloseWindow<ProbeA>();

        // The template stays registered, so the next open can build a new window without another
        // Register call.
        Mgr.Clear();
        Mgr.OpenWindow<ProbeA>();

        var now = ProbeA.Instance!;
        Assert.NotSame(old, now);
        Assert.True(now.hasOpen);
        Assert.Equal(new[] { "ProbeA" }, Mgr.openList);
        Assert.Single(Mgr.maskItemViewList);
        Assert.Empty(run.Errors);
    }
}
