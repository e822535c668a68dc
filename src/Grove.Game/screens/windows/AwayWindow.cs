using Grove.Engine;

namespace Grove.Game;

/// <summary>The summary of a catch-up of the time away ("While you were away: ..."), closed with OK.</summary>
public sealed class AwayWindow : BaseWindowWrapper<AwayWindow>
{
    public Button? btnClose;
    public Text? txtSummary;

    public override void InitCtrl()
    {
        btnClose = Util.GetChildControl<Button>(this, "Root/btnOK");
        txtSummary = Util.GetChildControl<Text>(this, "Root/card/txtSummary");
        btnClose?.onClick.AddListener(CloseWindow);
    }

    /// <summary>Opens the window with the summary's line.</summary>
    public static void Show(AwaySummary summary)
    {
        WindowMgr.Instance.OpenWindow<AwayWindow>();
        var w = Instance;
        if (w?.txtSummary != null) w.txtSummary.text = summary.Text;
    }
}
