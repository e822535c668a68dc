using Grove.Engine;

namespace Grove.Game;

/// <summary>The notice of a new highest pot level: the pot of that level, as the board shows it, and an OK button.</summary>
public sealed class NewPotWindow : BaseWindowWrapper<NewPotWindow>
{
    public Button? btnClose;
    /// <summary>One pot model per level, in level order.</summary>
    public readonly List<GameObject> pots = new();
    /// <summary>The pot's model at the level shown ("Root/pot/model"); the flat pictures stay hidden while it is there.</summary>
    public ModelView? model;

    public override void InitCtrl()
    {
        btnClose = Util.GetChildControl<Button>(this, "Root/btnOK");
        btnClose?.onClick.AddListener(CloseWindow);
        var models = transform.Find("Root/pot/Pot/Pots");
        if (models != null)
            for (int i = 0; i < models.childCount; i++) pots.Add(models.GetChild(i).gameObject);
        model = transform.Find("Root/pot/model")?.gameObject.GetComponent<ModelView>();
    }

    /// <summary>The child of the pot template that shows level <paramref name="lv"/>.</summary>
    public static string PotModel(int lv) => "Pots/Pot_lv" + Math.Clamp(lv, 1, PotProxy.MaxLv).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Open(int lv)
    {
        WindowMgr.Instance.OpenWindow<NewPotWindow>();
        for (int i = 0; i < pots.Count; i++) pots[i].SetActive(model == null && i == lv - 1);
        if (model != null) model.only = PotModel(lv);
    }
}
