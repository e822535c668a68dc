using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The small self-closing tip for every short notice of the game. (Not built yet: the notice is only logged
/// with "Tip: " and its text; that log line stays when the window is built, tests read it.)
/// </summary>
public sealed class OrvMsgTipWindow : BaseWindowWrapper<OrvMsgTipWindow>
{
    /// <summary>Shows the notice for the language key <paramref name="titleStr"/>, used as a format string with <paramref name="objs"/>.</summary>
    public static void ShowTip(string titleStr, params object[] objs)
    {
        string text = objs.Length == 0 ? titleStr : string.Format(System.Globalization.CultureInfo.InvariantCulture, titleStr, objs);
        Log.Info("Tip: " + text);
        // A tip answers a refused action: it has its own sound.
        SoundMgr.Existing?.PlayTip();
    }
}
