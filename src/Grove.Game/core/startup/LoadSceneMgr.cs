/*
 * Puts the game into the Loading state, loads a scene through SceneManager and then switches to
 * the state the caller asked for. LoadScene either does this directly or hands a coroutine to
 * CoDelegator.
 */
using System.Collections;
using Grove.Engine;

namespace Grove.Game;

/// <summary>Scene switching through the Loading state, at once or in the background with progress messages.</summary>
public sealed class LoadSceneMgr : Singleton<LoadSceneMgr>
{
    public void Init() { }
    public void Clear() { }

    public void LoadScene(string sceneName, GameState nextState, bool syn)
    {
        GameStateMgr.Instance.SwitchState(GameState.Loading);
        if (syn) LoadSceneSyn(sceneName, nextState);
        else CoDelegator.Coroutine(LoadSceneAsyn(sceneName, nextState));
    }

    public void LoadSceneSyn(string sceneName, GameState nextState)
    {
        SceneManager.LoadScene(sceneName);
        GameStateMgr.Instance.SwitchState(nextState);
    }

    public IEnumerator LoadSceneAsyn(string sceneName, GameState nextState)
    {
        var op = SceneManager.LoadSceneAsync(sceneName);
        // Sends one message per pass while progress is below 1, so listeners never receive 1
        // itself from here.
        while (op.progress < 1f)
        {
            Send.SendMsg(SendType.LoadingProgress, new object[] { op.progress });
            yield return null;
        }
        GameStateMgr.Instance.SwitchState(nextState);
    }
}
