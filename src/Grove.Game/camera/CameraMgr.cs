using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Moves the orthographic board camera: one-finger pan, two-finger pinch zoom (and on the desktop the
/// wheel, trackpad pinch and pan keys), and glides to points on request. Every move glides towards a
/// target and is undone when the central half of the screen would show no unlocked floor.
/// </summary>
public sealed class CameraMgr : Singleton<CameraMgr>
{
    public const int CheckColumns = 13;
    public const int CheckRows = 23;

    public Camera? m_camera;
    public float minGraphicSize = 10f;
    public float maxGraphicSize = 30f;
    public Vector3 targetPos;
    public List<Vector3> SceenCheckPoints = new();
    public float smoothTime = 0.1f;
    public Vector3 velocity;
    public float OrSize;
    public float targetViewVelocity;
    public float targetViewSmoothTime = 0.2f;
    public float InitDistance;
    public float ThisDistance;
    public bool isDragging;

    /// <summary>Keyboard, wheel and trackpad control of the same target and size.</summary>
    public readonly DesktopCameraInput Desktop = new();

    /// <summary>Fits the open floors to the window at the start, at Home and after a resize.</summary>
    public readonly BoardFraming Framing = new();

    private int checkWidth = -1, checkHeight = -1;

    public void Init()
    {
        m_camera = Camera.main;
        if (m_camera == null)
        {
            Log.Error("CameraMgr: no main camera in the scene");
            return;
        }
        targetPos = m_camera.transform.position;
        OrSize = m_camera.orthographicSize;
        initSceenCheckPoints();
    }

    /// <summary>13 × 23 screen points filling the central half of the screen.</summary>
    public void initSceenCheckPoints()
    {
        var ctx = RunContext.Current;
        int w = ctx.ScreenWidth, h = ctx.ScreenHeight;
        checkWidth = w;
        checkHeight = h;
        SceenCheckPoints = ToolMgr.DotMatrix(
            new Vector3(w / 4, h / 4, 0),
            new Vector3(3 * (w / 4), 3 * (h / 4), 0),
            new Vector3Int(CheckColumns, CheckRows, 1));
    }

    public void Update()
    {
        var cam = m_camera;
        if (cam == null || cam.IsDestroyed) return;
        var ctx = RunContext.Current;
        // The window can be resized: the check points follow the screen.
        if (ctx.ScreenWidth != checkWidth || ctx.ScreenHeight != checkHeight) initSceenCheckPoints();

        float dt = Time.deltaTime;
        // The wheel and the keys leave the board alone while an advertisement covers it.
        Framing.Step(this, cam);
        // With no key, wheel, pinch or touch this frame the desktop controls and the pinch have nothing to do.
        bool quiet = Input.keysWheelAndTouchQuiet;
        if (!quiet && !AdOverlay.BlocksInput) Desktop.Apply(this, cam, dt);

        var tf = cam.transform;
        Vector3 p = tf.position;
        // At rest on its target the glide would leave the camera where it is: no smoothing and no view check.
        if (p != targetPos || velocity != Vector3.Zero) Glide(tf, p, dt);
        CameraViewSizeChange(quiet);
    }

    private void Glide(Transform tf, Vector3 p, float dt)
    {
        if (dt > 0f) tf.position = Smooth.Damp(p, targetPos, ref velocity, smoothTime, float.PositiveInfinity, dt);
        if (!CanMove())
        {
            Vector3 moved = tf.position;
            tf.position = p;
            if (CanMove()) targetPos = p;
            else tf.position = moved; // the board was out of view already: let the player bring it back
        }
    }

    /// <summary>Whether some screen check point still looks at an unlocked floor.</summary>
    public bool CanMove()
    {
        var input = PlayerInputMgr.Instance;
        for (int i = 0; i < SceenCheckPoints.Count; i++)
        {
            Vector3 world = input.scenePos2World(SceenCheckPoints[i]);
            var lattice = FieldRule.GetLattice(FieldRule.ToIndex(input.GetFlorrPos(world)));
            if (lattice != null && lattice.isUnlock) return true;
        }
        return false;
    }

    public void CameraViewSizeChange() => CameraViewSizeChange(false);

    private void CameraViewSizeChange(bool noTouches)
    {
        var cam = m_camera;
        if (cam == null) return;
        float dt = Time.deltaTime;
        float was = cam.orthographicSize;
        if (dt > 0f && was != OrSize)
        {
            float size = Smooth.Damp(was, OrSize, ref targetViewVelocity, targetViewSmoothTime, float.PositiveInfinity, dt);
            cam.orthographicSize = size;
            // Closing in must not lose the board either: stop the zoom where the floor would leave the middle.
            if (size < was && !CanMove())
            {
                cam.orthographicSize = was;
                if (CanMove())
                {
                    OrSize = was;
                    targetViewVelocity = 0f;
                }
                else cam.orthographicSize = size;
            }
        }
        if (noTouches) isDragging = false;
        else GetDoubleDown();
        if (isDragging) SetTargetSize(OrSize - (ThisDistance - InitDistance));
    }

    /// <summary>Sets the zoom target, kept inside the limits.</summary>
    public void SetTargetSize(float size) => OrSize = ClampSize(size);

    /// <summary>A view size inside the zoom limits, taken along the window's short side (see <see cref="BoardFraming"/>).</summary>
    public float ClampSize(float size)
    {
        var ctx = RunContext.Current;
        float k = BoardFraming.LimitScale(ctx.ScreenWidth, ctx.ScreenHeight);
        return Mathf.Clamp(size, minGraphicSize * k, maxGraphicSize * k);
    }

    public void GetDoubleDown()
    {
        if (Input.touchCount != 2)
        {
            isDragging = false;
            return;
        }
        isDragging = true;
        Touch a = Input.GetTouch(0), b = Input.GetTouch(1);
        float distance = Vector2.Distance(a.position, b.position);
        if (a.phase == TouchPhase.Began || b.phase == TouchPhase.Began)
        {
            InitDistance = distance;
            // A new pinch starts from rest, not from where the last one ended.
            ThisDistance = distance;
        }
        else if (a.phase == TouchPhase.Moved || b.phase == TouchPhase.Moved)
        {
            ThisDistance = distance;
        }
    }

    /// <summary>Keeps the floor point <paramref name="WorldPos"/>, grabbed when the drag began, under the pointer.</summary>
    public void Drag(Vector3 WorldPos, Camera camera)
    {
        Vector2 m = Input.mousePosition;
        Vector3 n = camera.ScreenToWorldPoint(new Vector3(m.X, m.Y, camera.nearClipPlane));
        Vector3 c = camera.transform.position;
        Vector3 d = ToolMgr.GetCameraDir(camera, m);
        Vector3 q = ToolMgr.TruncatedLines(WorldPos, -d, n.Y);
        targetPos = c - n + q;
    }

    /// <summary>Glides so that the middle of the screen shows <paramref name="FocuseGoal"/>.</summary>
    public void FocusMove(Vector3 FocuseGoal)
    {
        var cam = m_camera;
        if (cam == null) return;
        var ctx = RunContext.Current;
        Vector3 d = ToolMgr.GetCameraDir(cam, new Vector2(ctx.ScreenWidth / 2, ctx.ScreenHeight / 2));
        targetPos = ToolMgr.TruncatedLines(FocuseGoal, -d, cam.transform.position.Y);
    }
}
