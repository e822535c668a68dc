/*
 * Checks the release's parts against the sources they come from: the version in
 * Directory.Build.props, the pictures IconArt draws, and the templates and installer script under
 * tools/release. Each test finds those through Repo(), so it must run from a build inside the
 * source tree. Tests that need outside tools start them through Run and are skipped where the
 * tools are missing; what they generate goes to a temporary folder that a finally block deletes.
 * The installer test reads the Exec line back with UnquoteExec and compares it with the real path.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Text.RegularExpressions;
using Grove.IconGen;

namespace Grove.Desktop.Tests;

/// <summary>What the release is made of: the version, the icon files, the desktop entry and its installer.</summary>
public class ReleaseTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries until one holds Grove.slnx. Past the root of the
    /// drive Parent is null, which ends the loop and fails the assertion.
    /// </summary>
    private static string Repo()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Grove.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return dir!.FullName;
    }

    [Fact]
    public void Version_prints_the_builds_one_version_and_the_log_starts_with_it()
    {
        var props = File.ReadAllText(Path.Combine(Repo(), "Directory.Build.props"));
        // Without a match the group's value is an empty string, so the next assertion catches a
        // missing Version element before it is compared with anything.
        var version = Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        Assert.NotEmpty(version);

        var run = GroveProcess.Run(false, null, "--version");
        Assert.Equal(0, run.ExitCode);
        Assert.Equal($"Grove {version}", run.Stdout.Trim());

        var dir = Directory.CreateTempSubdirectory("grove-version-");
        try
        {
            var save = Path.Combine(dir.FullName, "save");
            // Without a display the run ends at once, after the log's first line.
            GroveProcess.Run(false, new Dictionary<string, string?> { ["DISPLAY"] = ":987", ["WAYLAND_DISPLAY"] = null }, "--save-dir", save);
            // Only the first line is read, so a version logged later in the run would not pass.
            var first = File.ReadLines(Path.Combine(save, "grove.log")).First();
            Assert.Contains($"Grove {version} starting", first);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void The_committed_icons_are_what_the_generator_draws()
    {
        var folder = Path.Combine(Repo(), "assets", "icon");
        foreach (int size in IconArt.Sizes)
        {
            // Decoded pixels are compared, not file bytes, so a PNG packed differently but showing
            // the same picture passes. Render gives four bytes a pixel, row by row: at size 16, i
            // = 17 is the pixel at x 1, y 1, and its red, green, blue and alpha are bytes 68 to
            // 71.
            var want = IconArt.Render(size);
            var got = PngPixels.Read(Path.Combine(folder, IconArt.FileName(size)));
            Assert.Equal((size, size), (got.Width, got.Height));
            for (int i = 0; i < size * size; i++)
            {
                var c = got.At(i % size, i / size);
                Assert.True((c.R, c.G, c.B, c.A) == (want[i * 4], want[i * 4 + 1], want[i * 4 + 2], want[i * 4 + 3]),
                    $"{IconArt.FileName(size)} differs from the generator's picture; run tools/Grove.IconGen again");
            }
        }
        // The Windows icon: one entry a size, each the PNG of that size.
        var ico = File.ReadAllBytes(Path.Combine(folder, IconArt.IcoFileName));
        // An ICO file opens with a 6-byte header whose last two bytes count the entries.
        Assert.Equal(IconArt.IcoSizes.Length, BitConverter.ToUInt16(ico, 4));
        for (int i = 0; i < IconArt.IcoSizes.Length; i++)
        {
            // Directory entries are 16 bytes each, with the data's length at byte 8 and its offset
            // in the file at byte 12. Entry 1 starts at 22, so its length is at 30 and its offset
            // at 34.
            int size = IconArt.IcoSizes[i], len = BitConverter.ToInt32(ico, 6 + 16 * i + 8), at = BitConverter.ToInt32(ico, 6 + 16 * i + 12);
            // The width has a single byte, and the format writes 256 as 0; the mask gives the
            // same.
            Assert.Equal(size & 0xFF, ico[6 + 16 * i]);
            Assert.True(ico.AsSpan(at, len).SequenceEqual(File.ReadAllBytes(Path.Combine(folder, IconArt.FileName(size)))), $"the {size} px entry is not grove-{size}.png");
        }
        // The macOS icon: "icns", its length, then typed entries of the PNGs, lengths big-endian and counting their headers.
        var icns = File.ReadAllBytes(Path.Combine(folder, IconArt.IcnsFileName));
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        // The entries start after the 8 bytes of magic and total length.
        int p = 8;
        foreach (var (type, size) in Icns.Entries)
        {
            Assert.Equal(type, System.Text.Encoding.ASCII.GetString(icns, p, 4));
            // The stored length includes the entry's own 8-byte header, so that is taken off to
            // get the PNG's length and added back when p moves on.
            int len = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(p + 4)) - 8;
            Assert.True(icns.AsSpan(p + 8, len).SequenceEqual(File.ReadAllBytes(Path.Combine(folder, IconArt.FileName(size)))), $"the {type} entry is not grove-{size}.png");
            p += 8 + len;
        }
        // Ending exactly at the file's length proves that no further entry or stray bytes follow
        // the expected ones.
        Assert.Equal(icns.Length, p);
    }

    [Fact]
    public void Icon_edges_are_smooth_and_its_corners_clear()
    {
        var px = IconArt.Render(64);
        Assert.Equal(0, px[3]); // the rounded corner is transparent
        // The centre pixel, x 32 and y 32, must be opaque: its alpha is byte (32 * 64 + 32) * 4 +
        // 3 = 8323.
        Assert.Equal(255, px[(32 * 64 + 32) * 4 + 3]);
        // A hard-edged outline would give only the alphas 0 and 255; smooth edges add many values
        // between them.
        var alphas = Enumerable.Range(0, 64 * 64).Select(i => px[i * 4 + 3]).Distinct().Count();
        Assert.True(alphas > 10, "the outline is not anti-aliased");
    }

    [SkippableFact]
    public void The_desktop_entry_and_metainfo_validate()
    {
        Skip.If(GroveProcess.FindOnPath("desktop-file-validate") == null || GroveProcess.FindOnPath("appstreamcli") == null,
            "needs desktop-file-validate and appstreamcli (apt-get install desktop-file-utils appstream)");
        var files = Path.Combine(Repo(), "tools", "release");
        var dir = Directory.CreateTempSubdirectory("grove-meta-");
        try
        {
            var meta = Path.Combine(dir.FullName, "org.grove.Grove.metainfo.xml");
            // The metainfo is a template, so the validator gets a copy with sample values in place
            // of its markers. The desktop entry has none to fill and is checked where it lies.
            File.WriteAllText(meta, File.ReadAllText(Path.Combine(files, "org.grove.Grove.metainfo.xml"))
                .Replace("@VERSION@", "1.2.3").Replace("@DATE@", "2027-01-01"));
            var entry = Run("desktop-file-validate", null, Path.Combine(files, "org.grove.Grove.desktop"));
            Assert.True(entry.code == 0, entry.output);
            var info = Run("appstreamcli", null, "validate", "--no-net", meta);
            Assert.True(info.code == 0, info.output);
            // The macOS bundle's property list names the program, the icon and the version.
            var plist = System.Xml.Linq.XDocument.Parse(File.ReadAllText(Path.Combine(files, "Info.plist")).Replace("@VERSION@", "1.2.3"));
            var keys = plist.Root!.Element("dict")!.Elements().ToList();
            // A property list's dict holds keys and values as alternating siblings, so a value is
            // the element after its key. For an absent key FindIndex gives -1 and the first
            // element's text comes back, which fails the comparison below.
            string Value(string key) => (string)keys[keys.FindIndex(e => e.Name == "key" && e.Value == key) + 1];
            Assert.Equal(("Grove", "grove.icns", "1.2.3"), (Value("CFBundleExecutable"), Value("CFBundleIconFile"), Value("CFBundleShortVersionString")));
        }
        finally { dir.Delete(true); }
    }

    [SkippableFact]
    public void Installing_the_desktop_entry_points_it_at_the_program_whatever_the_folder_is_called()
    {
        Skip.If(!OperatingSystem.IsLinux() || GroveProcess.FindOnPath("bash") == null, "needs bash on Linux");
        var files = Path.Combine(Repo(), "tools", "release");
        var dir = Directory.CreateTempSubdirectory("grove-install-");
        try
        {
            // A release folder named with the characters the entry's Exec line must escape.
            var release = Path.Combine(dir.FullName, "my \"games\" $HOME `x` 100% back\\slash");
            // The folder is laid out as the installer expects a release to be: the entry, the
            // metainfo and one icon size under share, and the program at the top.
            Directory.CreateDirectory(Path.Combine(release, "share", "applications"));
            Directory.CreateDirectory(Path.Combine(release, "share", "metainfo"));
            Directory.CreateDirectory(Path.Combine(release, "share", "icons", "hicolor", "48x48", "apps"));
            File.Copy(Path.Combine(files, "org.grove.Grove.desktop"), Path.Combine(release, "share", "applications", "org.grove.Grove.desktop"));
            File.Copy(Path.Combine(files, "org.grove.Grove.metainfo.xml"), Path.Combine(release, "share", "metainfo", "org.grove.Grove.metainfo.xml"));
            File.Copy(Path.Combine(Repo(), "assets", "icon", "grove-48.png"), Path.Combine(release, "share", "icons", "hicolor", "48x48", "apps", "org.grove.Grove.png"));
            // A script with nothing but its first line takes the program's place; the test itself
            // never starts it.
            File.WriteAllText(Path.Combine(release, "Grove"), "#!/bin/sh\n");
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(release, "Grove"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

            var data = Path.Combine(dir.FullName, "data");
            // XDG_DATA_HOME sends the installed files to the temporary folder, leaving the data
            // folder of whoever runs the tests alone.
            var run = Run("bash", new() { ["XDG_DATA_HOME"] = data }, Path.Combine(files, "install-desktop-entry.sh"), release);
            Assert.True(run.code == 0, run.output);
            Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "48x48", "apps", "org.grove.Grove.png")));
            Assert.True(File.Exists(Path.Combine(data, "metainfo", "org.grove.Grove.metainfo.xml")));
            var entry = Path.Combine(data, "applications", "org.grove.Grove.desktop");
            // Single also fails when the installed entry has no Exec line or more than one.
            var exec = File.ReadLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
            Assert.Equal(Path.Combine(release, "Grove"), UnquoteExec(exec));
            if (GroveProcess.FindOnPath("desktop-file-validate") != null)
            {
                var valid = Run("desktop-file-validate", null, entry);
                Assert.True(valid.code == 0, valid.output);
            }

            // The parent folder has no Grove file directly in it, so the script must refuse it
            // with a message and a failing exit code.
            var missing = Run("bash", new() { ["XDG_DATA_HOME"] = data }, Path.Combine(files, "install-desktop-entry.sh"), dir.FullName);
            Assert.NotEqual(0, missing.code);
            Assert.Contains("holds no Grove program", missing.output);
        }
        finally { dir.Delete(true); }
    }

    /// <summary>Reads an Exec value back the way a launcher does: the string escapes, the field codes, then the quoting.</summary>
    private static string UnquoteExec(string value)
    {
        // Two layers of escaping are undone in the reverse of the order they were applied. A
        // backslash in the path stands as four in the file: this pass leaves two, and the last
        // replacement leaves one. Likewise \\$HOME becomes \$HOME here and $HOME at the end.
        string text = Regex.Replace(value, @"\\(.)", m => m.Groups[1].Value switch { "s" => " ", "n" => "\n", "t" => "\t", "r" => "\r", var c => c });
        text = text.Replace("%%", "%");
        Assert.True(text.Length >= 2 && text[0] == '"' && text[^1] == '"', $"the program is not quoted: {value}");
        return Regex.Replace(text[1..^1], @"\\([""`$\\])", "$1");
    }

    /// <summary>
    /// Runs a program to its end and returns its exit code with stdout followed by stderr, so a
    /// failed assertion can show both. The given variables are added to the inherited environment.
    /// </summary>
    private static (int code, string output) Run(string program, Dictionary<string, string>? env, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the program runs; one left unread could fill up and block
        // it, and WaitForExit would then not return.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return (p.ExitCode, output.Result + error.Result);
    }
}
