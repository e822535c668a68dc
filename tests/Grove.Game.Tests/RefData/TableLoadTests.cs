/*
 * Covers the way from a table asset through RefDataMgr into the static cacheMap of a Ref class,
 * and the log lines written on the way. A new TestRun gives empty maps and its own log, so it has
 * to come before any load or lookup. Lookups with GetRef also write to that log when a key is
 * missing, which is why the order of lookups and error checks matters here.
 */
using Grove.Engine;
using Grove.Game.Tests.Core;

namespace Grove.Game.Tests.RefData;

public class TableLoadTests
{
    [Fact]
    public void The_packaged_tables_load_in_order_with_their_log_lines()
    {
        var run = new TestRun();
        RefDataMgr.Instance.InitBasic();

        Assert.Empty(run.Errors);
        // Start and end lines must alternate, which shows that one table is finished before the
        // next begins. Only the init count is fixed, at 5; the others follow the loaded data.
        Assert.Equal(new[]
        {
            "LoadTable:<shop> start ...", "LoadTable:<shop> end !!! cnt:" + RefShop.cacheMap.Count,
            "LoadTable:<init> start ...", "LoadTable:<init> end !!! cnt:5",
            "LoadTable:<units> start ...", "LoadTable:<units> end !!! cnt:" + RefUnits.cacheMap.Count,
        }, run.Log.Messages(LogLevel.Info));
        Assert.Equal(0, RefDataMgr.pendings);
        Assert.True(RefShop.cacheMap.Count >= 1);

        Assert.Equal(16, RefInit.GetRef(WorldEnum.World_1)!.initUnlockNum);
        foreach (var w in Enum.GetValues<WorldEnum>())
        {
            var r = RefInit.GetRef(w)!;
            Assert.Equal(w, r.world);
            Assert.Equal(TaskType.Nothing, r.TaskType);
        }
        // Looking up every number below Count also proves that the unit ids run from 0 without a
        // gap, since a missing id would give null.
        for (int id = 0; id < RefUnits.cacheMap.Count; id++) Assert.False(string.IsNullOrEmpty(RefUnits.GetRef(id)!.Part));
        Assert.Equal("K", RefUnits.GetRef(0)!.Part);
        Assert.Equal("M", RefUnits.GetRef(1)!.Part);
    }

    [Fact]
    public void A_missing_table_logs_its_path_and_loads_nothing()
    {
        var run = new TestRun();
        RefDataMgr.LoadGeneric(RefTask.cacheMap);

        Assert.Contains("Failed Load_RefData from refdata/task", run.Errors);
        Assert.True(run.Log.Contains("LoadTable:<task> end !!! cnt:0"));
        Assert.Empty(RefTask.cacheMap);
        Assert.Null(RefTask.GetRef(1));
        Assert.Contains("error RefTask key:1", run.Errors);
    }

    [Fact]
    public void A_table_with_broken_lines_loads_the_rest()
    {
        var run = new TestRun();
        AssetSource.Register("refdata/init", "about\nworldType\tInitUnlockNum\nWorld_1\t16\noops\nWorld_2\tten\nWorld_1\t3\nworld_4\t2\n");
        RefDataMgr.LoadGeneric(RefInit.cacheMap);

        Assert.Equal(16, RefInit.GetRef(WorldEnum.World_1)!.initUnlockNum);
        Assert.Equal(0, RefInit.GetRef(WorldEnum.World_2)!.initUnlockNum);
        Assert.Equal(2, RefInit.GetRef(WorldEnum.World_4)!.initUnlockNum);
        Assert.Null(RefInit.GetRef(WorldEnum.World_3));
        // Taken after the World_3 lookup on purpose: that miss logs the third error, behind the
        // two from the load.
        var errors = run.Errors.ToArray();
        Assert.Equal(3, errors.Length);
        Assert.Equal("这是一个空行,表:init , 行:4", errors[0]);
        Assert.StartsWith("An item with the same key has already been added.", errors[1]);
        Assert.EndsWith(" init : 键:init , 行:World_1", errors[1]);
        Assert.Equal("error RefInit key:World_3", errors[2]);
    }

    [Fact]
    public void Runs_do_not_share_tables()
    {
        _ = new TestRun();
        RefDataMgr.Instance.InitBasic();
        Assert.NotEmpty(RefInit.cacheMap);

        // The map is read again through RefInit after the new run starts, so the check sees the
        // new run's table.
        _ = new TestRun();
        Assert.Empty(RefInit.cacheMap);
    }
}
