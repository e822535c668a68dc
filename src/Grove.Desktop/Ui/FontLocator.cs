using System.Diagnostics;

namespace Grove.Desktop.Ui;

/// <summary>Finds a TrueType font on this system: DejaVu Sans in its standard places, then fontconfig, then the usual places per platform.</summary>
public static class FontLocator
{
    /// <summary>
    /// Order is preference: the first path that exists wins, and entries for other platforms simply
    /// fail the check.
    /// </summary>
    private static readonly string[] KnownRegular =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    };

    /// <summary>How many of the known paths, at the head of each list, are DejaVu Sans's standard places.</summary>
    private const int StandardDejaVu = 3;

    private static readonly string[] KnownBold =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    };

    /// <summary>A readable .ttf/.otf path of a plain sans-serif face, bold or regular, or null when none is found (the caller falls back to raylib's font).</summary>
    public static string? Find(bool bold)
    {
        // DejaVu Sans where the system's packages put it is the file fontconfig answers for it, found without
        // starting fc-match (a process, with the pipes and socket code the runtime loads for it).
        var known = bold ? KnownBold : KnownRegular;
        var dejaVu = known.Take(StandardDejaVu).FirstOrDefault(File.Exists);
        if (dejaVu != null) return dejaVu;
        var fromFc = FromFontconfig(bold ? "DejaVu Sans:bold" : "DejaVu Sans");
        if (fromFc != null) return fromFc;
        return known.Skip(StandardDejaVu).FirstOrDefault(File.Exists) ?? (bold ? null : KnownBold.FirstOrDefault(File.Exists));
    }

    private static string? FromFontconfig(string pattern)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            // Passed as one argument, so the space in the family name needs no quoting.
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            // Reading starts before the wait, so the child cannot stall on a full output pipe.
            var read = p.StandardOutput.ReadToEndAsync();
            // After three seconds the child is killed; Kill throws InvalidOperationException if it
            // has exited meanwhile.
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            var file = read.Result.Trim();
            // fontconfig answers with its closest match, which may be another format: a .ttc path
            // is refused here and the known paths are tried.
            bool usable = file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return usable && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Win32Exception is what Start throws when fc-match is not installed.
            return null;
        }
    }
}
