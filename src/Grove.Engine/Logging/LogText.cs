namespace Grove.Engine;

/// <summary>Values quoted in the log or on the terminal: long ones are cut, so a huge stored text never floods either.</summary>
public static class LogText
{
    public const int MaxShown = 200;

    /// <summary><paramref name="text"/> itself when short; else its first 200 characters, "…" and its length.</summary>
    public static string Cut(string text) =>
        text.Length <= MaxShown ? text : $"{text[..MaxShown]}… ({text.Length} characters)";
}
