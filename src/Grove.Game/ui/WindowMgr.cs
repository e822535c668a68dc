using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Creates windows by class name from their templates "ui/Win_" + name, keeps each one for reuse, and keeps the
/// list of the open ones in order of opening. A window whose template is not there yet is only recorded as open,
/// so the game states can go on while the screens are being built.
/// </summary>
public sealed class WindowMgr : Singleton<WindowMgr>
{
    public readonly Dictionary<string, BaseWindow?> allList = new();
    public readonly List<string> openList = new();

    public WindowMgr()
    {
        // Window templates name the game's window classes as components.
        TemplateReaders.RegisterAssembly(typeof(WindowMgr).Assembly);
    }

    public void Init() { }

    public void Clear()
    {
        allList.Clear();
        openList.Clear();
    }

    public bool IsOpen<T>() where T : BaseWindow => openList.Contains(typeof(T).Name);

    /// <summary>The window of that name, created on the first request; null when it has no template.</summary>
    public BaseWindow? GetWindow(string name)
    {
        if (allList.TryGetValue(name, out var w))
        {
            if (w == null || !w.IsDestroyed) return w;
        }
        w = InstantiateWin(name);
        allList[name] = w;
        return w;
    }

    public BaseWindow? InstantiateWin(string winName)
    {
        var template = Resources.LoadTemplate("ui/Win_" + winName);
        if (template == null) return null;
        var go = EngineObject.Instantiate(template);
        go.name = "Win_" + winName;
        go.SetActive(false);
        var window = go.GetComponent<BaseWindow>();
        if (window == null)
        {
            Log.Error("预制上没有挂对应的脚本:" + winName);
            return null;
        }
        window.Create();
        return window;
    }

    public void OpenWindow<T>() where T : BaseWindow
    {
        string name = typeof(T).Name;
        var window = GetWindow(name);
        if (window == null)
        {
            if (!openList.Contains(name)) openList.Add(name);
            return;
        }
        if (window.hasOpen) return;
        if (window.Group != 0) CloseGroupWindow(window.Group);
        openList.Add(name);
        window.transform.SetAsLastSibling();
        window.DoOpen();
    }

    public void CloseWindow<T>() where T : BaseWindow => CloseWindow(typeof(T).Name);

    public void CloseWindow(string winName)
    {
        openList.Remove(winName);
        if (allList.TryGetValue(winName, out var w) && w != null && !w.IsDestroyed) w.DoClose(true);
    }

    /// <summary>Closes every open window of the group (0: windows without a group).</summary>
    public void CloseGroupWindow(int group)
    {
        foreach (var name in openList.ToArray())
        {
            int g = allList.TryGetValue(name, out var w) && w != null ? w.Group : 0;
            if (g == group) CloseWindow(name);
        }
    }
}
