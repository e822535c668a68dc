using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

public sealed partial class ToolMgr
{
    /// <summary>Whether the point's viewport position lies in [0, 1] × [0, 1] in front of the camera.</summary>
    public static bool IsInCameraView(Vector3 worldPosition, Camera camera)
    {
        var v = camera.WorldToViewportPoint(worldPosition);
        return v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f && v.Z > 0f;
    }

    /// <summary>The view direction through a screen point: the forward axis for an orthographic camera.</summary>
    public static Vector3 GetCameraDir(Camera camera, Vector3 ScenePos)
    {
        if (camera.orthographic) return camera.transform.forward;
        var p = camera.ScreenToWorldPoint(new Vector3(ScenePos.X, ScenePos.Y, camera.nearClipPlane));
        return p - camera.transform.position;
    }

    public static Vector3 GetCameraDir(Camera camera, Vector2 ScenePos) => GetCameraDir(camera, new Vector3(ScenePos, 0f));

    /// <summary>The point at height <paramref name="y"/> on the view line through a screen point.</summary>
    public static Vector3 CameraRayGetPos(Vector3 ScenePos, float y, Camera camera)
    {
        var near = camera.ScreenToWorldPoint(new Vector3(ScenePos.X, ScenePos.Y, camera.nearClipPlane));
        return TruncatedLines(near, GetCameraDir(camera, ScenePos), y);
    }

    /// <summary>
    /// The object hit by a ray from the camera towards a world point: along the view axis from the camera's
    /// height for an orthographic camera, from the camera position otherwise. Null when nothing is hit.
    /// </summary>
    public static GameObject? RayCLick(Camera camera, Vector3 GloblePos)
    {
        Vector3 origin, direction;
        var camPos = camera.transform.position;
        if (camera.orthographic)
        {
            direction = camera.transform.forward;
            origin = GloblePos - direction * ((GloblePos.Y - camPos.Y) / direction.Y);
        }
        else
        {
            origin = camPos;
            direction = GloblePos - camPos;
        }
        if (!Physics.Raycast(origin, direction, out var hit)) return null;
        Log.Info("击中物体: " + hit.collider.gameObject.name);
        return hit.collider.gameObject;
    }

    /// <summary>The first hit of the camera ray through a screen point within a distance, against one layer; null when none.</summary>
    public static RaycastHit? RayToPoint(Vector3 pos, float RAY_DIS, string layerName, Camera camera)
    {
        int layer = LayerOf(layerName);
        if (layer < 0) return null;
        var ray = camera.ScreenPointToRay(pos);
        return Physics.Raycast(ray, out var hit, RAY_DIS, 1 << layer) ? hit : null;
    }

    /// <summary>A layer number from its name ("Default", "UI", ...) or its number; −1 for names the game does not have.</summary>
    public static int LayerOf(string layerName) => layerName switch
    {
        "Default" => 0,
        "TransparentFX" => 1,
        "Ignore Raycast" => 2,
        "Water" => 4,
        "UI" => 5,
        _ => int.TryParse(layerName, out int n) && n >= 0 && n < 32 ? n : -1,
    };

    /// <summary>Clicks the first active, interactable button under the pointer, logging its name.</summary>
    public static void SimulateClickDownAtMousePosition()
    {
        var results = new List<RaycastResult>();
        EventSystem.RaycastAll(RunContext.Current.Input.mousePosition, results);
        foreach (var r in results)
        {
            var button = r.graphic.GetComponentInParent<Button>();
            if (button == null || !button.isActiveAndEnabled || !button.IsInteractable()) continue;
            Log.Info(button.gameObject.name);
            button.onClick.Invoke();
            return;
        }
    }
}
