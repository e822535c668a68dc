using System.Globalization;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Time away: stamps each save of the worlds with the UTC time, decides at start whether the board has time to catch
/// up on (more than a minute since the save, within the player's cap), holds the catch-up for the host to run, and
/// shows its summary. While a catch-up steps the board, <see cref="CatchingUp"/> is set and everything but the board
/// stands still. Also keeps the two settings of an idle game: the cap and the frame rate of an unfocused window.
/// </summary>
public sealed class AwayMgr : Singleton<AwayMgr>
{
    public const string SaveTimeKey = SaveKey.LastSaveUtc;
    public const string CapKey = SaveKey.AwayCatchUpHours;
    public const string BackgroundFpsKey = SaveKey.BackgroundFps;
    public const string AnalyticsEvent = "away_catch_up";

    /// <summary>Time away up to this much is not caught up on at start (a restart, a quick look elsewhere).</summary>
    public static readonly TimeSpan MinAway = TimeSpan.FromSeconds(60);

    public const int DefaultBackgroundFps = 15;
    public static readonly int[] BackgroundFpsChoices = { 15, 30, 60 };

    /// <summary>The wall clock (UTC); tests set their own.</summary>
    public Func<DateTime> UtcNow = static () => DateTime.UtcNow;

    /// <summary>A catch-up is stepping the board: nothing but the board's own rules may act.</summary>
    public bool CatchingUp { get; internal set; }

    /// <summary>Whether the current run is catching up (false when no run or no catch-up).</summary>
    public static bool Active => RunContext.CurrentOrNull?.Existing<AwayMgr>() is { CatchingUp: true };

    /// <summary>The catch-up found at start, waiting for the host to run it; null when there is none.</summary>
    public AwayCatchUp? Pending { get; private set; }

    /// <summary>The last summary shown.</summary>
    public AwaySummary? LastSummary { get; private set; }

    /// <summary>Writes the save time; called with every save of the worlds.</summary>
    public void Stamp()
    {
        // Formatted straight into UTF-8: the same text as ToString("o"), without a string made at every save.
        Span<byte> text = stackalloc byte[64];
        UtcNow().TryFormat(text, out int written, "o", CultureInfo.InvariantCulture);
        LocalSave.SetText(SaveTimeKey, text[..written]);
    }

    /// <summary>
    /// At start, once the worlds are built: the time since the last save, when there is any to catch up on. No
    /// stamp (a first start), a short gap or the cap off give none; a stamp in the future (the clock was set back)
    /// or one that cannot be read give none with a log line, the unreadable one kept aside under its key + "_bad".
    /// </summary>
    public AwayCatchUp? PrepareAtStart(RunContext ctx)
    {
        Pending = null;
        if (!LocalSave.HasKey(SaveTimeKey)) return null;
        string text = LocalSave.GetString(SaveTimeKey, "");
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var saved) || saved.Kind != DateTimeKind.Utc)
        {
            string bad = MemoryStore.BadKeyFor(SaveTimeKey, LocalSave.HasKey, k => LocalSave.GetString(k, "") == text);
            LocalSave.SetString(bad, text);
            Log.Warning($"The save time \"{text}\" cannot be read; kept it under \"{bad}\"; no catch-up of the time away");
            return null;
        }
        var away = UtcNow() - saved;
        if (away < TimeSpan.Zero)
        {
            Log.Warning($"The last save ({saved:o}) is later than the clock ({UtcNow():o}); the clock was set back: no catch-up of the time away");
            return null;
        }
        return Pending = Offer(ctx, away);
    }

    /// <summary>A catch-up of <paramref name="away"/> under the player's cap; null when it is too short or the cap is off.</summary>
    public AwayCatchUp? Offer(RunContext ctx, TimeSpan away)
    {
        var cap = Cap;
        if (away <= MinAway) return null;
        if (cap == AwayCap.Off)
        {
            Log.Info($"Away {AwaySummary.Duration(away)}; the catch-up is off");
            return null;
        }
        return new AwayCatchUp(ctx, away, cap.Span());
    }

    /// <summary>Ends the pending catch-up (the host ran it, or skipped it) and shows what it did.</summary>
    public AwaySummary? FinishPending()
    {
        var run = Pending;
        Pending = null;
        return run == null ? null : ShowSummary(run.Finish());
    }

    /// <summary>Opens the summary window over the board.</summary>
    public AwaySummary ShowSummary(AwaySummary summary)
    {
        LastSummary = summary;
        Log.Info("Summary: " + summary.Text);
        AwayWindow.Show(summary);
        return summary;
    }

    /// <summary>The cap of the catch-up; 8 h when unset. A stored value that is none of 0, 1, 8, 24 reads as 8 h and is kept aside.</summary>
    public AwayCap Cap
    {
        get => (AwayCap)ReadChoice(CapKey, (int)AwayCapExt.Default, Array.ConvertAll(AwayCapExt.All, c => (int)c));
        set => LocalSave.SetInt(CapKey, (int)value);
    }

    /// <summary>Frames a second of an unfocused window: 15, 30 or 60; 15 when unset or unreadable (kept aside).</summary>
    public int BackgroundFps
    {
        get => ReadChoice(BackgroundFpsKey, DefaultBackgroundFps, BackgroundFpsChoices);
        set => LocalSave.SetInt(BackgroundFpsKey, Array.IndexOf(BackgroundFpsChoices, value) >= 0 ? value : DefaultBackgroundFps);
    }

    private static int ReadChoice(string key, int fallback, int[] choices)
    {
        if (!LocalSave.HasKey(key)) return fallback;
        int v = LocalSave.GetInt(key, fallback);
        if (Array.IndexOf(choices, v) >= 0) return v;
        string text = v.ToString(CultureInfo.InvariantCulture);
        string bad = MemoryStore.BadKeyFor(key, LocalSave.HasKey, k => LocalSave.GetString(k, "") == text);
        if (!LocalSave.HasKey(bad))
        {
            LocalSave.SetString(bad, text);
            Log.Error($"The setting \"{key}\" holds \"{text}\", not one of {string.Join(", ", choices)}; kept it under \"{bad}\" and read {fallback}");
        }
        LocalSave.SetInt(key, fallback);
        return fallback;
    }
}
