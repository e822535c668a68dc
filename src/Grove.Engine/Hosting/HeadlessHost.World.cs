using System.Numerics;

namespace Grove.Engine;

// Input at world points: the point is seen through the main camera (or WorldToScreen when set) and
// pressed at the screen point it falls on.
public sealed partial class HeadlessHost
{
    /// <summary>Replaces the main camera's conversion from world points to engine screen points.</summary>
    public Func<Vector3, Vector2>? WorldToScreen { get; set; }

    /// <summary>The engine screen point (bottom-left origin) a world point is drawn at.</summary>
    public Vector2 ScreenPointOf(Vector3 world)
    {
        if (WorldToScreen != null) return WorldToScreen(world);
        Context.MakeCurrent();
        var cam = Camera.main ?? throw new InvalidOperationException("World-point input needs a camera tagged \"MainCamera\" (or HeadlessHost.WorldToScreen)");
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void PointerDownAt(Vector3 world) => PointerDown(ScreenPointOf(world));
    public void PointerMoveAt(Vector3 world) => PointerMove(ScreenPointOf(world));
    public void PointerUpAt(Vector3 world) => PointerUp(ScreenPointOf(world));
    public void TapAt(Vector3 world) => Tap(ScreenPointOf(world));

    /// <summary>A drag between two world points; the screen points are taken before it starts.</summary>
    public void DragAt(Vector3 from, Vector3 to, int frames) => Drag(ScreenPointOf(from), ScreenPointOf(to), frames);
}
