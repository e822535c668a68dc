using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Creates windows by class name from their templates ("ui/Win_" + name), keeps each one for reuse, opens
/// and closes them, keeps the names of the open ones in order of opening and lends the dimming masks.
/// A name whose template is missing is remembered without a window, so later requests fail at once.
/// </summary>
public sealed class WindowMgr : Singleton<WindowMgr>
{
    public readonly Dictionary<string, BaseWindow?> allList = new();
    public readonly List<string> openList = new();
    public readonly List<MaskItemView> maskItemViewList = new();
    private readonly List<string> groupScratch = new();

    public void Init() { }

    /// <summary>Forgets every window and mask; their scene objects stay where they are.</summary>
    public void Clear()
    {
        allList.Clear();
        openList.Clear();
        maskItemViewList.Clear();
    }

    public bool IsOpen<T>() where T : BaseWindow => openList.Contains(typeof(T).Name);

    /// <summary>Whether <paramref name="window"/> is the window kept under its name.</summary>
    public bool Holds(BaseWindow window) => allList.TryGetValue(window.WindowName, out var w) && ReferenceEquals(w, window);

    public void OpenWindow<T>() where T : BaseWindow => OpenWindow(typeof(T).Name);

    /// <summary>Opens the named window; an open one stays as it is (not brought to the front).</summary>
    public void OpenWindow(string name)
    {
        // Nothing opens over a board that is catching up on the time away.
        if (AwayMgr.Active)
        {
            Log.Info($"Window {name} not opened: the board is catching up on the time away");
            return;
        }
        var window = GetWindow(name);
        if (window == null)
        {
            Log.Error("open window fail window is null " + name);
            return;
        }
        if (window.hasOpen) return;
        int group = window.windowInfo.group;
        if (group != 0) CloseGroupWindow(group);
        openList.Add(name);
        window.transform.SetAsLastSibling();
        window.DoOpen();
    }

    public void CloseWindow<T>() where T : BaseWindow => CloseWindow(typeof(T).Name);

    /// <summary>Closes the named window with its close animation; one that is not open is left alone.</summary>
    public void CloseWindow(string winName)
    {
        var window = GetWindow(winName);
        if (window == null)
        {
            Log.Error("open window fail window is null " + winName);
            return;
        }
        if (!window.hasOpen) return;
        openList.Remove(winName);
        window.DoClose(true);
    }

    /// <summary>Closes every open window of the group; group 0 closes the open windows without a group.</summary>
    public void CloseGroupWindow(int group)
    {
        groupScratch.Clear();
        groupScratch.AddRange(openList);
        foreach (var name in groupScratch)
            if (allList.TryGetValue(name, out var w) && w != null && w.windowInfo.group == group) w.CloseWindow();
        groupScratch.Clear();
    }

    /// <summary>The created window, creating it on first request; none when its template is missing or broken.</summary>
    public BaseWindow? GetWindow(string name)
    {
        if (allList.TryGetValue(name, out var w))
        {
            if (w == null || !w.IsDestroyed) return w;
        }
        return InstantiateWin(name);
    }

    public BaseWindow? InstantiateWin(string winName)
    {
        var template = LocalAssetMgr.Instance.Load_UI(winName);
        if (template == null)
        {
            Log.Error(string.Format("无法获得窗口{0}资源！", winName));
            allList[winName] = null;
            return null;
        }
        var root = UIRootTwoD.Ensure();
        // Made under its panel's root at once, so the creation step already sees the UI around it.
        var go = EngineObject.Instantiate(template, root?.transform, false);
        go.name = "Win_" + winName;
        go.SetActive(false);
        var window = go.GetComponent<BaseWindow>();
        if (window == null)
        {
            Log.Error("预制上没有挂对应的脚本:" + winName);
            EngineObject.Destroy(go);
            allList[winName] = null;
            return null;
        }
        window.RunCreation();
        WinSetParent(window);
        allList[winName] = window;
        return window;
    }

    /// <summary>Puts the window under the panel of its layer, keeping its local placement; an unknown layer leaves it where it is.</summary>
    public void WinSetParent(BaseWindow window)
    {
        var root = UIRootTwoD.Instance;
        if (root == null) return;
        root.SortWindow(window.transform, window.windowInfo.windowType);
    }

    /// <summary>Lends a free mask (making one from "WindowMask" when all are in use) directly behind the window.</summary>
    public MaskItemView? GetMaskView(Transform win)
    {
        MaskItemView? view = null;
        foreach (var m in maskItemViewList)
            if (m.State == UIMaskState.None && !m.ItemGO.IsDestroyed) { view = m; break; }
        if (view == null)
        {
            var template = LocalAssetMgr.Instance.Load_UIPrefab("WindowMask");
            if (template == null) return null;
            view = new MaskItemView(EngineObject.Instantiate(template, win.parent, false));
            maskItemViewList.Add(view);
        }
        view.SetData(win);
        return view;
    }

    /// <summary>Whether a dialog (a <see cref="WindowType.Modal"/> or <see cref="WindowType.System"/> window) is open.</summary>
    public bool AnyDialogOpen()
    {
        foreach (var name in openList)
            if (allList.TryGetValue(name, out var w) && w != null && w.windowInfo.windowType is WindowType.Modal or WindowType.System) return true;
        return false;
    }

    /// <summary>The last opened window that Esc closes (<see cref="BaseWindow.CloseOnEscape"/>), or none.</summary>
    public BaseWindow? TopEscapeWindow()
    {
        for (int i = openList.Count - 1; i >= 0; i--)
            if (allList.TryGetValue(openList[i], out var w) && w != null && w.CloseOnEscape) return w;
        return null;
    }
}
