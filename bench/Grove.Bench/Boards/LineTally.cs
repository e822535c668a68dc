using Grove.Engine;

namespace Grove.Bench;

/// <summary>
/// Counts the board's information lines by their first 24 characters without keeping them: a line the game formats in
/// place stays without a string here too, so what the bench counts as the frame's allocation is the game's own. A
/// beginning seen for the first time is kept as a string once.
/// </summary>
public sealed class LineTally : ILogSink
{
    private sealed class Count { public int N; }

    private const int Shown = 24;
    private readonly Dictionary<string, Count> counts = new();
    private readonly Dictionary<string, Count>.AlternateLookup<ReadOnlySpan<char>> bySpan;

    public LineTally() => bySpan = counts.GetAlternateLookup<ReadOnlySpan<char>>();

    public int Total { get; private set; }

    public void Write(in LogEntry entry) => Write(entry.Level, entry.Message, entry.Time);

    public void Write(LogLevel level, ReadOnlySpan<char> message, DateTime time)
    {
        if (level != LogLevel.Info) return;
        var head = message.Length > Shown ? message[..Shown] : message;
        if (!bySpan.TryGetValue(head, out var c)) counts.Add(head.ToString(), c = new Count());
        c.N++;
        Total++;
    }

    /// <summary>The most frequent beginnings and how often each came.</summary>
    public IEnumerable<(string Head, int Count)> Top(int n) => counts.OrderByDescending(p => p.Value.N).Take(n).Select(p => (p.Key, p.Value.N));

    /// <summary>Puts a tally in place of the host's kept lines on its run's log.</summary>
    public static LineTally Replace(HeadlessHost host)
    {
        var tally = new LineTally();
        host.Context.Log.RemoveSink(host.Log);
        host.Context.Log.AddSink(tally);
        return tally;
    }
}
