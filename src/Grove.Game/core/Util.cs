using System.Globalization;
using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>Small shared helpers: number parsing and setting single parts of a node's placement.</summary>
public static partial class Util
{
    /// <summary>Parses a number with "." as decimal separator; on failure sets 0, logs str + " Error:" + the reason, returns false.</summary>
    public static bool TryDoubleParse(string str, ref double value)
    {
        try
        {
            value = double.Parse(str, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.GetCultureInfo("en-US"));
            return true;
        }
        catch (Exception e)
        {
            value = 0;
            Log.Error(str + " Error:" + e.Message);
            return false;
        }
    }

    public static void SetPosX(Transform node, float v) { var p = node.localPosition; p.X = v; node.localPosition = p; }
    public static void SetPosY(Transform node, float v) { var p = node.localPosition; p.Y = v; node.localPosition = p; }
    public static void SetPosZ(Transform node, float v) { var p = node.localPosition; p.Z = v; node.localPosition = p; }

    public static void SetRotX(Transform node, float angle) { var e = node.localEulerAngles; e.X = angle; node.localEulerAngles = e; }
    public static void SetRotY(Transform node, float angle) { var e = node.localEulerAngles; e.Y = angle; node.localEulerAngles = e; }
    public static void SetRotZ(Transform node, float angle) { var e = node.localEulerAngles; e.Z = angle; node.localEulerAngles = e; }

    public static void SetScale(Transform node, float scale) => node.localScale = new Vector3(scale, scale, scale);

    /// <summary>The component T of the child at the slash-separated path under <paramref name="_obj"/>; null when the child is missing.</summary>
    public static T? GetChildControl<T>(Transform? _obj, string _target) where T : Component
    {
        var child = _obj?.Find(_target);
        return child == null ? null : child.gameObject.GetComponent<T>();
    }

    /// <summary>Shows the number in the short number format; nothing when the label is missing.</summary>
    public static void SetValue(Text? text, double value)
    {
        if (text != null) text.text = AcNumMgr.ACNum(value, false, 3);
    }

    /// <summary>Gives the image the sprite of the atlas (even none, with a log line); optionally its native size.</summary>
    public static void SetSprite(Image? image, string spriteName, string atlasName, bool setNative)
    {
        if (image == null)
        {
            Log.Error("image is null " + atlasName + "/" + spriteName);
            return;
        }
        var sprite = AssetSource.LoadSprite(atlasName, spriteName);
        if (sprite == null) Log.Error("Sprite is null " + atlasName + "/" + spriteName);
        image.sprite = sprite;
        if (setNative && sprite != null) image.SetNativeSize();
    }
}
