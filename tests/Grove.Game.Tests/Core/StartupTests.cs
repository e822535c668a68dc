/*
 * Tests the game's start-up and frame loop as driven by Launch, then how start-up copes with
 * stored data. Boot creates the scene and Launch; the first frame runs the initialisation steps
 * and ends in Main, and later frames only tick the managers. Launch reports each step name to
 * stepObserver, which BootObserved hooks up so that the order can be compared with the two tables.
 * The remaining tests cover scene singletons, flushing on focus loss, unreadable saves, restarts
 * over one store and the separation of runs.
 */
using System.Globalization;
using Grove.Engine;

namespace Grove.Game.Tests.Core;

public class StartupTests
{
    /// <summary>
    /// Steps of the first frame in their required order. The list begins by entering Loading, and
    /// the tables and language come before the managers; adding or moving a step in Launch means
    /// editing it here as well.
    /// </summary>
    private static readonly string[] StartupOrder =
    {
        "GameStateMgr.SwitchState(Loading)",
        "RefDataMgr.InitBasic",
        "LanguageMgr.Init",
        "ObjectPool.Init",
        "BattleMgr.Init",
        "GradeMgr.Init",
        "CurrencyMgr.Init",
        "IncomeMgr.init",
        "ScoreMgr.Init",
        "ShopMgr.Init",
        "TaskMgr.Init",
        "SignMgr.Init",
        "SettingsMgr.Init",
        "FieldsMgr.Init",
        "CameraMgr.Init",
        "GameStateMgr.SwitchState(Main)",
        "InterstitialADMgr.Init",
        "GuideMgr.init",
        "RateMgr.Init",
        "ShowNewMgr.init",
        "UploadMesMGR.init",
        "FlyRewardMgr.Init",
    };

    /// <summary>
    /// Manager ticks of one frame, in order; the first frame runs them too, right after the
    /// start-up steps.
    /// </summary>
    private static readonly string[] FrameOrder =
    {
        "TestMgr.Update", "FieldsMgr.Update", "PlayerInputMgr.Update", "CameraMgr.Update", "BoostMgr.Update", "FlyRewardMgr.Update",
    };

    private static (TestRun run, List<string> steps) BootObserved(IKeyValueStore? store = null)
    {
        var run = new TestRun(store).Boot();
        var steps = new List<string>();
        // Attached between Boot and the first frame: Launch exists by then, but no step has run,
        // so none is missed.
        Launch.Instance.stepObserver = steps.Add;
        return (run, steps);
    }

    [Fact]
    public void The_first_frame_loads_the_tables_then_initialises_the_managers_in_order_and_ends_in_Main()
    {
        var (run, steps) = BootObserved();
        Assert.Equal(GameState.None, GameStateMgr.Instance.curState);

        run.Frames(1);

        Assert.Equal(StartupOrder, steps.Take(StartupOrder.Length));
        // Whatever follows the start-up steps must be exactly one round of ticks, so an extra or
        // repeated step fails here.
        Assert.Equal(FrameOrder, steps.Skip(StartupOrder.Length));
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        Assert.Equal(GameState.Loading, GameStateMgr.Instance.PreState);
        // A fresh installation starts with the tutorial's first step shown over the HUD.
        Assert.Equal(new[] { "MainWindow", "GuideWindow" }, WindowMgr.Instance.openList);
        Assert.Empty(Launch.Instance.FailedSteps);
        Assert.Empty(run.Errors);
        // A value read from a reference table, which shows that the tables were really loaded and
        // not just reported as a step.
        Assert.Equal(16, RefInit.GetRef(WorldEnum.World_1)!.initUnlockNum);
        Assert.NotNull(ObjectPool.Instance.PoolTrans);
    }

    [Fact]
    public void Every_frame_ticks_the_managers_in_order()
    {
        var (run, steps) = BootObserved();
        run.Frames(1);
        steps.Clear();

        run.Frames(2);

        Assert.Equal(FrameOrder.Concat(FrameOrder), steps);
    }

