using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

public sealed partial class ToolMgr
{
    /// <summary>Whether the point's viewport position lies in [0, 1] × [0, 1] in front of the camera.</summary>
    public static bool IsInCameraView(Vector3 worldPosition, Camera camera)
    {
        var v = CameraMath.WorldToViewportPoint(camera, worldPosition);
        return v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f && v.Z > 0f;
    }

    /// <summary>The view direction through a screen point: the forward axis for an orthographic camera.</summary>
    public static Vector3 GetCameraDir(Camera camera, Vector3 ScenePos)
    {
        if (camera.orthographic) return camera.transform.forward;
        var p = CameraMath.ScreenToWorldPoint(camera, new Vector3(ScenePos.X, ScenePos.Y, camera.nearClipPlane));
        return p - camera.transform.position;
    }

    public static Vector3 GetCameraDir(Camera camera, Vector2 ScenePos) => GetCameraDir(camera, new Vector3(ScenePos, 0f));

    /// <summary>The point at height <paramref name="y"/> on the view line through a screen point.</summary>
    public static Vector3 CameraRayGetPos(Vector3 ScenePos, float y, Camera camera)
    {
        var near = CameraMath.ScreenToWorldPoint(camera, new Vector3(ScenePos.X, ScenePos.Y, camera.nearClipPlane));
        return TruncatedLines(near, GetCameraDir(camera, ScenePos), y);
    }
}
