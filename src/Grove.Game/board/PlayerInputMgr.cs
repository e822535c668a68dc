using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Turns the primary pointer into board positions and lattices, carries the pressed board object
/// with the finger, and pans the camera when no object holds the press.
/// </summary>
public sealed class PlayerInputMgr : Singleton<PlayerInputMgr>
{
    /// <summary>Highest stack of floor blocks the pointer logic recognises.</summary>
    public const int MaxStack = 3;

    public Interaction? CurInteract;
    public GameObject? DragObj;
    public FieldInfo? CtrlInfoClickDown;
    public bool inDrag;
    public Vector3 DragOffset;
    public Vector3 DragAt;
    private Camera? cam;
    public WorldEnum CtrlWorld;

    /// <summary>True while the one-finger pan waits to pick up again from where the finger is (after a pinch, or when the carried object went away).</summary>
    private bool panSuspended;

    public PlayerInputMgr()
    {
        cam = Camera.main;
    }

    /// <summary>The main camera, taken at construction (and again if the scene had none yet).</summary>
    public Camera? camera
    {
        get
        {
            if (cam == null || cam.IsDestroyed) cam = Camera.main;
            return cam;
        }
    }

    public void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            // The press belongs to where the button went down (on a slow frame a quick drag has already taken the
            // pointer on); the drag follows the pointer from the next frame.
            var press = Input.GetPressPosition(0);
            // A press that starts on the interface belongs to the interface: it neither pans nor carries.
            if (RunContext.Current.Ui.IsPointerOverUI(press))
            {
                // The board object under the interface hears nothing of it; the info line records why a tap on it did nothing.
                if (BoardObjectUnderPointer(press) != null) Log.Info("当前触摸在UI上");
                Send.SendMsg(SendType.PlayerClick, Send.Empty);
                return;
            }
            inDrag = true;
            panSuspended = false;
            DragAt = PointInPlane(press);
            Send.SendMsg(SendType.PlayerClick, Send.Empty);
            var lattice = FieldRule.GetLattice(FieldRule.ToIndex(DragAt));
            if (lattice != null)
            {
                CtrlWorld = lattice.fieldInfo.worldEnum;
                CtrlInfoClickDown = lattice.fieldInfo;
            }
            // A tap shorter than a frame ends in the frame it began.
            if (Input.GetMouseButtonUp(0)) EndPress();
        }
        else if (Input.GetMouseButtonUp(0))
        {
            EndPress();
        }
        else if (inDrag)
        {
            OnDrag();
        }
    }

    private void EndPress()
    {
        inDrag = false;
        panSuspended = false;
        // The release has reached whoever held the press; if it could not (the object went away
        // while carried), nothing may go on holding it.
        CurInteract = null;
        DragObj = null;
    }

    /// <summary>
    /// <paramref name="holder"/> leaves the board while it may hold the press: it holds it no more, and the finger
    /// pans from where it is now rather than from where the press began.
    /// </summary>
    public void LetGo(Interaction holder)
    {
        if (CurInteract != holder) return;
        CurInteract = null;
        DragObj = null;
        if (inDrag) panSuspended = true;
    }

    public void OnDrag()
    {
        if (CurInteract == null)
        {
            var c = camera;
            if (c == null) return;
            if (Input.touchCount >= 2)
            {
                // Two fingers zoom; the pan waits and picks up again from where the finger is then.
                panSuspended = true;
                return;
            }
            if (panSuspended)
            {
                panSuspended = false;
                DragAt = GetMousePointInPlane();
            }
            CameraMgr.Instance.Drag(DragAt, c);
        }
        else if (DragObj != null)
        {
            DragObj.transform.position = GetMousePointInPlane() + DragOffset;
        }
    }

    public bool IsPointerOverUI() => RunContext.Current.Ui.IsPointerOverUI();

    /// <summary>The touchable board object a press at <paramref name="screen"/> would reach if no interface lay above it.</summary>
    private Interaction? BoardObjectUnderPointer(Vector2 screen)
    {
        var c = camera;
        if (c == null) return null;
        if (!Physics.Raycast(c.ScreenPointToRay(screen), out var hit, c.farClipPlane)) return null;
        return hit.gameObject.GetComponent<Interaction>();
    }

    public Vector3 scenePos2World(Vector3 screenPos)
    {
        var c = camera;
        return c == null ? screenPos : c.ScreenToWorldPoint(screenPos);
    }

    /// <summary>
    /// The point where the view line through <paramref name="pos"/> meets the top face of the floor:
    /// the highest of the three block planes whose lattice really is that tall, else the ground plane.
    /// </summary>
    public Vector3 GetFlorrPos(Vector3 pos)
    {
        var c = camera;
        Vector3 f = c == null ? -V3.up : V3.Normalize(c.transform.forward);
        if (MathF.Abs(f.Y) < 1e-6f) return pos;
        for (int k = MaxStack - 1; k >= 0; k--)
        {
            float h = FieldRule.TopHeight(k + 1);
            float t = (h - pos.Y) / f.Y;
            Vector3 q = pos + t * f;
            if (k == 0) return q;
            var lattice = FieldRule.GetLattice(FieldRule.ToIndex(q));
            if (lattice != null && lattice.Hight == k + 1) return q;
        }
        return pos;
    }

    public Vector3 GetMousePointInPlane() => PointInPlane(Input.mousePosition);

    /// <summary>The floor point under <paramref name="screen"/> (see <see cref="GetFlorrPos"/>).</summary>
    public Vector3 PointInPlane(Vector2 screen) => GetFlorrPos(scenePos2World(new Vector3(screen.X, screen.Y, 0f)));

    public Lattice? GetMousePointNow() => FieldRule.GetLattice(FieldRule.ToIndex(GetMousePointInPlane()));

    public Lattice? GetDragobjNow()
    {
        if (DragObj == null) return null;
        var c = camera;
        Vector3 f = c == null ? Vector3.Zero : c.transform.forward;
        Vector3 p = DragObj.transform.position - Interaction.LiftDistance * f;
        return FieldRule.GetLattice(FieldRule.ToIndex(GetFlorrPos(p)));
    }
}
