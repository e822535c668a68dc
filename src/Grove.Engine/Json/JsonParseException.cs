namespace Grove.Engine;

/// <summary>Text that is not valid JSON, or not the shape asked for. Line and column are 1-based.</summary>
public sealed class JsonParseException : FormatException
{
    public int Line { get; }
    public int Column { get; }
    /// <summary>What went wrong, without the position.</summary>
    public string Reason { get; }

    public JsonParseException(string reason, int line, int column)
        : base($"Invalid JSON at line {line}, column {column}: {reason}")
    {
        Reason = reason;
        Line = line;
        Column = column;
    }
}
