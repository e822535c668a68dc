using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Base of every touchable board object (pots, coins, fruit, trees, workers). The engine tells it
/// when a press begins on its collider and when that press ends; it sets up the carry through
/// <see cref="PlayerInputMgr"/> and decides at release which reaction runs.
/// </summary>
public abstract class Interaction : MonoBehaviour
{
    /// <summary>Lift of a carried object towards the camera, in world units.</summary>
    public const float LiftDistance = 10f;

    /// <summary>Set when a press on this object is accepted; never cleared.</summary>
    public bool hasMouseDown;

    /// <summary>Where the object stood at the last accepted press; where it goes back to.</summary>
    public Vector3 oriPos;

    /// <summary>An accepted press, after the carry has been set up.</summary>
    public abstract void ClickDown();

    public abstract bool ClickKeep();

    /// <summary>Released over an unlocked lattice.</summary>
    public abstract void ClickUp_OnLattice(Lattice lattice);

    /// <summary>Released with a pot under the carried object (runs after the lattice reaction).</summary>
    public abstract void ClickUp_OnPot(PotProxy pot);

    /// <summary>Released over no lattice, or over a locked one.</summary>
    public abstract void NoEffectClickUp();

    public void BackOri() => transform.position = oriPos;

    /// <summary>The lattice half of a release on its own.</summary>
    public void LatticeMouseUp(Lattice? lattice)
    {
        if (lattice != null && lattice.isUnlock) ClickUp_OnLattice(lattice);
        else NoEffectClickUp();
    }

    protected sealed override void OnMouseDown()
    {
        var input = PlayerInputMgr.Instance;
        var press = Input.GetPressPosition(0);
        if (RunContext.Current.Ui.IsPointerOverUI(press))
        {
            Log.Info("当前触摸在UI上");
            return;
        }
        hasMouseDown = true;
        var cam = input.camera;
        Vector3 forward = cam != null ? cam.transform.forward : Vector3.Zero;
        // Held where it was taken: the offset from the point the button went down on.
        input.DragOffset = transform.position - input.PointInPlane(press) - LiftDistance * forward;
        input.CurInteract = this;
        input.DragObj = gameObject;
        oriPos = transform.position;
        ClickDown();
    }

    protected sealed override void OnMouseUp()
    {
        var input = PlayerInputMgr.Instance;
        if (input.CurInteract != this || !hasMouseDown) return;

        GameObject? hit = HitUnderSelf(input.camera);
        Lattice? lattice = input.DragObj == null ? input.GetMousePointNow() : input.GetDragobjNow();
        if (lattice == null)
        {
            input.DragObj = null;
            input.CurInteract = null;
            NoEffectClickUp();
        }
        else if (lattice.isUnlock) ClickUp_OnLattice(lattice);
        else NoEffectClickUp();

        var pot = hit != null ? hit.GetComponent<PotProxy>() : null;
        if (pot != null) ClickUp_OnPot(pot);

        input.DragObj = null;
        input.CurInteract = null;
    }

    /// <summary>What lies along the view line through this object, with its own collider out of the way.</summary>
    private GameObject? HitUnderSelf(Camera? cam)
    {
        if (cam == null) return null;
        var own = GetComponent<Collider>();
        bool was = own != null && own.enabled;
        if (own != null) own.enabled = false;
        try { return ToolMgr.RayCLick(cam, transform.position); }
        finally { if (own != null) own.enabled = was; }
    }
}
