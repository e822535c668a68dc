namespace Grove.Engine;

/// <summary>
/// A camera looking along its object's forward axis. Screen space is pixels with (0,0) at the
/// bottom-left corner; z is the distance from the camera along its forward axis.
/// </summary>
public sealed class Camera : Behaviour
{
    public bool orthographic = true;
    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float orthographicSize = 5f;
    /// <summary>Full vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public int depth;

    /// <summary>The first active camera tagged "MainCamera".</summary>
    public static Camera? main => RunContext.Current.Scene.FindObjectsOfType<Camera>(false).FirstOrDefault(c => c.enabled && c.gameObject.tag == "MainCamera");
}
