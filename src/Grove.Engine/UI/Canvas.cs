using System.Numerics;

namespace Grove.Engine;

public enum RenderMode
{
    /// <summary>Drawn over everything in screen pixels; the canvas fills the window.</summary>
    ScreenSpaceOverlay,
    /// <summary>Fills the view of <see cref="Canvas.worldCamera"/> at <see cref="Canvas.planeDistance"/>; without a camera it acts as an overlay.</summary>
    ScreenSpaceCamera,
    /// <summary>A rectangle in the 3D scene, placed by its own transform.</summary>
    WorldSpace,
}

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.constantScaleFactor"/> pixels.</summary>
    ConstantPixelSize,
    /// <summary>The canvas keeps the reference resolution's proportions, scaled with the window.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// The root of a UI tree. Root canvases (no enabled canvas above them) and nested ones with
/// <see cref="overrideSorting"/> are drawn on their own; other nested canvases are part of the canvas above.
/// Draw order: world-space canvases, then camera canvases, then overlays; within those by
/// <see cref="layer"/> ("Normal" &lt; "Modal" &lt; "Tips" &lt; "System"), then <see cref="sortingOrder"/>,
/// then (3D canvases) far before near, then the order they were enabled.
/// <para>Scaler (screen canvases): with <see cref="CanvasScaleMode.ScaleWithScreenSize"/>, the scale is
/// 2^lerp(log2(W/refW), log2(H/refH), <see cref="matchWidthOrHeight"/>) and the canvas is W/scale × H/scale units.</para>
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly string[] Layers = { "Normal", "Modal", "Tips", "System" };

    public RenderMode renderMode { get => mode; set { mode = value; SettingsChanged(); } }
    /// <summary>Layer name among <see cref="Layers"/>; an unknown name counts as "Normal".</summary>
    public string layer { get => layerName; set { layerName = value; SettingsChanged(); } }
    public int sortingOrder { get => order; set { order = value; SettingsChanged(); } }
    /// <summary>A nested canvas with this set is drawn and hit-tested as a canvas of its own.</summary>
    public bool overrideSorting { get => ownSorting; set { ownSorting = value; SettingsChanged(); } }

    /// <summary>Camera of a camera canvas; for a world canvas, the camera it faces and is hit-tested with (the main camera when none).</summary>
    public Camera? worldCamera { get => camera; set { camera = value; SettingsChanged(); } }
    public float planeDistance { get => plane; set { plane = value; SettingsChanged(); } }
    /// <summary>World canvases turn to the camera's rotation at each layout, so they face the viewer.</summary>
    public bool faceCamera { get => facing; set { facing = value; SettingsChanged(); } }

    public CanvasScaleMode scaleMode { get => scaling; set { scaling = value; SettingsChanged(); } }
    public Vector2 referenceResolution { get => reference; set { reference = value; SettingsChanged(); } }
    /// <summary>0 follows the width, 1 the height.</summary>
    public float matchWidthOrHeight { get => match; set { match = value; SettingsChanged(); } }
    public float constantScaleFactor { get => constantScale; set { constantScale = value; SettingsChanged(); } }

    private RenderMode mode = RenderMode.ScreenSpaceOverlay;
    private string layerName = "Normal";
    private int order;
    private bool ownSorting;
    private Camera? camera;
    private float plane = 100f;
    private bool facing = true;
    private CanvasScaleMode scaling = CanvasScaleMode.ScaleWithScreenSize;
    private Vector2 reference = new(720f, 1280f);
    private float match = 0.5f;
    private float constantScale = 1f;

    // The layout that placed this canvas last hears that its settings changed.
    private void SettingsChanged()
    {
        if (IsAttached) transform.layoutWatch?.PlacementChanged();
    }

    /// <summary>Pixels per canvas unit, as of the last layout (1 for world canvases).</summary>
    public float scaleFactor { get; internal set; } = 1f;

    internal List<Graphic> graphics = new();
    internal int registryIndex = -1;

    /// <summary>The graphics drawn by this canvas, back to front, as of the last <see cref="UiSystem.Layout"/>.</summary>
    public IReadOnlyList<Graphic> Graphics => graphics;

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    public static int LayerIndex(string? name)
    {
        int i = name == null ? -1 : Array.IndexOf(Layers, name);
        return i < 0 ? 0 : i;
    }

    public int layerIndex => LayerIndex(layer);

    /// <summary>No enabled canvas above this one.</summary>
    public bool isRootCanvas => ParentCanvas() == null;

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas(); p != null; p = p.ParentCanvas()) c = p;
            return c;
        }
    }

    private Canvas? ParentCanvas()
    {
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null && c.enabled) return c;
        }
        return null;
    }

    /// <summary>The topmost enabled canvas above (or on) <paramref name="t"/>, or none.</summary>
    public static Canvas? RootCanvasOf(Transform t)
    {
        Canvas? found = null;
        for (var x = t; x != null; x = x.parent)
        {
            var c = x.gameObject.GetComponent<Canvas>();
            if (c != null && c.enabled) found = c;
        }
        return found;
    }

    /// <summary>How the root canvas is actually shown (a camera canvas without camera is an overlay).</summary>
    public RenderMode effectiveRenderMode
    {
        get
        {
            var r = rootCanvas;
            if (r.renderMode == RenderMode.ScreenSpaceCamera && r.worldCamera == null) return RenderMode.ScreenSpaceOverlay;
            return r.renderMode;
        }
    }

    /// <summary>The camera that shows this canvas: none for overlays.</summary>
    public Camera? renderCamera
    {
        get
        {
            var r = rootCanvas;
            return r.effectiveRenderMode switch
            {
                RenderMode.ScreenSpaceCamera => r.worldCamera,
                RenderMode.WorldSpace => r.worldCamera ?? Camera.main,
                _ => null,
            };
        }
    }

    /// <summary>
    /// Engine screen position of a world point of this canvas: overlays are laid out in screen pixels already
    /// (z = 0); other canvases project through their camera (z = distance along its forward).
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var cam = renderCamera;
        return cam == null ? new Vector3(world.X, world.Y, 0f) : cam.WorldToScreenPoint(world);
    }

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize) return constantScaleFactor > 0f ? constantScaleFactor : 1f;
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float lw = MathF.Log2(screenWidth / referenceResolution.X);
        float lh = MathF.Log2(screenHeight / referenceResolution.Y);
        return MathF.Pow(2f, Mathf.Lerp(lw, lh, matchWidthOrHeight));
    }

    internal override void EngineEnable() => RunContext.Current.Ui.Register(this);
    internal override void EngineDisable()
    {
        RunContext.Current.Ui.Unregister(this);
        ClearGraphics();
    }

    // The change epoch in which the graphic list was last made by the layout; 0 when it has to be made again.
    internal int collectedIn;
    // Set by the layout for the canvases it draws: the effective render mode and the camera that shows the canvas.
    internal RenderMode layoutMode;
    internal Camera? layoutCamera;

    internal void ClearGraphics()
    {
        collectedIn = 0;
        foreach (var g in graphics) if (g.drawCanvas == this) { g.drawDepth = -1; g.drawCanvas = null; }
        graphics.Clear();
    }

    protected internal override void OnCloned()
    {
        registryIndex = -1;
        collectedIn = 0;
        graphics = new List<Graphic>();
    }
}
