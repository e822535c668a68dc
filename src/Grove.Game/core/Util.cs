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

    /// <summary>The component <typeparamref name="T"/> of the child at the slash-separated path; none when the child is missing.</summary>
    public static T? GetChildControl<T>(GameObject? _obj, string _target) where T : class
    {
        var child = _obj?.transform.Find(_target);
        return child == null ? null : child as T ?? child.gameObject.GetComponent<T>();
    }

    public static T? GetChildControl<T>(Component? _obj, string _target) where T : class =>
        _obj == null ? null : GetChildControl<T>(_obj.gameObject, _target);

    /// <summary>Shows the current language's text of the key <paramref name="str"/> (the key itself when the table has none).</summary>
    public static void SetText(Text? text, string str)
    {
        if (text != null) text.text = RefLanguage.GetValue(str, false);
    }

    /// <summary>Shows a number in the short number format.</summary>
    public static void SetValue(Text? text, double value)
    {
        if (text != null) text.text = AcNumMgr.ACNum(value, false, 3);
    }

    /// <summary>Puts the sprite <paramref name="spriteName"/> of the atlas on the image; logs when either is missing.</summary>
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
        if (setNative) image.SetNativeSize();
    }
}
