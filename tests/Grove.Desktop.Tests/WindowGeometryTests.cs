/*
 * Covers the remembered window: whether a stored size and place still suit the monitors present,
 * how they are read from and written to JSON, and the settings file that keeps them. FromJson
 * answers null for anything malformed, and the settings use it as the reader passed to Get, which
 * puts a refused value aside. Set then replaces the entry and Save writes the file. The settings
 * tests each work in a temporary folder that they delete at the end.
 */
using System.Text.Json.Nodes;
using Grove.Engine;

namespace Grove.Desktop.Tests;

public class WindowGeometryTests
{
    private static readonly ScreenRect[] One = [new(0, 0, 1280, 1024)];
    /// <summary>
    /// The second monitor begins at x = 1920, just where the first ends.
    /// </summary>
    private static readonly ScreenRect[] Two = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    /// <summary>
    /// There are three outcomes: null refuses the geometry altogether, a size with a null place
    /// keeps only the size, and otherwise both are kept. At x = -590 a window 600 wide leaves just
    /// 10 pixels on screen, so its place is dropped. A window 1300 wide would fit the first of two
    /// monitors, but x = 1950 puts it on the second, which is 1280 wide, so it is refused.
    /// </summary>
    public static TheoryData<string, ScreenRect[], WindowGeometry, (int, int, (int, int)?)?> Fits => new()
    {
        { "fits with its place", One, new(600, 800, 200, 100, false), (600, 800, (200, 100)) },
        { "no place known: opens where the system puts it", One, new(600, 800, null, null, false), (600, 800, null) },
        { "place right of every screen", One, new(600, 800, 5000, 100, false), (600, 800, null) },
        { "only a sliver of the top edge left on screen", One, new(600, 800, -590, 100, false), (600, 800, null) },
        { "top edge above the screen", One, new(600, 800, 100, -20, false), (600, 800, null) },
        { "wider than the screen", One, new(1300, 900, 10, 10, false), null },
        { "taller than the screen", One, new(600, 1100, 10, 0, false), null },
        { "below the smallest window", One, new(100, 100, 10, 10, false), null },
        { "large, on the large monitor of two", Two, new(1900, 1000, 10, 10, false), (1900, 1000, (10, 10)) },
        { "on the second monitor", Two, new(600, 800, 2000, 50, false), (600, 800, (2000, 50)) },
        { "too large for the monitor it was on", Two, new(1300, 900, 1950, 10, false), null },
        { "no monitors reported", [], new(600, 800, 0, 0, false), null },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_remembered_geometry_is_kept_only_where_it_fits_the_screens(string why, ScreenRect[] monitors, WindowGeometry g, (int, int, (int, int)?)? want)
    {
        // The text only labels the row in the test's name; the discard counts as a use of the
        // parameter.
        _ = why;
        Assert.Equal(want, g.Fit(monitors, 0));
    }

    /// <summary>
    /// A negative x is valid, as a monitor can lie left of the origin. Without x and y the place is
    /// unknown, and without fullScreen the window is not full screen.
    /// </summary>
    [Theory]
    [InlineData("""{"width":600,"height":800,"x":-20,"y":40,"fullScreen":true}""", 600, 800, -20, 40, true)]
    [InlineData("""{"width":600,"height":800}""", 600, 800, null, null, false)]
    public void Readable_geometry_round_trips(string json, int w, int h, int? x, int? y, bool full)
    {
        var g = WindowGeometry.FromJson(JsonNode.Parse(json)!);
        Assert.Equal(new WindowGeometry(w, h, x, y, full), g);
        Assert.Equal(g, WindowGeometry.FromJson(g!.ToJson()));
    }

    /// <summary>
    /// Nothing is converted or rounded: "600" and 600.5 are both refused. Leaving out both x and y
    /// is fine, but one without the other, or an explicit null, is not.
    /// </summary>
    [Theory]
    [InlineData("""[600,800]""")]
    [InlineData("""{"width":600}""")]
    [InlineData("""{"width":"600","height":800}""")]
    [InlineData("""{"width":600.5,"height":800}""")]
    [InlineData("""{"width":600,"height":800,"x":10}""")]
    [InlineData("""{"width":600,"height":800,"x":10,"y":null}""")]
    [InlineData("""{"width":600,"height":800,"fullScreen":"yes"}""")]
    public void Unreadable_geometry_is_refused(string json)
    {
        Assert.Null(WindowGeometry.FromJson(JsonNode.Parse(json)!));
    }
}

public class DesktopSettingsTests
{
    /// <summary>
    /// The time is passed in, so the name of a file moved aside can be predicted.
    /// </summary>
    private static readonly DateTime Now = new(2027, 1, 2, 3, 4, 5);

    [Fact]
    public void A_bad_value_is_kept_aside_and_entries_of_others_survive_a_save()
    {
        var dir = Directory.CreateTempSubdirectory("grove-settings-");
        try
        {
            var file = Path.Combine(dir.FullName, DesktopSettings.FileName);
            // Three entries: a window that cannot be read, a "window_bad" that already occupies
            // the first name for a value put aside, and one this code does not know.
            File.WriteAllText(file, """{"window":{"width":"wide"},"window_bad":7,"later":{"keep":[1,2]}}""");
            var log = new Logger();
            var capture = new CaptureLogSink();
            log.AddSink(capture);

            var s = DesktopSettings.Load(dir.FullName, log, Now);
            // Reading is what puts the bad value aside, so it must come before Set replaces the
            // entry. With "window_bad" taken, the value goes to "window_bad2".
            Assert.Null(s.Get(WindowGeometry.Key, WindowGeometry.FromJson));
            Assert.True(capture.Contains("\"window_bad2\"", LogLevel.Warning));
            s.Set(WindowGeometry.Key, new WindowGeometry(700, 900, 5, 6, false).ToJson());
            Assert.Null(s.Save());

            var saved = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
            Assert.Equal("""{"width":"wide"}""", saved["window_bad2"]!.ToJsonString());
            Assert.Equal("7", saved["window_bad"]!.ToJsonString());
            Assert.Equal("""{"keep":[1,2]}""", saved["later"]!.ToJsonString());
            // A second Load proves that the value came back from disk and not from the first
            // object's memory.
            Assert.Equal(new WindowGeometry(700, 900, 5, 6, false),
                DesktopSettings.Load(dir.FullName, log, Now).Get(WindowGeometry.Key, WindowGeometry.FromJson));
            Assert.Empty(Directory.GetFiles(dir.FullName, "*.tmp"));
        }
        finally { dir.Delete(true); }
    }

    [Theory]
    [InlineData("not json {")]
    [InlineData("[1,2,3]")]
    public void A_file_that_is_not_a_json_object_is_moved_aside_before_a_new_one_is_written(string text)
    {
        var dir = Directory.CreateTempSubdirectory("grove-settings-");
        try
        {
            var file = Path.Combine(dir.FullName, DesktopSettings.FileName);
            File.WriteAllText(file, text);
            var s = DesktopSettings.Load(dir.FullName, new Logger(), Now);
            Assert.Null(s.Get(WindowGeometry.Key, WindowGeometry.FromJson));
            // The text is already under the new name before anything is saved, unchanged, with the
            // name built from the fixed time.
            Assert.Equal(text, File.ReadAllText(file + ".bad-20270102-030405"));
            s.Set(WindowGeometry.Key, new WindowGeometry(700, 900, null, null, true).ToJson());
            Assert.Null(s.Save());
            Assert.NotNull(JsonNode.Parse(File.ReadAllText(file))!["window"]);
        }
        finally { dir.Delete(true); }
    }
}
