// STUB (camera branch) — stand-ins for the core framework until it lands; delete on merge.
using System.Collections;
using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

public abstract class Singleton<T> where T : class, new()
{
    /// <summary>
    /// Each access asks the current run's context and passes a factory for creating the instance,
    /// so no static field here carries it between runs.
    /// </summary>
    public static T Instance => RunContext.Current.Single(() => new T());
}

public enum SendType { PlayerClick = 25 }

public sealed class Send : Singleton<Send>
{
    public static readonly object[] Empty = Array.Empty<object>();
    public static void SendMsg(SendType type, object[] payload) { _ = type; _ = payload; }
}

public sealed class CoDelegator
{
    public static Coroutine Coroutine(IEnumerator routine) => RunContext.Current.Routines.StartDetached(routine);
    public static void StopCoroutineEx(Coroutine? handle) => RunContext.Current.Routines.Stop(handle);
}

public sealed class ObjectPool : Singleton<ObjectPool>
{
    public void Recycle(GameObject obj, bool reparent = true) { _ = reparent; obj.SetActive(false); }
}

public sealed class ToolMgr : Singleton<ToolMgr>
{
    /// <summary>
    /// Samples the box on a grid that starts at from and stops one step short of to, with z varying
    /// fastest. From 0 to 10 with a count of 4, an axis gives 0, 2.5, 5 and 7.5.
    /// </summary>
    public static List<Vector3> DotMatrix(Vector3 from, Vector3 to, Vector3Int nums)
    {
        var list = new List<Vector3>();
        if (nums.x <= 0 || nums.y <= 0 || nums.z <= 0) return list;
        for (int i = 0; i < nums.x; i++)
            for (int j = 0; j < nums.y; j++)
                for (int k = 0; k < nums.z; k++)
                    list.Add(new Vector3(from.X + (to.X - from.X) / nums.x * i, from.Y + (to.Y - from.Y) / nums.y * j, from.Z + (to.Z - from.Z) / nums.z * k));
        return list;
    }

    public static Vector3 GetCameraDir(Camera camera, Vector2 screenPos)
    {
        var p = camera.ScreenToWorldPoint(new Vector3(screenPos, camera.nearClipPlane));
        // The perspective direction runs from the camera to the near-plane point and is not
        // normalised.
        return camera.orthographic ? camera.transform.forward : p - camera.transform.position;
    }

    public static Vector3 TruncatedLines(Vector3 oriPos, Vector3 direction, float goalY)
    {
        // Solves oriPos.Y + k * direction.Y = goalY, so direction.Y must not be zero. From height
        // 10 to 0 with direction.Y at -2, k is 5.
        float k = -(oriPos.Y - goalY) / direction.Y;
        return oriPos + k * direction;
    }

    public static GameObject? RayCLick(Camera camera, Vector3 globlePos)
    {
        Vector3 f = camera.transform.forward;
        // Slides the point along the view axis to the camera's height, so the ray starts level
        // with the camera on the line through globlePos; f.Y must not be zero.
        Vector3 origin = globlePos - f * ((globlePos.Y - camera.transform.position.Y) / f.Y);
        return Physics.Raycast(origin, f, out var hit) ? hit.collider.gameObject : null;
    }
}

public struct Vector3Int
{
    public int x, y, z;
    public Vector3Int(int x, int y, int z) { this.x = x; this.y = y; this.z = z; }
}
