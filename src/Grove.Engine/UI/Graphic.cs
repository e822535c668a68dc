using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// Something a canvas draws in its rectangle. Drawn (and hit-tested) in hierarchy order: later siblings
/// and children on top. <see cref="depth"/> is the place in its canvas's draw list, −1 when not drawn.
/// </summary>
public abstract class Graphic : MonoBehaviour
{
    public Color color = Color.white;
    /// <summary>Takes pointer hits (and so blocks what lies beneath).</summary>
    public bool raycastTarget = true;

    internal int drawDepth = -1;
    internal Canvas? drawCanvas;
    internal Button? tintSource;
    private int meshVersion;

    public int depth => drawDepth;

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The nearest enabled canvas above (or on) this graphic.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null && c.enabled) return c;
            }
            return null;
        }
    }

    /// <summary>The canvas whose draw list holds this graphic, as of the last layout.</summary>
    public Canvas? drawingCanvas => drawCanvas;

    /// <summary>Alpha of the canvas groups above.</summary>
    public float groupAlpha => CanvasGroup.AlphaAt(transform);

    /// <summary>The state tint of a button that targets this graphic (white when none).</summary>
    public Color stateTint =>
        tintSource != null && tintSource.isActiveAndEnabled && tintSource.targetGraphic == this ? tintSource.CurrentTint : Color.white;

    /// <summary>What to draw with: colour × button state tint, alpha × canvas-group alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = color * stateTint;
            c.a *= groupAlpha;
            return c;
        }
    }

    /// <summary>A graphic's own hit filter, after the rectangle test passed.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => true;

    /// <summary>True when the renderer should draw <see cref="PopulateMesh"/>'s triangles instead of the usual look.</summary>
    public virtual bool HasCustomMesh => false;

    /// <summary>Fills the triangles to draw; the default is the plain rectangle in <see cref="color"/>.</summary>
    public virtual void PopulateMesh(UiMesh mesh)
    {
        mesh.Clear();
        var r = rectTransform.rect;
        mesh.AddVert(new Vector2(r.xMin, r.yMin), color);
        mesh.AddVert(new Vector2(r.xMin, r.yMax), color);
        mesh.AddVert(new Vector2(r.xMax, r.yMax), color);
        mesh.AddVert(new Vector2(r.xMax, r.yMin), color);
        mesh.AddTriangle(0, 1, 2);
        mesh.AddTriangle(2, 3, 0);
    }

    /// <summary>Bumped by <see cref="SetVerticesDirty"/>, so a renderer can cache built geometry.</summary>
    public int MeshVersion => meshVersion;

    public void SetVerticesDirty() => meshVersion++;

    protected internal override void OnCloned()
    {
        base.OnCloned();
        drawDepth = -1;
        drawCanvas = null;
    }
}
