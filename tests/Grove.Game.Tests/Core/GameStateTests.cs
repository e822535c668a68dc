/*
 * Exercises GameStateMgr.SwitchState and its effect on WindowMgr and BattleMgr. Switching closes
 * the open windows, opens those of the new state and records the old state in PreState, even when
 * the target is the current state or has no definition.
 */
using Grove.Engine;

namespace Grove.Game.Tests.Core;

public class GameStateTests
{
    [Fact]
    public void Switching_to_the_current_state_logs_once_closes_the_windows_and_reopens_its_own()
    {
        // One frame after Boot the state is already Main, which makes the switch below a repeat.
        var run = new TestRun().Boot().Frames(1);
        WindowMgr.Instance.OpenWindow<LoadingWindow>();

        GameStateMgr.Instance.SwitchState(GameState.Main);

        Assert.Single(run.Errors, "The Same State, Please Check Code");
        Assert.Equal(new[] { "MainWindow" }, WindowMgr.Instance.openList);
        Assert.Equal(GameState.Main, GameStateMgr.Instance.PreState);
    }

    [Fact]
    public void Battle_opens_its_window_and_starts_the_battle()
    {
        var run = new TestRun();
        GameStateMgr.Instance.SwitchState(GameState.Battle);

        Assert.True(WindowMgr.Instance.IsOpen<BattleWindow>());
        Assert.Equal(BattleState.Game, BattleMgr.Instance.state);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void An_undefined_state_logs_and_opens_nothing_but_is_still_taken()
    {
        var run = new TestRun();
        GameStateMgr.Instance.SwitchState(GameState.Loading);

        GameStateMgr.Instance.SwitchState((GameState)7);

        Assert.Contains("Undefined:7", run.Errors);
        Assert.Empty(WindowMgr.Instance.openList);
        Assert.Equal((GameState)7, GameStateMgr.Instance.curState);
        // PreState moves on as well, so the undefined value is treated as a completed switch.
        Assert.Equal(GameState.Loading, GameStateMgr.Instance.PreState);
    }
}
