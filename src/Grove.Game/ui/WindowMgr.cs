namespace Grove.Game;

/// <summary>
/// Creates windows by class name and keeps the list of open ones. This is the part the game states
/// drive: the names of the open windows, in order of opening.
/// </summary>
public sealed class WindowMgr : Singleton<WindowMgr>
{
    public readonly List<string> openList = new();
    private readonly Dictionary<string, int> groups = new();

    public void Init() { }

    public void Clear() => openList.Clear();

    public bool IsOpen<T>() where T : BaseWindow => openList.Contains(typeof(T).Name);

    public void OpenWindow<T>() where T : BaseWindow
    {
        string name = typeof(T).Name;
        if (openList.Contains(name)) return;
        openList.Add(name);
    }

    public void CloseWindow<T>() where T : BaseWindow => CloseWindow(typeof(T).Name);

    public void CloseWindow(string winName) => openList.Remove(winName);

    /// <summary>Closes every open window of the group (0: windows without a group).</summary>
    public void CloseGroupWindow(int group) => openList.RemoveAll(n => (groups.TryGetValue(n, out var g) ? g : 0) == group);
}
