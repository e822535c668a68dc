namespace Grove.Game;

/// <summary>
/// Moves the orthographic board camera: pan, pinch zoom and focus glides. This is the part the start-up
/// drives; the camera control itself comes with the camera.
/// </summary>
public sealed class CameraMgr : Singleton<CameraMgr>
{
    public void Init() { }

    public void Update() { }
}
