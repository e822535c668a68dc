using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// The layout's memory of what placed and ordered the canvases last time, so a frame in which none of it changed
/// costs a few comparisons: the screen size, the set of canvases, each canvas's world matrix, rectangle and
/// settings, the cameras that show them and which camera is the main one. (What lies inside a canvas decides
/// only its graphic list, which its change stamp keeps.)
/// </summary>
public sealed partial class UiSystem
{
    private int registryVersion;
    private bool laidOut;
    private int laidWidth, laidHeight, laidRegistry;
    private bool laidWithMain;
    private Camera? laidMain;
    private readonly List<(Camera cam, int matrixVersion, CameraLens lens)> laidCameras = new();

    /// <summary>What a camera's projection the layout depends on.</summary>
    private readonly record struct CameraLens(bool Orthographic, float Size, float FieldOfView)
    {
        public static CameraLens Of(Camera c) => new(c.orthographic, c.orthographicSize, c.fieldOfView);
    }

    /// <summary>
    /// True when placing and ordering the canvases now would give what it gave last time: the same screen size and
    /// canvases (none enabled, disabled, added or removed since), none moved (by itself or with its parents),
    /// resized or given other settings, and every camera that shows one where it was, as it was, with the same
    /// main camera.
    /// </summary>
    private bool LaidOutAsBefore(int w, int h)
    {
        if (!laidOut || w != laidWidth || h != laidHeight || registryVersion != laidRegistry) return false;
        for (int i = 0; i < registered.Count; i++)
        {
            var c = registered[i];
            var t = c.transform;
            if (t.worldMatrixVersion != c.laidMatrixVersion || !c.laidSettings.Still(c) || !RectAsLaid(c, t)) return false;
        }
        for (int i = 0; i < laidCameras.Count; i++)
        {
            var (cam, version, lens) = laidCameras[i];
            if (cam.IsDestroyed || cam.transform.worldMatrixVersion != version || lens != CameraLens.Of(cam)) return false;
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
            var c = registered[i];
            c.laidMatrixVersion = c.transform.worldMatrixVersion;
            c.laidSettings = CanvasSettings.Of(c);
            c.laidRect = RectOf(c.transform);
        }
        laidCameras.Clear();
        foreach (var c in drawOrder)
        {
            var cam = c.layoutCamera;
            if (cam == null || Remembered(cam)) continue;
            laidCameras.Add((cam, cam.transform.worldMatrixVersion, CameraLens.Of(cam)));
        }
    }

    private bool Remembered(Camera cam)
    {
        foreach (var k in laidCameras)
            if (ReferenceEquals(k.cam, cam)) return true;
        return false;
    }

    // A screen canvas's rectangle is the layout's to drive: one written since is driven again.
    private static (Vector2 size, Vector2 pivot, bool driven) RectOf(Transform t) =>
        t is RectTransform rt ? (rt.sizeDelta, rt.pivot, rt.drivenRoot) : default;

    private static bool RectAsLaid(Canvas c, Transform t)
    {
        var laid = c.laidRect;
        return t is RectTransform rt
            ? laid.driven == rt.drivenRoot && laid.size == rt.sizeDelta && laid.pivot == rt.pivot
            : laid == default;
    }
}

/// <summary>A canvas's settings as the layout read them.</summary>
internal readonly record struct CanvasSettings(
    RenderMode RenderMode, string Layer, int SortingOrder, bool OverrideSorting, Camera? WorldCamera, float PlaneDistance,
    bool FaceCamera, CanvasScaleMode ScaleMode, Vector2 ReferenceResolution, float Match, float ConstantScale, bool Enabled)
{
    public static CanvasSettings Of(Canvas c) => new(c.renderMode, c.layer, c.sortingOrder, c.overrideSorting, c.worldCamera,
        c.planeDistance, c.faceCamera, c.scaleMode, c.referenceResolution, c.matchWidthOrHeight, c.constantScaleFactor, c.enabled);

    /// <summary>Whether <paramref name="c"/> has these settings still (read field by field, nothing copied).</summary>
    public bool Still(Canvas c) =>
        RenderMode == c.renderMode && SortingOrder == c.sortingOrder && OverrideSorting == c.overrideSorting
        && ReferenceEquals(WorldCamera, c.worldCamera) && PlaneDistance.Equals(c.planeDistance) && FaceCamera == c.faceCamera
        && ScaleMode == c.scaleMode && ReferenceResolution.Equals(c.referenceResolution) && Match.Equals(c.matchWidthOrHeight)
        && ConstantScale.Equals(c.constantScaleFactor) && Enabled == c.enabled && string.Equals(Layer, c.layer, StringComparison.Ordinal);
}
