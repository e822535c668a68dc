using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Checks of stored records that run beside the start: whether a record would be saved with other content than
/// it was read with. Each compares the stored text with the record as it would be written at the moment it was
/// read (the snapshot is taken by the caller); the comparison runs on a worker. A check is decided before anything
/// reads or writes its key (or the keys beside it, such as its "_bad" copy) through <see cref="LocalSave"/>, and
/// before the store is flushed or cleared there, so nothing can be saved over a stored value before its check has
/// said whether the original must be kept first. Until then the stored value stays as it was read.
/// </summary>
public sealed class RecordChecks
{
    private readonly List<(string key, Task<string?> difference, Action<string> changed)> pending = new();

    /// <summary>The checks of the current run.</summary>
    public static RecordChecks Current => RunContext.Current.Single<RecordChecks>();

    /// <summary>Checks under way.</summary>
    public int Pending => pending.Count;

    /// <summary>
    /// Compares <paramref name="stored"/> with <paramref name="written"/> on a worker; when they differ,
    /// <paramref name="changed"/> hears how (on the thread that decides the check).
    /// </summary>
    public void Add(string key, string stored, string written, Action<string> changed)
    {
        var difference = Task.Run(() => JsonDifference.Between(stored, written));
        pending.Add((key, difference, changed));
    }

    /// <summary>Decides the checks of every key that <paramref name="key"/> begins with.</summary>
    public static void DecideFor(string key)
    {
        var ctx = RunContext.Current;
        if (!ctx.HasSingle<RecordChecks>()) return;
        var checks = Current;
        for (int i = 0; i < checks.pending.Count; i++)
            if (key.StartsWith(checks.pending[i].key, StringComparison.Ordinal)) checks.Decide(i--);
    }

    /// <summary>Decides every check under way.</summary>
    public static void DecideAll()
    {
        var ctx = RunContext.Current;
        if (!ctx.HasSingle<RecordChecks>()) return;
        var checks = Current;
        while (checks.pending.Count > 0) checks.Decide(0);
    }

    private void Decide(int index)
    {
        var (_, difference, changed) = pending[index];
        // Out of the list first: what the check does next goes through the store again.
        pending.RemoveAt(index);
        string? found;
        // A comparison that failed cannot vouch for the record: the original is kept.
        try { found = difference.GetAwaiter().GetResult(); }
        catch (Exception e) { found = $"it could not be compared: {e.Message}"; }
        if (found != null) changed(found);
    }
}
