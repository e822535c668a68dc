using System.Globalization;

namespace Grove.Engine;

/// <summary>
/// The "en-US" culture the game writes and reads its texts in (dates of the sign-in and the play-time clock,
/// the current culture of every thread). The process runs globalisation-invariant, so no ICU library is loaded
/// and no culture but the invariant one exists; this one is built from the invariant culture with en-US's date
/// and time patterns and number formats, as ICU 72 gives them, so texts stored by earlier builds read back and new
/// ones are written byte for byte as before (the time patterns keep the narrow no-break space, U+202F, before
/// "AM"/"PM"). Names of days and months, designators and separators are the invariant culture's, which are
/// en-US's. Comparing, sorting and case changes are the invariant culture's (ordinal in invariant mode).
/// </summary>
public static class EnUsCulture
{
    public const string CultureName = "en-US";

    /// <summary>The one read-only instance.</summary>
    public static CultureInfo Instance { get; } = Build();

    private static CultureInfo Build()
    {
        var c = new Named(CultureName);
        var d = c.DateTimeFormat;
        d.SetAllDateTimePatterns(new[] { "M/d/yyyy", "MMM d, yyyy", "M/d/yy" }, 'd');
        d.SetAllDateTimePatterns(new[] { "dddd, MMMM d, yyyy", "MMMM d, yyyy" }, 'D');
        d.SetAllDateTimePatterns(new[] { "h:mm\u202Ftt" }, 't');
        d.SetAllDateTimePatterns(new[] { "h:mm:ss\u202Ftt" }, 'T');
        d.SetAllDateTimePatterns(new[] { "MMMM yyyy" }, 'Y');
        d.MonthDayPattern = "MMMM d";
        d.FullDateTimePattern = "dddd, MMMM d, yyyy h:mm:ss\u202Ftt";

        var n = c.NumberFormat;
        n.NumberDecimalDigits = 3;
        n.PercentDecimalDigits = 3;
        n.PercentPositivePattern = 1;
        n.PercentNegativePattern = 1;
        n.CurrencySymbol = "$";
        n.CurrencyNegativePattern = 1;
        n.PositiveInfinitySymbol = "\u221E";
        n.NegativeInfinitySymbol = "-\u221E";
        return CultureInfo.ReadOnly(c);
    }

    /// <summary>The invariant culture's data under the en-US name (a culture's name cannot be set otherwise).</summary>
    private sealed class Named : CultureInfo
    {
        private readonly string name;

        public Named(string name) : base("") { this.name = name; }

        public override string Name => name;

        public override string ToString() => name;
    }
}
