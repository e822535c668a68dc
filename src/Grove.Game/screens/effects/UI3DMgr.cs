using System.Globalization;
using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>The floating gain texts over the board: "+value", with "x" and the multiplier while the boost runs.</summary>
public sealed class UI3DMgr : Singleton<UI3DMgr>
{
    public const string FlyTxt = "UI/FlyTxt Variant";

    /// <summary>Shows the gain one unit above the place gold was earned, facing as the camera does; gone after a second.</summary>
    public void GetGoldView(int value, Vector3 WorldPos, int MulRate)
    {
        var go = ObjectPool.Instance.Get(FlyTxt, false);
        var label = go.GetComponentInChildren<Text>(true);
        if (label != null) label.text = GainText(value, MulRate);
        go.transform.localScale = new Vector3(2f);
        go.transform.position = WorldPos + V3.up;
        var cam = Camera.main;
        if (cam != null) go.transform.LookAt(go.transform.position + 10f * cam.transform.forward);
        go.GetOrAddComponent<CycleSelfProxy>();
    }

    /// <summary>"+50", or "+50x2" with a multiplier of 2 or more.</summary>
    public static string GainText(int value, int MulRate)
    {
        string text = "+" + value.ToString(CultureInfo.InvariantCulture);
        return MulRate >= 2 ? text + "x" + MulRate.ToString(CultureInfo.InvariantCulture) : text;
    }
}
