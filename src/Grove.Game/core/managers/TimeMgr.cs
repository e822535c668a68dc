using System.Globalization;
using Grove.Engine;

namespace Grove.Game;

/// <summary>Clock helpers; the instance listens to <see cref="SendType.TimeUpdate"/> once initialised.</summary>
public sealed class TimeMgr : Singleton<TimeMgr>
{
    public float curTime;

    public void Init() => Send.RegisterMsg(SendType.TimeUpdate, OnTimeUpdate);

    public void Clear() => Send.UnregisterMsg(SendType.TimeUpdate, OnTimeUpdate);

    private void OnTimeUpdate(object[] _objs)
    {
        if (_objs.Length > 0) curTime = Convert.ToSingle(_objs[0], CultureInfo.InvariantCulture);
    }

    /// <summary>Time since 1970-01-01 00:00 UTC, in seconds or milliseconds.</summary>
    public static long GetTimeStamp(bool bflag)
    {
        var since = DateTimeOffset.UtcNow - DateTimeOffset.UnixEpoch;
        return bflag ? (long)since.TotalSeconds : (long)since.TotalMilliseconds;
    }

    /// <summary>The local date and time in the "en-US" form.</summary>
    public static string GetTimeDesc() => DateTime.Now.ToString(EnUsCulture.Instance);
}
