namespace Grove.Game;

/// <summary>Broken world content: the file, the line and the column (both from 1) and what is wrong.</summary>
public sealed class WorldMapException : Exception
{
    public string File { get; }
    public int Line { get; }
    public int Column { get; }
    public string Problem { get; }

    public WorldMapException(string file, int line, int column, string problem)
        : base($"{file}:{line}:{column}: {problem}")
    {
        File = file; Line = line; Column = column; Problem = problem;
    }

    public WorldMapException(SourcePos at, string problem) : this(at.File, at.Line, at.Column, problem) { }
}

/// <summary>A place in a content file.</summary>
public readonly record struct SourcePos(string File, int Line, int Column)
{
    public override string ToString() => $"{File}:{Line}:{Column}";
}
