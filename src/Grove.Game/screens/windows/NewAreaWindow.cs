using Grove.Engine;

namespace Grove.Game;

/// <summary>The notice of a new area: the picture of the world reached and an OK button.</summary>
public sealed class NewAreaWindow : BaseWindowWrapper<NewAreaWindow>
{
    public Button? btnClose;
    public Image? imgArea;

    public override void InitCtrl()
    {
        btnClose = Util.GetChildControl<Button>(this, "Root/BG/btnOK");
        btnClose?.onClick.AddListener(CloseWindow);
        imgArea = Util.GetChildControl<Image>(this, "Root/BG/BG/imgIcon");
    }

    public void Open(int world)
    {
        WindowMgr.Instance.OpenWindow<NewAreaWindow>();
        Util.SetSprite(imgArea, "area" + world, "UI", false);
    }
}
