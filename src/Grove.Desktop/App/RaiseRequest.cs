namespace Grove.Desktop;

/// <summary>
/// A second start over a save folder that is in use asks the copy that has it to come to the front, as a desktop
/// program does when its icon is clicked again: it leaves "grove.raise" in the folder and ends. The running copy
/// looks for the file once a second (a single look-up, so the idle board pays nothing to speak of) and takes it
/// away when it comes to the front.
/// </summary>
public sealed class RaiseRequest
{
    public const string FileName = "grove.raise";
    private const long LookEveryMs = 1000;

    private readonly string path;
    private long nextLook;

    /// <summary>Watches <paramref name="folder"/>; a request left over from before this run is dropped.</summary>
    public RaiseRequest(string folder)
    {
        path = Path.Combine(folder, FileName);
        Drop();
    }

    /// <summary>Asks the copy that has <paramref name="folder"/> to come to the front; false when the request cannot be left.</summary>
    public static bool Send(string folder)
    {
        try
        {
            File.WriteAllBytes(Path.Combine(folder, FileName), Array.Empty<byte>());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>True once for each request, looking at most once a second (<paramref name="nowMs"/> on a monotonic clock).</summary>
    public bool Take(long nowMs)
    {
        if (nowMs < nextLook) return false;
        nextLook = nowMs + LookEveryMs;
        if (!File.Exists(path)) return false;
        Drop();
        return true;
    }

    private void Drop()
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
