using System.Globalization;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The bundle's deployment settings, read from the resource "SDKBundle/Settings". The fields of the mobile
/// services are kept as the settings carry them; the desktop ad network stand-in reads its own fields below.
/// </summary>
public sealed class SDKBundleSettings
{
    public const string ResourcePath = "SDKBundle/Settings";

    public bool enableFPS;
    public string gameAnalyticsGameKeyAndroid = "";
    public string gameAnalyticsSecretKeyAndroid = "";
    public string gameAnalyticsGameKeyIOS = "";
    public string gameAnalyticsSecretKeyIOS = "";
    public string facebookAppID = "";
    public string facebookClientToken = "";
    public float interstitialIntervalTime = 15f;
    public bool disableVideo;
    public string androidAdmobAppID = "";
    public string androidRewardAdUnitID = "";
    public string androidInterstitialAdUnitID = "";
    public string androidBannerAdUnitID = "";
    public string iOSAdmobAppID = "";
    public string iOSRewardAdUnitID = "";
    public string iOSInterstitialAdUnitID = "";
    public string iOSBannerAdUnitID = "";
    public string EditorIdfa = "";

    /// <summary>Name the stand-in reports as the ad network of every advertisement event.</summary>
    public string adNetworkName = "GroveLocalAds";
    /// <summary>Seconds a load takes before the stand-in answers.</summary>
    public float adLoadSeconds = 1.5f;
    /// <summary>Share of loads that end with an advertisement (the rest fail with "No fill").</summary>
    public float adFillRate = 0.8f;
    /// <summary>Seconds an advertisement runs before its close button shows (and a rewarded one pays).</summary>
    public float adCountdownSeconds = 5f;
    /// <summary>Seconds the social-network stand-in takes to answer its initialisation.</summary>
    public float socialInitSeconds = 0.5f;
    /// <summary>The cards the stand-in shows, one picked per advertisement.</summary>
    public List<AdCard> adCards = new();

    /// <summary>
    /// The settings of the resource, or the defaults when it is missing or cannot be read (logged). Values out of
    /// range are logged and replaced by their defaults one by one.
    /// </summary>
    public static SDKBundleSettings Load()
    {
        string? text = Resources.LoadText(ResourcePath);
        if (text == null)
        {
            OrvLog.LogE("OrvSDKBundle", "Can't find OrvSDKBundle Settings file.");
            return new SDKBundleSettings();
        }
        SDKBundleSettings s;
        try
        {
            s = JsonUtility.FromJson<SDKBundleSettings>(text);
        }
        catch (Exception e) when (e is JsonParseException or FormatException or OverflowException or InvalidOperationException)
        {
            OrvLog.LogE("OrvSDKBundle", $"Can't read OrvSDKBundle Settings file ({e.Message}); the defaults are used.");
            return new SDKBundleSettings();
        }
        ReportWrongTypes(text);
        s.Check();
        return s;
    }

    /// <summary>Values of the wrong kind keep their defaults when read; say which, so the file can be mended.</summary>
    private static void ReportWrongTypes(string text)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text, new System.Text.Json.JsonDocumentOptions
            {
                CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true,
            });
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object) return;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var field = typeof(SDKBundleSettings).GetField(p.Name);
                if (field == null) continue;
                var kind = p.Value.ValueKind;
                bool ok = field.FieldType == typeof(string) ? kind == System.Text.Json.JsonValueKind.String
                    : field.FieldType == typeof(bool) ? kind is System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False
                    : field.FieldType == typeof(float) ? kind == System.Text.Json.JsonValueKind.Number
                    : kind == System.Text.Json.JsonValueKind.Array;
                if (!ok) OrvLog.LogE("OrvSDKBundle", $"Can't read OrvSDKBundle Settings value {p.Name} ({kind}); its default is used.");
            }
        }
        catch (System.Text.Json.JsonException) { }
    }

    /// <summary>Puts every value out of its range back to its default, with a log line each.</summary>
    public void Check()
    {
        var d = new SDKBundleSettings();
        interstitialIntervalTime = Checked(nameof(interstitialIntervalTime), interstitialIntervalTime, 0f, 86400f, d.interstitialIntervalTime);
        adLoadSeconds = Checked(nameof(adLoadSeconds), adLoadSeconds, 0f, 600f, d.adLoadSeconds);
        adFillRate = Checked(nameof(adFillRate), adFillRate, 0f, 1f, d.adFillRate);
        adCountdownSeconds = Checked(nameof(adCountdownSeconds), adCountdownSeconds, 0f, 600f, d.adCountdownSeconds);
        socialInitSeconds = Checked(nameof(socialInitSeconds), socialInitSeconds, 0f, 600f, d.socialInitSeconds);
        adNetworkName = string.IsNullOrWhiteSpace(adNetworkName) ? d.adNetworkName : adNetworkName;
        adCards ??= new List<AdCard>();
        adCards.RemoveAll(c => c == null || string.IsNullOrWhiteSpace(c.title));
    }

    private static float Checked(string name, float value, float min, float max, float fallback)
    {
        if (float.IsFinite(value) && value >= min && value <= max) return value;
        OrvLog.LogE("OrvSDKBundle", string.Format(CultureInfo.InvariantCulture,
            "Settings value {0} = {1} is outside {2}..{3}; {4} is used.", name, value, min, max, fallback));
        return fallback;
    }
}

/// <summary>One card of the ad stand-in: a headline, a line of text and the world whose look it shows (1 to 5).</summary>
public sealed class AdCard
{
    public string title = "";
    public string line = "";
    public int world = 1;
}
