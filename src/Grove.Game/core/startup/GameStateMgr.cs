using Grove.Engine;

namespace Grove.Game;

/// <summary>The game's state machine: None, then Loading in the first frame, then Main for the rest of the run.</summary>
public sealed class GameStateMgr : Singleton<GameStateMgr>
{
    private static readonly int StateCount = Enum.GetValues<GameState>().Length;

    public GameState curState = GameState.None;
    private GameState preState = GameState.None;

    /// <summary>The state before the last switch.</summary>
    public GameState PreState => preState;

    public void Init() { }
    public void Clear() { }

    /// <summary>Closes every window of the groups 0..4, then opens the new state's window.</summary>
    public void SwitchState(GameState state)
    {
        if (curState == state) Log.Error("The Same State, Please Check Code");
        preState = curState;
        curState = state;

        var windows = WindowMgr.Instance;
        for (int g = 0; g < StateCount; g++) windows.CloseGroupWindow(g);

        switch (curState)
        {
            case GameState.None:
                break;
            case GameState.Loading:
                windows.OpenWindow<LoadingWindow>();
                break;
            case GameState.Main:
                windows.OpenWindow<MainWindow>();
                break;
            case GameState.Battle:
                windows.OpenWindow<BattleWindow>();
                BattleMgr.Instance.StartBattle();
                break;
            case GameState.GameOver:
                windows.OpenWindow<GameOverWindow>();
                break;
            default:
                Log.Error("Undefined:" + curState);
                break;
        }
    }
}
