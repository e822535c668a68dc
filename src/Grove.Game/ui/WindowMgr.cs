using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Creates windows by class name from their templates ("ui/Win_" + name), keeps each one for reuse and keeps the
/// list of open ones, in order of opening. A window class without a template is still tracked by name, so the
/// game states can switch while their screens are not authored yet.
/// </summary>
public sealed class WindowMgr : Singleton<WindowMgr>
{
    public readonly List<string> openList = new();
    /// <summary>The created windows by class name; a name whose template is missing maps to none.</summary>
    public readonly Dictionary<string, BaseWindow?> allList = new();
    private readonly Dictionary<string, int> groups = new();

    public void Init() { }

    public void Clear()
    {
        openList.Clear();
        allList.Clear();
    }

    public bool IsOpen<T>() where T : BaseWindow => openList.Contains(typeof(T).Name);

    public void OpenWindow<T>() where T : BaseWindow
    {
        string name = typeof(T).Name;
        if (openList.Contains(name)) return;
        var window = GetWindow(name);
        if (window != null && window.hasOpen) return;
        openList.Add(name);
        if (window == null) return;
        groups[name] = window.Group;
        window.transform.SetAsLastSibling();
        window.DoOpen();
    }

    public void CloseWindow<T>() where T : BaseWindow => CloseWindow(typeof(T).Name);

    public void CloseWindow(string winName)
    {
        var window = GetWindow(winName);
        if (!openList.Remove(winName)) return;
        window?.DoClose();
    }

    /// <summary>Closes every open window of the group (0: windows without a group).</summary>
    public void CloseGroupWindow(int group)
    {
        foreach (var name in openList.ToArray())
            if ((groups.TryGetValue(name, out var g) ? g : 0) == group) CloseWindow(name);
    }

    /// <summary>The window of that class name, created (closed) from its template on the first request.</summary>
    public BaseWindow? GetWindow(string name)
    {
        if (allList.TryGetValue(name, out var known)) return known is { IsDestroyed: false } ? known : null;
        var window = InstantiateWin(name);
        allList[name] = window;
        return window;
    }

    private static BaseWindow? InstantiateWin(string winName)
    {
        var template = AssetSource.LoadTemplate(LocalAssetMgr.basic_ui + "Win_" + winName);
        if (template == null) return null;
        var go = EngineObject.Instantiate(template);
        go.name = "Win_" + winName;
        go.SetActive(false);
        EngineObject.DontDestroyOnLoad(go);
        var window = go.GetComponent<BaseWindow>();
        if (window == null)
        {
            Log.Error("预制上没有挂对应的脚本:" + winName);
            return null;
        }
        window.Create();
        return window;
    }
}
