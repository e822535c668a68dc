using System.Numerics;

namespace Grove.Engine;

// Input at world points, turned into screen points by WorldToScreen.
public sealed partial class HeadlessHost
{
    /// <summary>
    /// Turns a world point into an engine screen point for the world-point input calls. The run's camera
    /// conversion is plugged in here (for example <c>p =&gt; camera.WorldToScreenPoint(p)</c> as a Vector2).
    /// </summary>
    public Func<Vector3, Vector2>? WorldToScreen { get; set; }

    public Vector2 ScreenPointOf(Vector3 world) =>
        (WorldToScreen ?? throw new InvalidOperationException("World-point input needs a world-to-screen conversion: set HeadlessHost.WorldToScreen"))(world);

    public void PointerDownAt(Vector3 world) => PointerDown(ScreenPointOf(world));
    public void PointerMoveAt(Vector3 world) => PointerMove(ScreenPointOf(world));
    public void PointerUpAt(Vector3 world) => PointerUp(ScreenPointOf(world));
    public void TapAt(Vector3 world) => Tap(ScreenPointOf(world));
    public void DragAt(Vector3 from, Vector3 to, int frames) => Drag(ScreenPointOf(from), ScreenPointOf(to), frames);
}
