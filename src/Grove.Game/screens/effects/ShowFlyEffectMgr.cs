using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>Flies bursts of icons from one point of the HUD to another; the caller's action runs as each icon lands.</summary>
public sealed class ShowFlyEffectMgr : Singleton<ShowFlyEffectMgr>
{
    public const float Radius = 0.75f;
    public const float Size = 1f;

    /// <summary>
    /// Flies <paramref name="count"/> icons <paramref name="iconStr"/> of the "UI" atlas from <paramref name="start"/>
    /// to <paramref name="final"/> (world positions of HUD elements) under the main window; <paramref name="action"/>
    /// runs once per icon as it lands. Returns at once; 0 or less flies nothing.
    /// </summary>
    public void ShowFlyEffect(Vector3 start, Vector3 final, int count, string iconStr, Action? action)
    {
        var hud = MainWindow.Instance;
        if (hud == null)
        {
            // Without the HUD there is nowhere to fly to; the reward is still paid, one piece per icon.
            for (int i = 0; i < count; i++) action?.Invoke();
            return;
        }
        var parent = hud.transform;
        Action landed = () => action?.Invoke();
        for (int i = 0; i < count; i++)
        {
            var go = ObjectPool.Instance.Get("Particle", "FxFly", ObjectPool.Instance.PoolTrans, false);
            var fx = go.GetOrAddComponent<FxCoinProxy>();
            go.transform.SetParent(parent, true);
            fx.SetData(iconStr);
            fx.Spawn(start, final, Radius, landed, Size);
        }
    }
}
