/*
 * Follows analytics events from SDKBundle, AnalyticsManager and FBMgr into AnalyticsFile, which
 * keeps recent events in memory and writes one JSON object per line. Tests look at Recent straight
 * after sending, or call Flush first and then parse the file. Nearly all of them run on a bare
 * RunContext whose data folder is a temporary directory; the last boots the game over that folder
 * to check when it flushes by itself. Social events take a detour, waiting in FBMgr until its
 * service has initialised.
 */
using System.Globalization;
using System.Text.Json;
using Grove.Engine;

namespace Grove.Game.Tests.Sdk;

/// <summary>
/// xUnit creates a new instance for each test, so the constructor and Dispose bracket every test
/// and no folder, context or log sink is shared.
/// </summary>
public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// The GUID keeps tests that run side by side, and leftovers of an aborted run, out of each
    /// other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "grove-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly RunContext ctx = new();
    private readonly CaptureLogSink log = new();

    public AnalyticsTests()
    {
        Directory.CreateDirectory(dir);
        ctx.Log.AddSink(log);
        ctx.App.dataFolder = dir;
    }

    public void Dispose()
    {
        // One test deletes the folder itself. If it fails before recreating it, an unchecked
        // Delete would throw here as well and blur the real failure.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private string FilePath => Path.Combine(dir, AnalyticsFile.FileName);

    /// <summary>
    /// Each non-empty line has to parse on its own, so a torn line throws. The documents are left
    /// undisposed because the returned elements still read from them.
    /// </summary>
    private static List<JsonElement> Lines(string path) =>
        File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    [Fact]
    public void Each_event_is_one_json_line_with_utc_time_kind_name_and_values()
    {
        SDKBundle.TrackCustomEvent("minutes_thousand", 7);
        AnalyticsManager.NewImpression("GroveLocalAds", "unit/1", "RewardedVideo", 0.0125);
        AnalyticsManager.NewAdEvent("Show", "Interstitial", "GroveLocalAds", "ad_Total_Interstitial_Showed");
        // Sending only buffers; the file appears with the first flush.
        Assert.False(File.Exists(FilePath));
        AnalyticsFile.Instance.Flush();

        var lines = Lines(FilePath);
        Assert.Equal(3, lines.Count);
        foreach (var l in lines)
        {
            // The sequence is compared, so the order of the properties is part of the format, not
            // just their presence.
            Assert.Equal(new[] { "time", "kind", "name", "values" }, l.EnumerateObject().Select(p => p.Name));
            string time = l.GetProperty("time").GetString()!;
            Assert.EndsWith("Z", time);
            // Without AdjustToUniversal, Parse would turn the "Z" time into local time, and the
            // subtraction below would be off by the machine's UTC offset.
            var parsed = DateTime.Parse(time, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
            Assert.InRange(DateTime.UtcNow - parsed, TimeSpan.Zero, TimeSpan.FromMinutes(1));
            Assert.Equal(JsonValueKind.Object, l.GetProperty("values").ValueKind);
        }
        Assert.Equal(("design", "minutes_thousand:7"), (lines[0].GetProperty("kind").GetString(), lines[0].GetProperty("name").GetString()));
        Assert.Equal(0.0125, lines[1].GetProperty("values").GetProperty("revenue").GetDouble());
        Assert.Equal("ad", lines[2].GetProperty("kind").GetString());
        Assert.Equal("Interstitial", lines[2].GetProperty("values").GetProperty("type").GetString());
    }

    [Fact]
    public void A_minute_event_allocates_nothing_once_the_buffers_are_made_and_writes_the_same_line()
    {
        // The capturing sink keeps each log line as a string: the game's own sinks do not.
        ctx.Log.RemoveSink(log);
        // Three warm-up sends let the buffers be made before measuring starts. The 197 sends after
        // them must add exactly zero bytes; the counter covers this thread only, so other threads
        // cannot disturb it.
        for (int i = 0; i < 3; i++) SDKBundle.TrackCustomEvent("minutes_thousand", i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 3; i < 200; i++) SDKBundle.TrackCustomEvent("minutes_thousand", i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        AnalyticsFile.Instance.Flush();

        var raw = File.ReadAllLines(FilePath);
        Assert.Equal(200, raw.Length);
        for (int i = 0; i < raw.Length; i++)
        {
            string time = JsonDocument.Parse(raw[i]).RootElement.GetProperty("time").GetString()!;
            // The whole line is compared, spacing included. The time is taken from the line itself
            // because it cannot be known beforehand.
            Assert.Equal("{\"time\":\"" + time + "\",\"kind\":\"design\",\"name\":\"minutes_thousand:" + i + "\",\"values\":{}}", raw[i]);
        }
        Assert.Equal(Enumerable.Range(0, 200).Select(i => "minutes_thousand:" + i), AnalyticsFile.Instance.Recent.Select(e => e.Name));
    }

    [Fact]
    public void The_recent_events_are_the_newest_ones_in_order_however_the_memory_wraps()
    {
        // Names of every length up to a few hundred characters: the memory fills by bytes, wraps round many times,
        // and what is kept is always the newest events, in order.
        var rng = new Random(3);
        // The fixed seed repeats the same name lengths on each run, so a failure can be
        // reproduced.
        var written = new List<string>();
        for (int i = 0; i < 3000; i++)
        {
            string name = i + new string('x', rng.Next(0, 400));
            written.Add(name);
            AnalyticsFile.Instance.Write("design", name);
            // Checks at i = 0, 97, 194 and so on up to 2910, which keeps the test quick and looks
            // at the memory in different states of filling.
            if (i % 97 != 0) continue;
            var kept = AnalyticsFile.Instance.Recent.Select(e => e.Name).ToList();
            Assert.NotEmpty(kept);
            // Whatever number is kept must be the tail of what was written: with 98 written and 50
            // kept, that means events 48 to 97.
            Assert.Equal(written.Skip(written.Count - kept.Count), kept);
        }
    }

    [Fact]
    public void Names_that_need_escaping_are_written_as_the_json_serializer_writes_them_and_read_back()
    {
        // The serializer's default encoder also escapes <, >, &, the single quote and non-ASCII
        // letters. The file has to match that form exactly, not merely be valid JSON.
        string[] names = { "quote \" and \\ slash", "tab\tnew\nline", "<html> & 'single'", "héllo ünïcode ✓", "\u0001 control" };
        foreach (var n in names) AnalyticsFile.Instance.Write("design", n);
        AnalyticsFile.Instance.Flush();

        var raw = File.ReadAllLines(FilePath).Where(l => l.Length > 0).ToList();
        for (int i = 0; i < names.Length; i++)
        {
            // The text on both sides pins the entire value, so a match on part of a name does not
            // count.
            Assert.Contains(",\"name\":" + JsonSerializer.Serialize(names[i]) + ",", raw[i]);
            Assert.Equal(names[i], JsonDocument.Parse(raw[i]).RootElement.GetProperty("name").GetString());
        }
    }

    [Fact]
    public void A_map_event_sends_one_design_event_per_entry_in_order_and_an_empty_map_none()
    {
        // An empty map and a null map differ: the empty one has no entries to send, while null
        // sends the bare name, here "z".
        SDKBundle.TrackCustomEvent("x", new Dictionary<string, object> { ["a"] = 1, ["b"] = 2 });
        SDKBundle.TrackCustomEvent("y", new Dictionary<string, object>());
        SDKBundle.TrackCustomEvent("z", (Dictionary<string, object>?)null);
        Assert.Equal(new[] { "x:a:1", "x:b:2", "z" }, AnalyticsFile.Instance.Recent.Where(e => e.Kind == "design").Select(e => e.Name));
    }

    [Fact]
    public void More_than_four_values_are_reported_and_still_sent()
    {
        // Four values is the last count without an error. The fifth logs one, yet the event still
        // goes out with all five joined on.
        SDKBundle.TrackCustomEvent("e", 1, 2, 3, 4);
        Assert.Empty(log.Messages(LogLevel.Error));
        SDKBundle.TrackCustomEvent("e", 1, 2, 3, 4, 5);
        Assert.Contains(" SDKBundle/Event Error: More than  4 events count, please use other methods!", log.Messages(LogLevel.Error));
        Assert.Equal(new[] { "e:1:2:3:4", "e:1:2:3:4:5" }, AnalyticsFile.Instance.Recent.Select(e => e.Name));
    }

    [Fact]
    public void Social_events_sent_before_the_service_is_ready_are_delivered_after_it_simple_ones_first()
    {
        // With the real clock off, the service's delay passes only through the Step and Pump calls
        // below, not while the test waits.
        SdkDispatcher.Instance.RealClock = false;
        var fb = FBMgr.Instance;
        fb.Init();
        fb.Log_FB_Event("a", null, null);
        fb.Log_FB_Event("b", "p", 1);
        fb.Log_FB_Event("c", null);
        Assert.DoesNotContain(AnalyticsFile.Instance.Recent, e => e.Kind == "social");

        // At most 60 frames of 1/60 s, one simulated second, so a service that never gets ready
        // fails the assertion instead of hanging.
        for (int i = 0; i < 60 && !fb.isInit; i++)
        {
            ctx.Step(1f / 60f);
            SdkDispatcher.Instance.Pump();
        }
        Assert.True(fb.isInit);
        // "b" was sent second but arrives last: events with parameters wait in storedComplexEvent,
        // which is delivered after the plain ones in storedEvent.
        Assert.Equal(new[] { "a", "c", "b" }, AnalyticsFile.Instance.Recent.Where(e => e.Kind == "social").Select(e => e.Name));
        Assert.Contains(AnalyticsFile.Instance.Recent, e => e is { Kind: "social", Name: "b" } && e.ValuesJson == "{\"p\":1}");
        Assert.Empty(fb.storedEvent);
        Assert.Empty(fb.storedComplexEvent);
    }

    [Fact]
    public void A_failed_social_initialisation_keeps_the_events_until_a_resume_succeeds()
    {
        SdkDispatcher.Instance.RealClock = false;
        var fb = FBMgr.Instance;
        fb.Sdk.WillInitialize = false;
        fb.Init();
        fb.TrackEvent("kept", null);
        void Run() { for (int i = 0; i < 60; i++) { ctx.Step(1f / 60f); SdkDispatcher.Instance.Pump(); } }
        Run();
        // isInit is true after a failure too, so it tells that the attempt has ended, not that it
        // succeeded. The kept event in storedEvent shows the difference.
        Assert.True(fb.isInit);
        Assert.Contains(" SDKBundle/OrvGamesAnalytics: Failed to Initialize the Facebook SDK", log.Messages(LogLevel.Error));
        Assert.Equal(new[] { "kept" }, fb.storedEvent);

        fb.Sdk.WillInitialize = true;
        // The resume starts another attempt; the stored event is delivered during the frames that
        // follow, so Run is needed again.
        AnalyticsManager.OnApplicationResume();
        Run();
        Assert.Empty(fb.storedEvent);
        Assert.Contains(AnalyticsFile.Instance.Recent, e => e is { Kind: "social", Name: "kept" });
        Assert.Contains(AnalyticsFile.Instance.Recent, e => e is { Kind: "activation", Name: "app_activate" });
    }

    [Fact]
    public void A_half_written_last_line_is_closed_before_new_lines_are_appended()
    {
        // The second line stops inside its time and has no line break. A plain append would glue
        // the new event to it and spoil both, giving two lines instead of three.
        File.WriteAllText(FilePath, "{\"time\":\"2026-01-01T00:00:00.000Z\",\"kind\":\"design\",\"name\":\"ok\",\"values\":{}}\n{\"time\":\"2026-01-01T00:00:01.0");
        SDKBundle.TrackCustomEvent("after_crash", (Dictionary<string, object>?)null);
        AnalyticsFile.Instance.Flush();

        var text = File.ReadAllLines(FilePath);
        Assert.Equal(3, text.Length);
        // The torn line is closed but otherwise left as it was, so readers must expect a line that
        // does not parse.
        Assert.Equal("{\"time\":\"2026-01-01T00:00:01.0", text[1]);
        Assert.Equal("after_crash", JsonDocument.Parse(text[2]).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void A_file_about_to_pass_10_MB_becomes_the_one_older_file()
    {
        string old = Path.Combine(dir, AnalyticsFile.OldFileName);
        File.WriteAllText(old, "very old\n");
        // SetLength gives the file its size without writing 10 MB of content. Ten bytes of room
        // are fewer than any event line needs, so the next write has to switch files.
        using (var fs = File.Create(FilePath)) fs.SetLength(AnalyticsFile.MaxBytes - 10);
        SDKBundle.TrackCustomEvent("fresh", (Dictionary<string, object>?)null);
        AnalyticsFile.Instance.Flush();

        // The length shows that the full file replaced "very old" as a whole; only one older file
        // is kept.
        Assert.Equal(AnalyticsFile.MaxBytes - 10, new FileInfo(old).Length);
        Assert.Equal("fresh", Lines(FilePath).Single().GetProperty("name").GetString());
    }

    [Fact]
    public void A_folder_that_is_gone_is_reported_once_and_the_lines_are_written_when_it_is_back()
    {
        // All three flushes fail, but only one error is logged, and the unwritten lines stay
        // buffered.
        Directory.Delete(dir, true);
        for (int i = 0; i < 3; i++)
        {
            SDKBundle.TrackCustomEvent("e" + i, (Dictionary<string, object>?)null);
            AnalyticsFile.Instance.Flush();
        }
        Assert.Single(log.Messages(LogLevel.Error), m => m.StartsWith("Analytics: cannot write", StringComparison.Ordinal));

        Directory.CreateDirectory(dir);
        // No new event is needed: this flush alone writes the three waiting lines in the order
        // they were sent.
        AnalyticsFile.Instance.Flush();
        Assert.Equal(new[] { "e0", "e1", "e2" }, Lines(FilePath).Select(l => l.GetProperty("name").GetString()));
    }

    [Fact]
    public void The_game_flushes_the_file_on_focus_loss_and_quit()
    {
        // The host has its own context, so the folder is set in the scene callback, before the
        // game scene is registered.
        var host = new HeadlessHost(new HostOptions
        {
            SceneName = GameScene.Name,
            Scene = c => { c.App.dataFolder = dir; GameScene.Register(c); },
        });
        host.Step(3);
        Assert.False(File.Exists(FilePath));
        host.LoseFocus();
        // Remembered so that the count after quitting proves a second flush: it must be higher
        // than this one.
        int atFocusLoss = Lines(FilePath).Count;
        Assert.Contains(Lines(FilePath), l => l.GetProperty("name").GetString() == "minutes_thousand:0");

        host.GainFocus();
        host.Step(60);
        host.Quit();
        Assert.True(Lines(FilePath).Count > atFocusLoss);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }
}
