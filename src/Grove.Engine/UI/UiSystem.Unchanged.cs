namespace Grove.Engine;

/// <summary>
/// The layout's memory of what placed and ordered the canvases last time, so a frame in which none of it changed
/// costs a few comparisons: the screen size, the set of canvases, the cameras' lenses and which camera is the main
/// one. The transforms it read (the canvases', the cameras') tell it when their world matrices go stale, and the
/// canvases when their settings or rectangles change. (What lies inside a canvas decides only its graphic list,
/// which its change stamp keeps.)
/// </summary>
public sealed partial class UiSystem
{
    private int registryVersion;
    private bool laidOut;
    // Set when a transform the last layout read moved (by itself or with a parent), or a canvas's settings or
    // rectangle changed.
    private bool laidStale;

    /// <summary>Something the last layout read of a canvas or a camera changed.</summary>
    internal void PlacementChanged() => laidStale = true;

    private int laidWidth, laidHeight, laidRegistry;
    private bool laidWithMain;
    private Camera? laidMain;
    private readonly List<(Camera cam, CameraLens lens)> laidCameras = new();

    /// <summary>What a camera's projection the layout depends on.</summary>
    private readonly record struct CameraLens(bool Orthographic, float Size, float FieldOfView)
    {
        public static CameraLens Of(Camera c) => new(c.orthographic, c.orthographicSize, c.fieldOfView);
    }

    /// <summary>
    /// True when placing and ordering the canvases now would give what it gave last time: the same screen size and
    /// canvases (none enabled, disabled, added or removed since), none moved (by itself or with its parents),
    /// resized or given other settings, and every camera that shows one where it was, as it was, with the same
    /// main camera. The transforms the last layout read tell it when they go stale, and so do the canvases' settings
    /// and rectangles, so an unchanged interface costs no walk over its canvases.
    /// </summary>
    private bool LaidOutAsBefore(int w, int h)
    {
        if (!laidOut || laidStale || w != laidWidth || h != laidHeight || registryVersion != laidRegistry) return false;
        for (int i = 0; i < laidCameras.Count; i++)
        {
            var (cam, lens) = laidCameras[i];
            if (cam.IsDestroyed || lens != CameraLens.Of(cam)) return false;
        }
        return !laidWithMain || ReferenceEquals(Camera.main, laidMain);
    }

    private void RememberLayout(int w, int h, bool withMain, Camera? main)
    {
        laidOut = true;
        laidWidth = w;
        laidHeight = h;
        laidRegistry = registryVersion;
        laidWithMain = withMain;
        laidMain = main;
        for (int i = 0; i < registered.Count; i++)
        {
            var t = registered[i].transform;
            _ = t.localToWorldMatrix;
            t.layoutWatch = this;
        }
        laidCameras.Clear();
        foreach (var c in drawOrder)
        {
            var cam = c.layoutCamera;
            if (cam == null || Remembered(cam)) continue;
            _ = cam.transform.localToWorldMatrix;
            laidCameras.Add((cam, CameraLens.Of(cam)));
            cam.transform.layoutWatch = this;
        }
        // Every transform watched above is clean now (working out a world matrix cleans the parents too), so the
        // next change to any of them, or to what is above them, reaches PlacementChanged.
        laidStale = false;
    }

    private bool Remembered(Camera cam)
    {
        foreach (var k in laidCameras)
            if (ReferenceEquals(k.cam, cam)) return true;
        return false;
    }
}
