namespace Grove.Game;

/// <summary>A loaded text resource: its name (the last part of its path) and its text.</summary>
public sealed class TableText
{
    public readonly string name;
    public readonly string text;

    public TableText(string name, string text)
    {
        this.name = name;
        this.text = text;
    }
}
