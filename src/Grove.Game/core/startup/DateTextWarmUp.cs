using System.Globalization;

namespace Grove.Game;

/// <summary>
/// The first date written or read in the en-US form (the sign-in and the clock of the advertising bridge keep
/// their times that way) loads that culture's data, some ten milliseconds on the start's path. A worker does it
/// while the scene is built, so the start-up steps find it loaded; it reads and changes nothing of the run.
/// </summary>
internal static class DateTextWarmUp
{
    public static void Start() => Task.Run(static () =>
    {
        var enUs = CultureInfo.GetCultureInfo("en-US");
        string text = DateTime.Today.AddDays(-1).ToString(enUs);
        DateTime.TryParse(text, enUs, DateTimeStyles.None, out _);
    });
}
