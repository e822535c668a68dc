/*
 * Starts scale animations on nodes and keeps one reusable state per node, so a repeated request
 * restarts that node's animation instead of running a second one beside it.
 */
using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>Plays the short scale "pop" on board objects, floors and buttons: one running pop per node.</summary>
public sealed class ZoomMgr : Singleton<ZoomMgr>
{
    public readonly Dictionary<Transform, ZoomState> ZoomCoroutines = new();

    public void Zoom(Transform node, float time, float StartScale = 0f, float middleScale = 0.6f, float OverScale = 1f) =>
        Zoom(node, time, Vector3.One * StartScale, Vector3.One * middleScale, Vector3.One * OverScale);

    public void Zoom(Transform node, float time, Vector3 StartScale, Vector3 middleScale, Vector3 OverScale)
    {
        if (!ZoomCoroutines.TryGetValue(node, out var state))
        {
            state = new ZoomState { isStop = false };
            state.Set(node, time, StartScale, middleScale, OverScale);
            ZoomCoroutines[node] = state;
        }
        else
        {
            // Set stops the earlier pop while its old values are still in place, so the node
            // returns to the old start scale before they are overwritten.
            state.Set(node, time, StartScale, middleScale, OverScale);
        }
        state.Start();
    }
}
