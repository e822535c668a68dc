namespace Grove.Engine;

/// <summary>
/// Resource paths: '/'-separated, relative to the resource root, never leaving it.
/// Files are found by exact name first, then by a case-insensitive match of each segment,
/// so content behaves the same on case-sensitive and case-insensitive file systems.
/// </summary>
internal static class ResourcePaths
{
    /// <summary>
    /// Turns a resource path into its canonical form ("a/b/c"), or explains why it is refused:
    /// empty, absolute, with a drive or a backslash, or with a ".." segment.
    /// </summary>
    public static bool TryNormalize(string? path, out string normal, out string reason)
    {
        normal = "";
        reason = "";
        if (string.IsNullOrWhiteSpace(path)) { reason = "the path is empty"; return false; }
        if (path.IndexOf('\0') >= 0) { reason = "the path holds a NUL character"; return false; }
        if (path.Contains('\\')) { reason = "resource paths use '/', not '\\'"; return false; }
        if (path.StartsWith('/') || path.Contains(':') || Path.IsPathRooted(path))
        { reason = "the path is absolute"; return false; }

        var parts = new List<string>();
        foreach (var raw in path.Split('/'))
        {
            var seg = raw.Trim();
            if (seg.Length == 0 || seg == ".") continue;
            if (seg == "..") { reason = "the path leaves the resource folder"; return false; }
            parts.Add(seg);
        }
        if (parts.Count == 0) { reason = "the path is empty"; return false; }
        normal = string.Join('/', parts);
        return true;
    }

    /// <summary>The file for a normalised path under <paramref name="root"/>, or null when there is none.</summary>
    public static string? FindFile(string root, string normal)
    {
        var exact = Combine(root, normal);
        if (exact == null) return null;
        if (File.Exists(exact)) return exact;

        var found = Walk(root, normal.Split('/'), 0);
        return found != null && Inside(root, found) ? found : null;
    }

    /// <summary>Matches one segment at a time, the exact name before names that differ only in case.</summary>
    private static string? Walk(string dir, string[] parts, int i)
    {
        bool last = i == parts.Length - 1;
        var same = Path.Combine(dir, parts[i]);
        var tries = new List<string>();
        if (last ? File.Exists(same) : Directory.Exists(same)) tries.Add(same);
        foreach (var c in SafeEntries(dir, files: last))
            if (c != same && string.Equals(Path.GetFileName(c), parts[i], StringComparison.OrdinalIgnoreCase)) tries.Add(c);
        foreach (var t in tries)
        {
            if (last) return t;
            var found = Walk(t, parts, i + 1);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Joins a normalised path to the root; null when the result would fall outside it.</summary>
    public static string? Combine(string root, string normal)
    {
        var full = Path.GetFullPath(Path.Combine(root, normal));
        return Inside(root, full) ? full : null;
    }

    public static bool Inside(string root, string full)
    {
        var r = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(full).StartsWith(r, StringComparison.Ordinal);
    }

    /// <summary>The path of a file relative to the root, with '/', for messages.</summary>
    public static string Relative(string root, string full) =>
        Path.GetRelativePath(root, full).Replace(Path.DirectorySeparatorChar, '/');

    private static IEnumerable<string> SafeEntries(string dir, bool files)
    {
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        try
        {
            var list = (files ? Directory.GetFiles(dir) : Directory.GetDirectories(dir)).ToList();
            list.Sort(StringComparer.Ordinal);
            return list;
        }
        catch (IOException) { return Array.Empty<string>(); }
        catch (UnauthorizedAccessException) { return Array.Empty<string>(); }
    }
}
