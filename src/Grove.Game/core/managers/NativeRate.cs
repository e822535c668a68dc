using Grove.Engine;

namespace Grove.Game;

/// <summary>The platform's rating service. The desktop has none: the request is logged and nothing is shown.</summary>
public static class NativeRate
{
    public static void ShowRate() => Log.Info("Rating request: no rating service on the desktop");
}
