using System.Globalization;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Counts the minutes played since installation (stored, up to <see cref="TIME_LIMIT"/>) and reports each minute
/// as "minutes_thousand:N", and as "minutes:N" during the first 50 minutes of the day of installation.
/// </summary>
public sealed class OrvSDKTime : MonoBehaviour
{
    public const int MINUTES = 60;
    public const int TIME_LIMIT = 300;
    public const string MINUTES_EVENT = "minutes";
    public const string THOUSAND_MINUTES_EVENT = "minutes_thousand";
    public const string COUNT_MINUTE_KEY = "OrvSDK_COUNT_MINUTE_KEY";
    public const string FIRST_TIME_KEY = "OrvSDK_FIRST_TIME_KEY";
    public const string COUNT_DAY_KEY = "OrvSDK_COUNT_DAY_KEY";

    private static readonly CultureInfo EnUs = EnUsCulture.Instance;

    private int m_countMinutes = -1;
    private DateTime m_firstTime;
    private int m_countDayKey;
    public float countTime;
    private bool started;

    /// <summary>Today's UTC date; tests set it.</summary>
    public Func<DateTime> UtcToday = static () => DateTime.UtcNow.Date;

    /// <summary>The run's counter, if the bundle made one.</summary>
    public static OrvSDKTime? Existing => OrvSDKBundleBehaviour.Existing?.Time;

    public int CountMinutes
    {
        get => m_countMinutes;
        set { m_countMinutes = value; LocalSave.SetInt(COUNT_MINUTE_KEY, value); }
    }

    public DateTime FirstTime
    {
        get => m_firstTime;
        set { m_firstTime = value; LocalSave.SetString(FIRST_TIME_KEY, value.ToString(EnUs)); }
    }

    public int CountDayKey
    {
        get => m_countDayKey;
        set { m_countDayKey = value; LocalSave.SetInt(COUNT_DAY_KEY, value); }
    }

    protected override void Start() => Begin();

    /// <summary>The first-frame step: read the stored counters (first start: count minute 0 at once).</summary>
    public void Begin()
    {
        if (started) return;
        started = true;
        CultureInfo.DefaultThreadCurrentCulture = EnUs;
        CultureInfo.DefaultThreadCurrentUICulture = EnUs;
        m_countDayKey = LocalSave.GetInt(COUNT_DAY_KEY, 0);
        m_countMinutes = LocalSave.GetInt(COUNT_MINUTE_KEY, -1);
        if (m_countMinutes < 0)
        {
            FirstTime = DateTime.SpecifyKind(UtcToday().Date, DateTimeKind.Utc);
            CountMinutes = 0;
            LogMinutesEvent();
        }
        else
        {
            m_firstTime = ReadFirstTime();
        }
        if (m_countDayKey < 1) CountDayKey = CheckDay();
    }

    private DateTime ReadFirstTime()
    {
        var today = DateTime.SpecifyKind(UtcToday().Date, DateTimeKind.Utc);
        if (!LocalSave.HasKey(FIRST_TIME_KEY)) return today;
        string text = LocalSave.GetString(FIRST_TIME_KEY, "");
        if (DateTime.TryParse(text, EnUs, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var d))
            return DateTime.SpecifyKind(d.Date, DateTimeKind.Utc);
        // Not a date we wrote: keep the player's text aside and count from today.
        LocalSave.SetString(FIRST_TIME_KEY + "_bad", text);
        Log.Warning($"Stored {FIRST_TIME_KEY} '{LogText.Cut(text)}' is not a date; kept as {FIRST_TIME_KEY}_bad, counting from today");
        FirstTime = today;
        return today;
    }

    protected override void Update()
    {
        // Time caught up on while away is not play time.
        if (m_countMinutes >= TIME_LIMIT || !started || AwayMgr.Active) return;
        countTime += Clock.deltaTime;
        if (countTime < MINUTES) return;
        countTime = 0f;
        CountMinutes = m_countMinutes + 1;
        LogMinutesEvent();
        if (m_countDayKey < 1) CountDayKey = CheckDay();
    }

    /// <summary>Whole days from the first start to today (UTC).</summary>
    public int CheckDay() => (int)(DateTime.SpecifyKind(UtcToday().Date, DateTimeKind.Utc) - m_firstTime.Date).TotalDays;

    public void LogMinutesEvent()
    {
        SDKBundle.TrackCustomEvent(THOUSAND_MINUTES_EVENT, m_countMinutes);
        if (m_countDayKey <= 0 && m_countMinutes <= 50) SDKBundle.TrackCustomEvent(MINUTES_EVENT, m_countMinutes);
    }
}
