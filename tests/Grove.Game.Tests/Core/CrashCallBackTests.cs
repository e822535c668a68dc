using Grove.Engine;

namespace Grove.Game.Tests.Core;

/// <summary>
/// A crash reaches every live run of the process, so these tests run alone: a run of a test in parallel would
/// hear the crash and flush its store from this thread.
/// </summary>
[CollectionDefinition(nameof(CrashCallBackTests), DisableParallelization = true)]
public sealed class CrashCollection;

[Collection(nameof(CrashCallBackTests))]
public class CrashCallBackTests
{
    [Fact]
    public void The_crash_hook_installs_itself_and_a_crash_flushes_the_store_of_its_own_run()
    {
        var store = new CountingStore();
        var run = new TestRun(store).Boot();
        var other = new TestRun();
        // Creating the second run made it current, so the first is selected again before the crash
        // is raised.
        run.Ctx.MakeCurrent();

        Assert.True(run.Log.Contains("【CrashCallBack :Try InitCarshCallBack"));
        Assert.True(run.Log.Contains("【CrashCallBack :InitCarshCallBack"));

        CrashHandler.Notify(static c => c.CarshCallBack());

        Assert.True(store.Saves >= 1);
        Assert.True(run.Log.Contains("【CrashCallBack :CarshCallBack"));
        Assert.False(other.Log.Contains("【CrashCallBack :CarshCallBack"));
    }

    [Fact]
    public void CarshHandle_flushes_then_logs()
    {
        var store = new CountingStore();
        var run = new TestRun(store);
        var hook = new GameObject("CrashCallBack").AddComponent<CrashCallBack>();
        int before = store.Saves;

        hook.CarshHandle();

        // Compared with the earlier count, so saves made during set-up do not matter.
        Assert.Equal(before + 1, store.Saves);
        Assert.Equal("【CrashCallBack :CarshHandle", run.Log.Entries[^1].Message);
    }
}
