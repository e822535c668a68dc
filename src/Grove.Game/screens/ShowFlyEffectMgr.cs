using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Flies coin icons from a point of the HUD to another. (Not built yet: no icons fly, and the landing
/// callback runs once per icon at once, so rewards paid per landing are still paid.)
/// </summary>
public sealed class ShowFlyEffectMgr : Singleton<ShowFlyEffectMgr>
{
    /// <summary>Flies <paramref name="count"/> icons from <paramref name="start"/> to <paramref name="final"/>; <paramref name="action"/> runs as each lands.</summary>
    public void ShowFlyEffect(Vector3 start, Vector3 final, int count, string iconStr, Action? action)
    {
        for (int i = 0; i < count; i++) action?.Invoke();
    }
}
