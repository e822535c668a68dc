using Grove.Engine;

namespace Grove.Game;

/// <summary>The notice of a new highest pot level: the pot of that level and an OK button.</summary>
public sealed class NewPotWindow : BaseWindowWrapper<NewPotWindow>
{
    public Button? btnClose;
    /// <summary>One pot model per level, in level order.</summary>
    public readonly List<GameObject> pots = new();

    public override void InitCtrl()
    {
        btnClose = Util.GetChildControl<Button>(this, "Root/btnOK");
        btnClose?.onClick.AddListener(CloseWindow);
        var models = transform.Find("Root/pot/Pot/Pots");
        if (models != null)
            for (int i = 0; i < models.childCount; i++) pots.Add(models.GetChild(i).gameObject);
    }

    public void Open(int lv)
    {
        WindowMgr.Instance.OpenWindow<NewPotWindow>();
        for (int i = 0; i < pots.Count; i++) pots[i].SetActive(i == lv - 1);
    }
}
