using System.Runtime.InteropServices;

namespace Grove.Engine;

/// <summary>
/// The user's language and region as a culture name ("de-DE", "zh-TW"; "" when none is set). The process runs
/// globalisation-invariant, where every culture the runtime reports is the invariant one, so the name is read
/// from the system itself: on Windows the user's interface language, elsewhere the locale variables.
/// </summary>
public static class SystemLocale
{
    public static string Name()
    {
        try
        {
            return OperatingSystem.IsWindows() ? WindowsName() : FromVariables(Environment.GetEnvironmentVariable);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or System.Security.SecurityException)
        {
            return "";
        }
    }

    /// <summary>
    /// The locale the variables name, as ICU reads them: the first of LC_ALL, LC_MESSAGES and LANG that is set
    /// (even to nothing); "C", "POSIX" and an empty value name none. "de_DE.UTF-8" is "de-DE"; a modifier is kept
    /// as a last part ("sr_RS@latin" is "sr-RS-LATIN").
    /// </summary>
    public static string FromVariables(Func<string, string?> variable)
    {
        string v = variable("LC_ALL") ?? variable("LC_MESSAGES") ?? variable("LANG") ?? "";
        string? modifier = null;
        int at = v.IndexOf('@');
        if (at >= 0) { modifier = v[(at + 1)..]; v = v[..at]; }
        int dot = v.IndexOf('.');
        if (dot >= 0) v = v[..dot];
        if (v is "" or "C" or "POSIX") return "";
        v = v.Replace('_', '-');
        return string.IsNullOrEmpty(modifier) ? v : v + "-" + modifier.ToUpperInvariant();
    }

    private static string WindowsName()
    {
        var name = new char[85]; // LOCALE_NAME_MAX_LENGTH
        int n = LCIDToLocaleName(GetUserDefaultUILanguage(), name, name.Length, 0);
        return n > 1 ? new string(name, 0, n - 1) : "";
    }

    [DllImport("kernel32.dll")]
    private static extern ushort GetUserDefaultUILanguage();

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern int LCIDToLocaleName(uint locale, [Out] char[] name, int size, uint flags);
}
