/*
 * Builds a resource path from a fixed folder prefix and a short name, asks AssetSource for the
 * resource and logs an error when nothing comes back. The template loaders share Template, which
 * does both the lookup and the logging; the other loaders do the two steps themselves. A missing
 * resource reaches the caller as null, so results need a null check before use.
 */
using Grove.Engine;

namespace Grove.Game;

/// <summary>Turns short names into resource paths, loads the resources and reports the missing ones.</summary>
public sealed partial class LocalAssetMgr : Singleton<LocalAssetMgr>
{
    public const string basic_ui = "ui/";
    public const string basic_refdata = "refdata/";
    public const string basic_music = "Sound/";
    public const string basic_prefab = "Prefab/";
    public const string basic_atlas = "Atlas/";

    public string EditorFilePath;

    public LocalAssetMgr()
    {
        // The game's components (windows, proxies) can be named in the templates this loads.
        TemplateReaders.RegisterAssembly(typeof(LocalAssetMgr).Assembly);
        EditorFilePath = Path.Combine(RunContext.Current.Resources.Root, "StreamingAssets") + "/Editor";
    }

    /// <summary>
    /// Turns each slash into a backslash, whatever the platform. EditorFolder maps both kinds back
    /// to the platform's separator, so the file tools find the same folder before and after this
    /// call.
    /// </summary>
    public void Init() => EditorFilePath = EditorFilePath.Replace("/", "\\");

    public void Clear() { }

    public GameObject? Load_Prefab(string name) => Template(basic_prefab + name, "Failed Load_UIPrefab from ");
    /// <summary>
    /// The name "Main" becomes "ui/Win_Main" here, while Load_UIPrefab turns the same name into
    /// "ui/Prefab/Main".
    /// </summary>
    public GameObject? Load_UI(string name) => Template(basic_ui + "Win_" + name, "Failed UIPrb_Local from ");
    public GameObject? Load_UIPrefab(string name) => Template(basic_ui + basic_prefab + name, "Failed Load_UIPrefab from ");
    public GameObject? Load_Avatar(string name) => Template(basic_atlas + "Avatar/" + name, "Failed Load_UIPrefab from ");
    public GameObject? Load_Anim(string name) => Template(basic_atlas + "Anim/" + name, "Failed Load_Anim from ");

    public AudioClip? Load_Music(string name)
    {
        string path = basic_music + name;
        var clip = AssetSource.LoadAudioClip(path);
        if (clip == null) Log.Error("Failed Load_Music from " + path);
        return clip;
    }

    public Sprite? Load_UISprite(string pack, string name)
    {
        // Used only in the error line; the lookup itself takes pack and name separately.
        string path = string.Format("Atlas/{0}/{1}", pack, name);
        var s = AssetSource.LoadSprite(pack, name);
        if (s == null) Log.Error("Load_UISprite: sprite = " + path + ", failed!");
        return s;
    }

    /// <summary>The resource at path + "/" + name; one of another type than T is a type error.</summary>
    public T? Load_Asset<T>(string path, string name) where T : class
    {
        string full = path + "/" + name;
        var o = AssetSource.Load(path, name);
        if (o == null)
        {
            Log.Error("Failed Load_Asset from " + full);
            return null;
        }
        // A missing resource has already returned null above, so the exception here means only
        // that the resource exists with another type.
        return o as T ?? throw new InvalidCastException($"Resource '{full}' is a {o.GetType().Name}, not a {typeof(T).Name}");
    }

    /// <summary>Loads the table text "refdata/" + name and always calls back, with null when it is missing.</summary>
    public void Load_RefData(string name, Action<TableText?> callback)
    {
        string path = basic_refdata + name;
        string? text = AssetSource.LoadText(path);
        if (text == null) Log.Error("Failed Load_RefData from " + path);
        // The callback runs before Load_RefData returns. The table keeps the short name: "shop" is
        // read from "refdata/shop" but its name stays "shop".
        callback(text == null ? null : new TableText(name, text));
    }

    public void Load_Scene(string name)
    {
        Log.Warning("Load_Scene : " + name);
        SceneManager.LoadScene(name);
    }

    private static GameObject? Template(string path, string failText)
    {
        var o = AssetSource.LoadTemplate(path);
        if (o == null) Log.Error(failText + path);
        return o;
    }
}
