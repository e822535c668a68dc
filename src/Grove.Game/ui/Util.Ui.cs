using System.Globalization;
using Grove.Engine;

namespace Grove.Game;

/// <summary>The UI helpers every screen uses: child controls by path, missing components, labels and images.</summary>
public static partial class Util
{
    /// <summary>The <typeparamref name="T"/> of the child at the slash-separated path <paramref name="_target"/>, or none.</summary>
    public static T? GetChildControl<T>(Transform? _obj, string _target) where T : class
    {
        if (_obj == null) return null;
        var child = _obj.Find(_target);
        return child == null ? null : child.gameObject.GetComponent<T>();
    }

    public static T? GetChildControl<T>(GameObject? _obj, string _target) where T : class => GetChildControl<T>(_obj?.transform, _target);

    public static T? GetChildControl<T>(Component? _obj, string _target) where T : class => GetChildControl<T>(_obj?.transform, _target);

    /// <summary>The object's <typeparamref name="T"/>, added when it has none.</summary>
    public static T AddMissingComponent<T>(GameObject go) where T : Component, new() => go.GetComponent<T>() ?? go.AddComponent<T>();

    /// <summary>The same on the object carrying <paramref name="_comp"/>; none when it is missing.</summary>
    public static T? AddMissingComponent<T>(Component? _comp) where T : Component, new() =>
        _comp == null || _comp.IsDestroyed ? null : AddMissingComponent<T>(_comp.gameObject);

    /// <summary>Shows the language text of the key <paramref name="str"/>; the label keeps following the language.</summary>
    public static void SetText(Text? text, string str)
    {
        if (text == null) return;
        var proxy = AddMissingComponent<LangProxy>(text.gameObject);
        proxy.langKey = str;
        proxy.langValue = null;
        proxy.isDynamic = true;
        text.text = RefLanguage.GetValue(str, false);
    }

    /// <summary>As <see cref="SetText(Text?, string)"/>, with the language text used as a format filled with <paramref name="objs"/>.</summary>
    public static void SetTextFormat(Text? text, string str, params object[]? objs)
    {
        if (text == null) return;
        var proxy = AddMissingComponent<LangProxy>(text.gameObject);
        proxy.langKey = str;
        proxy.langValue = objs;
        proxy.isDynamic = true;
        text.text = RefLanguage.GetValueParam(str, objs);
    }

    /// <summary>Shows <paramref name="value"/> in the short number format.</summary>
    public static void SetValue(Text? text, double value)
    {
        if (text == null) return;
        text.text = AcNumMgr.ACNum(value, false, 3);
    }

    /// <summary>Shows a date as year-month-day without leading zeros.</summary>
    public static void SetText(Text? text, DateTime str)
    {
        if (text == null) return;
        text.text = string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}", str.Year, str.Month, str.Day);
    }

    /// <summary>Puts the sprite <paramref name="spriteName"/> of <paramref name="atlasName"/> on the image (none when it is missing), at its native size on request.</summary>
    public static void SetSprite(Image? image, string spriteName, string atlasName, bool setNative = false)
    {
        if (image == null)
        {
            Log.Error("image is null " + atlasName + "/" + spriteName);
            return;
        }
        var sprite = LocalAssetMgr.Instance.Load_UISprite(atlasName, spriteName);
        if (sprite == null) Log.Error("Sprite is null " + atlasName + "/" + spriteName);
        image.sprite = sprite;
        if (setNative) image.SetNativeSize();
    }
}
