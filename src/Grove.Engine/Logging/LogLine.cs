using System.Runtime.CompilerServices;

namespace Grove.Engine;

/// <summary>
/// A log line formatted in place: <c>Log.Info($"... {value}")</c> formats into a buffer the thread keeps between
/// lines (the same text a string made from the same interpolation would hold, in the current culture) and hands the
/// sinks a span, so a line written while the game plays makes no string. A longer line than the buffer holds borrows
/// from the shared array pool and gives it back once written.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    [ThreadStatic] private static char[]? spare;

    private DefaultInterpolatedStringHandler inner;
    private char[]? own;

    public LogLine(int literalLength, int formattedCount)
    {
        // Taken out while in use, so a line formatted while another is (a value whose ToString logs) has its own.
        own = spare ?? new char[256];
        spare = null;
        inner = new DefaultInterpolatedStringHandler(literalLength, formattedCount, null, own);
    }

    public void AppendLiteral(string value) => inner.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => inner.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => inner.AppendFormatted(value, format);
    public void AppendFormatted<T>(T value, int alignment) => inner.AppendFormatted(value, alignment);
    public void AppendFormatted<T>(T value, int alignment, string? format) => inner.AppendFormatted(value, alignment, format);
    public void AppendFormatted(ReadOnlySpan<char> value) => inner.AppendFormatted(value);
    public void AppendFormatted(ReadOnlySpan<char> value, int alignment = 0, string? format = null) => inner.AppendFormatted(value, alignment, format);
    public void AppendFormatted(string? value) => inner.AppendFormatted(value);
    public void AppendFormatted(string? value, int alignment = 0, string? format = null) => inner.AppendFormatted(value, alignment, format);
    public void AppendFormatted(object? value, int alignment = 0, string? format = null) => inner.AppendFormatted(value, alignment, format);

    /// <summary>The text so far.</summary>
    public readonly ReadOnlySpan<char> Text => inner.Text;

    /// <summary>Hands the line to <paramref name="log"/> and gives the buffers back; the line is empty afterwards.</summary>
    public void WriteTo(Logger log, LogLevel level)
    {
        try { log.Write(level, Text); }
        finally { Release(); }
    }

    /// <summary>Gives the buffers back without writing (a line that turned out not to be wanted).</summary>
    public void Release()
    {
        if (own == null) return;
        inner.Clear();
        spare = own;
        own = null;
    }
}
