using System.Globalization;
using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The floating gain texts over the board: "+value", with "x" and the multiplier while the boost runs. Gains that
/// arrive close together in time and place (a collection paying in batches) add up in one text instead of piling
/// up; texts keep their size on the screen when the camera is zoomed out.
/// </summary>
public sealed class UI3DMgr : Singleton<UI3DMgr>
{
    public const string FlyTxt = "UI/FlyTxt Variant";
    /// <summary>A gain within this distance (board units, across the floor) of a young text joins it.</summary>
    public const float MergeRadius = 2.5f;
    /// <summary>How long a text takes gains in, in seconds from its last one.</summary>
    public const float MergeWindow = 0.6f;
    /// <summary>The view size at which board texts have their authored size; farther out they grow with it.</summary>
    public const float ReferenceViewSize = 14f;

    private sealed class Live
    {
        public GameObject go = null!;
        public Text? label;
        public CycleSelfProxy? life;
        public Vector3 at;
        public int value, rate;
    }

    private readonly List<Live> live = new();

    /// <summary>Shows the gain one unit above the place gold was earned, facing as the camera does; gone after a second.</summary>
    public void GetGoldView(int value, Vector3 WorldPos, int MulRate)
    {
        live.RemoveAll(static l => l.go.IsDestroyed || !l.go.activeInHierarchy || l.life == null || !l.life.canUse);
        foreach (var l in live)
        {
            var d = new Vector2(l.at.X - WorldPos.X, l.at.Z - WorldPos.Z);
            if (l.rate != MulRate || d.Length() > MergeRadius || l.life!.curTime > MergeWindow) continue;
            l.value = unchecked(l.value + value);
            if (l.label != null) l.label.text = GainText(l.value, l.rate);
            l.life.curTime = 0f; // a full life from the last gain
            return;
        }

        var go = ObjectPool.Instance.Get(FlyTxt, false);
        var label = go.GetComponentInChildren<Text>(true);
        if (label != null) label.text = GainText(value, MulRate);
        go.transform.localScale = new Vector3(2f * ViewScale());
        go.transform.position = WorldPos + V3.up;
        var cam = Camera.main;
        if (cam != null) go.transform.LookAt(go.transform.position + 10f * cam.transform.forward);
        var life = go.GetOrAddComponent<CycleSelfProxy>();
        live.Add(new Live { go = go, label = label, life = life, at = WorldPos, value = value, rate = MulRate });
    }

    /// <summary>How much larger than authored a board text is drawn, so that zooming out does not shrink it on the screen.</summary>
    public static float ViewScale()
    {
        var cam = Camera.main;
        return cam == null ? 1f : MathF.Max(1f, cam.orthographicSize / ReferenceViewSize);
    }

    /// <summary>"+50", or "+50x2" with a multiplier of 2 or more.</summary>
    public static string GainText(int value, int MulRate)
    {
        string text = "+" + value.ToString(CultureInfo.InvariantCulture);
        return MulRate >= 2 ? text + "x" + MulRate.ToString(CultureInfo.InvariantCulture) : text;
    }
}
