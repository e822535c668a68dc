using System.Numerics;

namespace Grove.Engine;

/// <summary>Static front of the current run's UI hit tests.</summary>
public static class EventSystem
{
    /// <summary>True when the pointer is over a UI graphic that takes hits.</summary>
    public static bool IsPointerOverGameObject() => RunContext.Current.Ui.IsPointerOverUI();

    public static void RaycastAll(Vector2 screenPoint, List<RaycastResult> results) => RunContext.Current.Ui.RaycastAll(screenPoint, results);
}
