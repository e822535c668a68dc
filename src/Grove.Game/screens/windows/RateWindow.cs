/*
 * Shows the two answers of the rating prompt and closes through WindowMgr on either. InitCtrl
 * looks the buttons up, InitMsg attaches the handlers and ClearMsg takes them off again.
 */
using Grove.Engine;

namespace Grove.Game;

/// <summary>The rating prompt: "Yes" sends the rating request and closes, "No" closes.</summary>
public sealed class RateWindow : BaseWindowWrapper<RateWindow>
{
    public Button? btnYes;
    public Button? btnNo;
    private Action? onYes, onNo;

    public override void InitCtrl()
    {
        btnYes = ButtonAt("Root/BG/btnYes");
        btnNo = ButtonAt("Root/BG/btnNo");
    }

    private Button? ButtonAt(string path)
    {
        var node = transform.Find(path);
        // A missing node gives null, and the ?. calls on that button then skip it.
        return node == null ? null : Util.AddMissingComponent<Button>(node.gameObject);
    }

    public override void InitMsg()
    {
        // The delegate is kept in a field so that ClearMsg removes the same one that was added
        // here.
        onYes ??= OnYesClick;
        onNo ??= OnNoClick;
        btnYes?.onClick.AddListener(onYes);
        btnNo?.onClick.AddListener(onNo);
    }

    public override void ClearMsg()
    {
        if (onYes != null) btnYes?.onClick.RemoveListener(onYes);
        if (onNo != null) btnNo?.onClick.RemoveListener(onNo);
    }

    public override void OnPreOpen() { }
    public override void OnOpen() { }

    public void OnYesClick()
    {
        RateMgr.Instance.ShowRate();
        WindowMgr.Instance.CloseWindow<RateWindow>();
    }

    public void OnNoClick() => WindowMgr.Instance.CloseWindow<RateWindow>();
}
