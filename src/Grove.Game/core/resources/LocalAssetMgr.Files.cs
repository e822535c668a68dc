namespace Grove.Game;

/// <summary>
/// File tools for content editing, kept inside the editor folder: names are relative to it and
/// may not climb out of it.
/// </summary>
public sealed partial class LocalAssetMgr
{
    /// <summary>The editor folder with the platform's separators.</summary>
    public string EditorFolder => EditorFilePath.Replace('\\', Path.DirectorySeparatorChar).Replace('/', Path.DirectorySeparatorChar);

    /// <summary>Writes <paramref name="info"/> to the file <paramref name="name"/> under <paramref name="path"/>, creating folders.</summary>
    public void CreateOrOpenFile(string path, string name, string info)
    {
        string file = Inside(Path.Combine(path, name));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, info);
    }

    public void CreatPng(string path, string name, byte[] png)
    {
        string file = Inside(Path.Combine(path, name + ".png"));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, png);
    }

    /// <summary>The text of an editor file, or null when it does not exist.</summary>
    public string? LoadFile(string path, string name)
    {
        string file = Inside(Path.Combine(path, name));
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }

    public byte[]? LoadPng(string path, string name)
    {
        string file = Inside(Path.Combine(path, name + ".png"));
        return File.Exists(file) ? File.ReadAllBytes(file) : null;
    }

    /// <summary>Names of the files in an editor folder.</summary>
    public List<string> GetAllDP(string path) => List(path, "*");

    public List<string> GetAllPng(string path) => List(path, "*.png");

    private List<string> List(string path, string pattern)
    {
        string dir = Inside(path);
        var names = new List<string>();
        if (!Directory.Exists(dir)) return names;
        foreach (var f in Directory.GetFiles(dir, pattern)) names.Add(Path.GetFileName(f));
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private string Inside(string relative)
    {
        string root = Path.GetFullPath(EditorFolder);
        string full = Path.GetFullPath(Path.Combine(root, relative));
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (full != root && !full.StartsWith(prefix, StringComparison.Ordinal))
            throw new ArgumentException($"'{relative}' lies outside the editor folder");
        return full;
    }
}
