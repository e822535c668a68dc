using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Desktop controls of the board camera. The mouse wheel, a trackpad pinch and the + and - keys (main
/// keys, "=" and the keypad's) change the same zoom target as a two-finger pinch, inside the same limits;
/// the arrow keys (and W A S D outside developer mode) move the same camera target as a finger pan, so
/// the same floor rule stops them; Home glides back to the open floors, framed to the window.
/// </summary>
public sealed class DesktopCameraInput
{
    /// <summary>View size change of one wheel notch (or one unit of trackpad pinch), in world units.</summary>
    public float SizePerNotch = 2f;

    /// <summary>Pan speed of the keys, in half screen heights per second.</summary>
    public float PanSpeed = 1.5f;

    public void Apply(CameraMgr mgr, Camera cam, float dt)
    {
        // Fingers on a touch screen already pinch through their distance; the gesture would count twice.
        float pinch = Input.touchCount >= 2 ? 0f : Input.pinchDelta;
        float notches = Input.mouseScrollDelta.Y + pinch + KeyNotches();
        if (notches != 0f && float.IsFinite(notches)) mgr.SetTargetSize(mgr.OrSize - SizePerNotch * notches);
        if (Input.GetKeyDown(KeyCode.Home)) mgr.Framing.Request();

        Vector2 dir = KeyDirection();
        if (dir == Vector2.Zero || dt <= 0f) return;
        dir = Vector2.Normalize(dir);
        float step = cam.orthographicSize * PanSpeed * dt;
        var tf = cam.transform;
        Vector3 move = (tf.right * dir.X + tf.up * dir.Y) * step;
        // Slide back along the view axis to the camera's own height: the picture does not change along it.
        Vector3 f = tf.forward;
        if (MathF.Abs(f.Y) > 1e-6f) move -= f * (move.Y / f.Y);
        mgr.targetPos += move;
    }

    /// <summary>One wheel notch per press: in for + (or "="), out for -.</summary>
    private static float KeyNotches() =>
        (Input.GetKeyDown(KeyCode.Plus) || Input.GetKeyDown(KeyCode.Equals) ? 1f : 0f) - (Input.GetKeyDown(KeyCode.Minus) ? 1f : 0f);

    /// <summary>The middle of the box round every open floor; null when none is open.</summary>
    public static Vector3? OpenFloorsMiddle()
    {
        bool any = false;
        Vector3 min = default, max = default;
        foreach (var column in FieldRule.field.Values)
            foreach (var lattice in column.Values)
            {
                if (!lattice.isUnlock) continue;
                var p = lattice.GetPos();
                min = any ? Vector3.Min(min, p) : p;
                max = any ? Vector3.Max(max, p) : p;
                any = true;
            }
        return any ? (min + max) * 0.5f : null;
    }

    private static Vector2 KeyDirection()
    {
        bool letters = !TestMgr.Instance.DeveloperMode;
        float x = 0f, y = 0f;
        if (Input.GetKey(KeyCode.LeftArrow) || (letters && Input.GetKey(KeyCode.A))) x -= 1f;
        if (Input.GetKey(KeyCode.RightArrow) || (letters && Input.GetKey(KeyCode.D))) x += 1f;
        if (Input.GetKey(KeyCode.UpArrow) || (letters && Input.GetKey(KeyCode.W))) y += 1f;
        if (Input.GetKey(KeyCode.DownArrow) || (letters && Input.GetKey(KeyCode.S))) y -= 1f;
        return new Vector2(x, y);
    }
}
