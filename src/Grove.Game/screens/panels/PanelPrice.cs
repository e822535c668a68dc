using Grove.Engine;

namespace Grove.Game;

/// <summary>The gold check every board panel makes: both labels show the price, the gray overlay covers the gold button while gold is short.</summary>
public static class PanelPrice
{
    /// <summary>Shows the price and the overlay; true when the balance covers the price.</summary>
    public static bool Show(int price, Text? label, Text? grayLabel, GameObject? gray)
    {
        Util.SetValue(label, price);
        Util.SetValue(grayLabel, price);
        bool enough = CurrencyMgr.Instance.Gold >= price;
        gray?.SetActive(!enough);
        return enough;
    }

    /// <summary>Binds a button's click; a missing button is reported with the panel and the path.</summary>
    public static Button? Bind(Transform root, string path, Action action)
    {
        var button = Util.GetChildControl<Button>(root, path);
        if (button == null) Log.Error($"{root.name}: the panel has no button \"{path}\"");
        else button.onClick.AddListener(action);
        return button;
    }

    public static GameObject? Child(Transform root, string path)
    {
        var child = root.Find(path);
        if (child == null) Log.Error($"{root.name}: the panel has no \"{path}\"");
        return child?.gameObject;
    }
}
