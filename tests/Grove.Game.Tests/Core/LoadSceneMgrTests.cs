/*
 * Tests both ways LoadSceneMgr can change scene: in the background, with progress messages and the
 * Loading state in between, or at once. Both end in the requested state and leave the persistent
 * Launch object alive. The target scene is registered with an empty builder, so whatever survives
 * was carried over.
 */
namespace Grove.Game.Tests.Core;

public class LoadSceneMgrTests
{
    [Fact]
    public void A_background_load_reports_progress_each_frame_then_enters_the_next_state()
    {
        var run = new TestRun().Boot().Frames(1);
        run.Ctx.Scene.Register("Other", static _ => { });
        var progress = new List<float>();
        void OnProgress(object[] p) => progress.Add((float)p[0]);
        Send.RegisterMsg(SendType.LoadingProgress, OnProgress);

        LoadSceneMgr.Instance.LoadScene("Other", GameState.Main, false);
        Assert.Equal(GameState.Loading, GameStateMgr.Instance.curState);
        run.Frames(10);

        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        Assert.NotEmpty(progress);
        // Progress stays below 1 while loading; arrival is signalled by the state change instead.
        Assert.All(progress, p => Assert.InRange(p, 0f, 0.999f));
        // Sorting leaves the sequence unchanged only if progress never falls; equal neighbours are
        // allowed.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.False(Launch.Instance.IsDestroyed);
    }

    [Fact]
    public void A_load_at_once_replaces_the_scene_and_keeps_the_start_up_object()
    {
        var run = new TestRun().Boot().Frames(1);
        run.Ctx.Scene.Register("Other", static _ => { });
        var launch = Launch.Instance;

        LoadSceneMgr.Instance.LoadScene("Other", GameState.Main, true);
        run.Frames(1);

        Assert.Same(launch, Launch.Instance);
        Assert.False(launch.IsDestroyed);
        Assert.Equal("Other", run.Ctx.Scene.ActiveSceneName);
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
    }
}
