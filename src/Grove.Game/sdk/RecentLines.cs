namespace Grove.Game;

/// <summary>
/// The newest lines of the analytics file kept in memory, in one buffer of their UTF-8 bytes that new lines write over
/// the oldest ones in turn: at most <c>count</c> lines and as many as <c>bytes</c> hold. Keeping a line allocates nothing.
/// </summary>
internal sealed class RecentLines
{
    private readonly byte[] text;
    private readonly int[] starts, lengths;
    private int first, count, end;

    public RecentLines(int count, int bytes)
    {
        text = new byte[bytes];
        starts = new int[count];
        lengths = new int[count];
    }

    public int Count => count;

    /// <summary>Keeps <paramref name="line"/>, dropping the oldest lines it needs room from; a line longer than the buffer is not kept.</summary>
    public void Add(ReadOnlySpan<byte> line)
    {
        if (line.Length > text.Length) return;
        if (count == starts.Length) Drop();
        int at = end;
        if (at + line.Length > text.Length)
        {
            // The lines from here to the buffer's end are the oldest: they go, and the line starts over at the front.
            while (count > 0 && starts[first] >= end) Drop();
            at = 0;
        }
        while (count > 0 && starts[first] < at + line.Length && starts[first] + lengths[first] > at) Drop();
        line.CopyTo(text.AsSpan(at));
        int slot = (first + count) % starts.Length;
        starts[slot] = at;
        lengths[slot] = line.Length;
        count++;
        end = at + line.Length;
    }

    /// <summary>The <paramref name="i"/>-th line, oldest first.</summary>
    public ReadOnlySpan<byte> this[int i]
    {
        get
        {
            int slot = (first + i) % starts.Length;
            return text.AsSpan(starts[slot], lengths[slot]);
        }
    }

    private void Drop()
    {
        first = (first + 1) % starts.Length;
        count--;
    }
}
