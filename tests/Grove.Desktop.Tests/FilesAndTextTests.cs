/*
 * Checks the rules behind file paths and font glyphs: where a texture path may lead, how save and
 * screenshot paths are formed, which characters the glyph set collects and which files count as
 * raylib's own captures. The tests share no state. The screenshot test works in a temporary folder
 * and deletes it in a finally block.
 */
using Grove.Desktop.Rendering;
using Grove.Desktop.Ui;

namespace Grove.Desktop.Tests;

public class FilesAndTextTests
{
    [Theory]
    [InlineData("textures/wood.png", true)]
    [InlineData("a/../b.png", true)]
    [InlineData("../secret.png", false)]
    [InlineData("a/../../b.png", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    public void Texture_paths_stay_inside_the_asset_folder(string relative, bool allowed)
    {
        // The folder need not hold the textures, because a refusal shows as null. "a/../b.png"
        // climbs back only as far as the root and is accepted, while "a/../../b.png" ends one
        // level above it.
        var root = Path.Combine(Path.GetTempPath(), "grove-assets");
        var full = TextureCache.ResolveInside(root, relative);
        Assert.Equal(allowed, full != null);
        if (full != null) Assert.StartsWith(Path.GetFullPath(root), full);
    }

    [Fact]
    public void Screenshots_never_overwrite_an_earlier_one()
    {
        var dir = Directory.CreateTempSubdirectory("grove-paths-");
        try
        {
            var paths = new SavePaths(dir.FullName);
            var now = new DateTime(2026, 5, 4, 3, 2, 1);
            var first = paths.NextScreenshotFile(now);
            Assert.Equal(Path.Combine(dir.FullName, "screenshots", "grove-20260504-030201.png"), first);
            Directory.CreateDirectory(paths.ScreenshotFolder);
            // NextScreenshotFile takes a name as used once a file is there, so the file must exist
            // before the second call. With the same second in the name, that call then has to add
            // "-2".
            File.WriteAllText(first, "");
            var second = paths.NextScreenshotFile(now);
            Assert.NotEqual(first, second);
            Assert.EndsWith("-2.png", second);
            Assert.Equal(Path.Combine(dir.FullName, "grove-store.json"), paths.StoreFile);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Theory]
    [InlineData("/data/x", "/home/p", "/data/x/Grove")]
    [InlineData("", "/home/p", "/home/p/.local/share/Grove")]
    [InlineData("relative/dir", "/home/p", "/home/p/.local/share/Grove")]
    public void The_default_save_folder_is_the_per_user_data_folder(string xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Only an absolute XDG_DATA_HOME counts. An empty or relative one falls back to
        // .local/share under HOME.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, SavePaths.DefaultRoot(k => env.GetValueOrDefault(k)));
        Assert.DoesNotContain(AppContext.BaseDirectory, SavePaths.DefaultRoot() ?? "");
    }

    [Fact]
    public void The_glyph_set_starts_with_latin1_and_grows_with_new_characters_once()
    {
        var g = new GlyphSet();
        Assert.True(g.Contains('A') && g.Contains('é') && g.Contains('ÿ'));
        g.Require("Gold 1,234 — café");
        Assert.True(g.Changed);
        // Take hands over the characters and also clears Changed, so the later checks see only
        // what was added since.
        var atlas = g.Take();
        Assert.Contains('—', atlas);
        Assert.False(g.Changed);
        g.Require("— again, plain ASCII");
        Assert.False(g.Changed);
        g.Require("coin 🪙");
        Assert.True(g.Changed);
        // The coin is two UTF-16 units in the string, but the set must hold it as one code point.
        Assert.Contains(0x1FA99, g.Take());
        // Control characters and half a surrogate pair are not added, and the remaining letters
        // are already in the set.
        g.Require("\n\t\uD800 broken");
        Assert.False(g.Changed);
    }

    [Theory]
    [InlineData("/home/p/screenshot000.png", true)]
    [InlineData("screenrec012.gif", true)]
    [InlineData("/save/screenshots/grove-20260101-101010.png", false)]
    [InlineData("screenshot1.png", false)]
    [InlineData("my-screenshot000.png", false)]
    public void Only_raylibs_own_capture_files_are_discarded(string path, bool discarded)
    {
        Assert.Equal(discarded, RaylibFileWrites.IsRaylibCapture(path));
    }
}
