namespace Grove.Engine;

/// <summary>
/// The store file exists but could not be opened or read (no permission, a lock held by another program, an
/// I/O error). Such a file is not damaged as far as anyone knows, so it is neither moved aside nor replaced:
/// the run must stop and say why.
/// </summary>
public sealed class StoreUnreadableException : IOException
{
    public string FilePath { get; }

    public StoreUnreadableException(string path, string reason, Exception inner)
        : base($"the store file '{path}' cannot be read ({reason}); it is left as it is", inner)
    {
        FilePath = path;
    }
}
