namespace Grove.Game;

/// <summary>How much of the time away the board catches up on: none, or at most one, eight or twenty-four hours.</summary>
public enum AwayCap
{
    Off = 0,
    OneHour = 1,
    EightHours = 8,
    DayLong = 24,
}

public static class AwayCapExt
{
    public const AwayCap Default = AwayCap.EightHours;

    /// <summary>The cycle of the settings button.</summary>
    public static readonly AwayCap[] All = { AwayCap.Off, AwayCap.OneHour, AwayCap.EightHours, AwayCap.DayLong };

    public static TimeSpan Span(this AwayCap cap) => TimeSpan.FromHours((int)cap);

    /// <summary>"OFF", "1 h", "8 h", "24 h".</summary>
    public static string Label(this AwayCap cap) => cap == AwayCap.Off ? "OFF" : $"{(int)cap} h";

    public static AwayCap Next(this AwayCap cap) => All[(Array.IndexOf(All, cap) + 1) % All.Length];
}