    [Fact]
    public void Creation_fixes_the_culture_keeps_the_screen_awake_and_adds_the_routine_host_once()
    {
        var run = new TestRun().Boot();
        var launch = Launch.Instance;

        Assert.Equal("en-US", CultureInfo.CurrentCulture.Name);
        // The decimal point depends on the culture; one with a decimal comma would print "1,5" and
        // alter numbers saved as text.
        Assert.Equal("1.5", 1.5.ToString());
        Assert.True(run.Ctx.App.neverSleep);
        Assert.True(run.Ctx.App.vSync);
        Assert.True(launch.gameObject.IsPersistent);
        Assert.Single(launch.gameObject.GetComponents<CoDelegator>());
        Assert.Single(launch.gameObject.GetComponents<SoundMgr>());
        Assert.Same(launch.GetComponent<CoDelegator>(), CoDelegator.Instance);
        Assert.True(run.Log.Contains(" Launch Awake Begin......"));
        Assert.True(run.Log.Contains(" OrvFrameWork Version:0.2.7"));
    }

    [Fact]
    public void A_routine_host_already_in_the_scene_is_kept_and_Launch_adds_none()
    {
        var run = new TestRun();
        var existing = new GameObject("Host").AddComponent<CoDelegator>();
        // Builds the scene directly instead of calling Boot, because the other host has to exist
        // before Launch is created and looks for one.
        GameScene.Build(run.Ctx);
        run.Frames(1);

        Assert.Same(existing, CoDelegator.Instance);
        Assert.Null(Launch.Instance.GetComponent<CoDelegator>());
        Assert.False(Launch.Instance.IsDestroyed);
        Assert.DoesNotContain(run.Log.Messages(LogLevel.Warning), m => m.StartsWith("has instance destory"));
    }

    [Fact]
    public void A_second_scene_singleton_removes_itself_with_a_warning()
    {
        var run = new TestRun().Boot().Frames(1);
        var first = CoDelegator.Instance;
        var dup = new GameObject("Other").AddComponent<CoDelegator>();
        // A frame is run after adding the duplicate, and only then is its destruction checked.
        run.Frames(1);

        Assert.True(run.Log.Contains("has instance destory CoDelegator", LogLevel.Warning));
        Assert.True(dup.IsDestroyed);
        Assert.Same(first, CoDelegator.Instance);
    }

    [Fact]
    public void Losing_focus_flushes_every_time_and_regaining_it_does_nothing()
    {
        var store = new CountingStore();
        var run = new TestRun(store).Boot().Frames(1);

        run.Ctx.SetFocus(false);
        run.Ctx.SetFocus(false);
        // Two losses in a row without a regain still save twice, and the exact total also shows
        // that booting and the first frame saved nothing.
        Assert.Equal(2, store.Saves);
        run.Ctx.SetFocus(true);
        Assert.Equal(2, store.Saves);
        run.Ctx.Quit();
        Assert.True(store.Saves >= 3);
    }

    [Fact]
    public void A_list_under_HasGuide_that_does_not_parse_is_kept_aside_and_the_game_still_starts()
    {
        var store = new MemoryStore();
        // Only this entry is broken; the gold and language beside it must load as usual, so one
        // unreadable key does not cost the player the rest.
        store.SetString("HasGuide", "{not a list");
        store.SetString("Gold", "1234");
        store.SetInt("CurLanguage", 15);
        var run = new TestRun(store).Boot().Frames(2);

        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        Assert.Empty(Launch.Instance.FailedSteps);
        Assert.Empty(GuideMgr.Instance.HasGuide);
        // The broken text is kept word for word under the "_bad" key, so it can still be inspected
        // or recovered.
        Assert.Equal("{not a list", store.GetString("HasGuide_bad"));
        Assert.False(store.HasKey("HasGuide"));
        Assert.Contains(run.Errors, e => e.Contains("\"HasGuide\"") && e.Contains("HasGuide_bad"));
        Assert.Equal(1234d, CurrencyMgr.Instance.Gold);
        Assert.Equal(LanguageType.German, LanguageMgr.Instance.CurLang);
    }

