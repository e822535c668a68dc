using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// One flying icon: it bursts out from its spawn point, then flies to its target and calls back as it lands,
/// exactly once, and goes back to the pool. It stays on its pooled object across reuse.
/// <para>Distances and the speed are in the units of a HUD that the main camera shows (a camera or world
/// canvas). Over a screen overlay, whose units are pixels, they are scaled by the pixels of one such unit, so the
/// icons burst and fly across the screen at the same pace either way.</para>
/// </summary>
public sealed class FxCoinProxy : MonoBehaviour
{
    public Image? imgCoin;
    public Vector3 spawnPos;
    public Vector3 flyPos;
    public Vector3 targetPos;
    public Tween? tweener;
    public bool canCollect;
    /// <summary>Speed of the flight to the target, in units per second.</summary>
    public float speed = 5f;
    public Action? CollectAct;

    /// <summary>Scale of one unit in the icon's canvas, worked out at each spawn.</summary>
    private float unit = 1f;
    private Action? onBurstEnd;
    private Action? onLanded;

    public void SetData(string _iconStr)
    {
        imgCoin = Util.GetChildControl<Image>(this, "imgIcon");
        Util.SetSprite(imgCoin, _iconStr, "UI", false);
        // Without its picture the icon still flies (and pays) unseen.
        if (imgCoin != null) imgCoin.enabled = imgCoin.sprite != null;
        canCollect = false;
        gameObject.SetActive(true);
    }

    public void Spawn(Vector3 _spawnPos, Vector3 _targetPos, float _radius, Action? action, float size)
    {
        CollectAct = action;
        transform.position = _spawnPos;
        spawnPos = _spawnPos;
        targetPos = _targetPos;
        transform.localScale = new Vector3(size);
        float angle = ToolMgr.Instance.RangeWithMax(0, 360);
        var plane = CanvasPlane(out unit);
        Vector3 local = ToolMgr.GetRotPos(spawnPos + new Vector3(0f, _radius, 0f), spawnPos, angle, false) - spawnPos;
        flyPos = spawnPos + Vector3.Transform(local * unit, plane);
        float duration = Vector3.Distance(spawnPos, flyPos) / unit * 0.5f;
        tweener?.Kill();
        tweener = transform.DOMove(flyPos, duration).OnComplete(onBurstEnd ??= BurstEnd);
    }

    private void BurstEnd()
    {
        canCollect = true;
        Collect();
    }

    public void Collect()
    {
        if (!canCollect) return;
        canCollect = false;
        tweener?.Kill();
        float duration = Vector3.Distance(transform.position, targetPos) / (speed * unit);
        tweener = transform.DOMove(targetPos, duration).OnComplete(onLanded ??= ClearData);
    }

    public void ClearData()
    {
        CollectAct?.Invoke();
        tweener?.Kill();
        tweener = null;
        ObjectPool.Instance.Recycle(gameObject, false);
    }

    /// <summary>The rotation of the plane the icon flies in, and the size of one unit in its canvas.</summary>
    private Quaternion CanvasPlane(out float unitSize)
    {
        unitSize = 1f;
        var canvas = Canvas.RootCanvasOf(transform);
        if (canvas == null) return Quaternion.Identity;
        if (canvas.effectiveRenderMode == RenderMode.ScreenSpaceOverlay)
        {
            var cam = Camera.main;
            if (cam != null && cam.orthographic && cam.orthographicSize > 0f)
                unitSize = RunContext.Current.ScreenHeight / (2f * cam.orthographicSize);
            return Quaternion.Identity;
        }
        return canvas.transform.rotation;
    }
}