    [Fact]
    public void Stored_gold_that_does_not_parse_gives_zero_with_an_error_line()
    {
        var store = new MemoryStore();
        // Text with a trailing letter is not read as 12: the whole value is rejected, gold becomes
        // 0 and start-up goes on.
        store.SetString("Gold", "12x");
        var run = new TestRun(store).Boot().Frames(1);

        Assert.Equal(0d, CurrencyMgr.Instance.Gold);
        Assert.Contains(run.Errors, e => e.StartsWith("12x Error:"));
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
    }

    [Fact]
    public void A_restart_over_the_same_store_keeps_every_stored_key()
    {
        var store = new MemoryStore();
        // Stored entries as an existing player would have them. Integers and strings are kept
        // apart because each is written and read back through its own store method, and start-up,
        // play, focus changes and quitting must leave them as they are.
        var seeded = new Dictionary<string, object>
        {
            ["Gold"] = "98765", ["HasInit"] = 1, ["HasGuide"] = "{\"target\":[0,1,3]}", ["HasRate"] = 1,
            ["ReachMaxlv"] = 3, ["ReachAearMaxlv"] = 2, ["firstGameSave"] = 1, ["UploadMesHasInit"] = 1, ["UploadUnload"] = 2,
            ["CurLanguage"] = 10, ["Grade"] = 4, ["BestScore"] = 77, ["SignInDay"] = 5, ["GradeNum"] = 1, ["GameTimes"] = 9,
            ["ReliveTimes"] = 2, ["LastSignedTime"] = "12/20/2025 10:00:00 AM", ["UseItemID"] = 2, ["UnLockItemId2"] = 1,
            ["TaskComplete1"] = 1, ["OpenMusic"] = 0, ["OpenVirate"] = 0, ["PLAYER_AD_COUNT"] = 12,
            ["PLAYER_INTERSTITIAL_AD_COUNT"] = 4, ["REMOVE_NO_KEY"] = -1, ["OrvSDK_FIRST_TIME_KEY"] = "2025-12-01",
            ["OrvSDK_COUNT_MINUTE_KEY"] = 30, ["OrvSDK_COUNT_DAY_KEY"] = 3, ["fieldDataSave_1"] = """{"World":1,"UnclockProcess":0,"UnlockTree":[],"UnlockPot":[],"Pots":[],"Fruits":[],"Coins":[],"HouseData":{"hasLock":false,"LV":0,"LiveNow":0,"timer":0}}""",
        };
        foreach (var (k, v) in seeded)
        {
            if (v is int i) store.SetInt(k, i); else store.SetString(k, (string)v);
        }

        // Runs a full session with a flush in the middle and another at the end, so a manager that
        // writes a default over a stored value is caught.
        var first = new TestRun(store).Boot().Frames(10);
        first.Ctx.SetFocus(false);
        first.Ctx.SetFocus(true);
        first.Frames(5);
        first.Ctx.Quit();

        var second = new TestRun(store).Boot().Frames(3);

        foreach (var (k, v) in seeded)
        {
            Assert.True(store.HasKey(k), k);
            // The fallbacks occur nowhere in the seeded data, so a value that cannot be read as
            // its own type does not pass by accident.
            if (v is int i) Assert.Equal(i, store.GetInt(k, int.MinValue));
            else Assert.Equal((string)v, store.GetString(k, "<none>"));
        }
        Assert.Equal(98765d, CurrencyMgr.Instance.Gold);
        // The stored numbers 0, 1 and 3 come back as these three members, in the same order.
        Assert.Equal(new[] { GuideType.GuideWhenUnlockTree, GuideType.GuideSharkTree, GuideType.GuidePickCoin }, GuideMgr.Instance.HasGuide);
        Assert.Empty(second.Errors);
    }

    [Fact]
    public void Each_run_has_its_own_managers()
    {
        var a = new TestRun();
        var goldA = CurrencyMgr.Instance;
        var b = new TestRun();
        // Creating the second run made it current, so Instance now resolves to that run's manager.
        Assert.NotSame(goldA, CurrencyMgr.Instance);
        a.Ctx.MakeCurrent();
        // Selecting the first run again gives back the very same object, so its state was kept and
        // not rebuilt.
        Assert.Same(goldA, CurrencyMgr.Instance);
        _ = b;
    }
}
