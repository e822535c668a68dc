/*
 * Turns text into numbers without letting a parse exception reach the caller, and changes a node's
 * local placement by reading a vector, altering one component and writing it back.
 */
using System.Globalization;
using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>Small shared helpers: number parsing and setting single parts of a node's placement.</summary>
public static partial class Util
{
    /// <summary>Parses a number with "." as decimal separator; on failure sets 0, logs str + " Error:" + the reason, returns false.</summary>
    public static bool TryDoubleParse(string str, ref double value)
    {
        try
        {
            // Group separators and exponents are accepted, so "1,250.5" gives 1250.5. "NaN" parses
            // too, so true does not promise a finite number; CurrencyMgr.Init checks that itself.
            value = double.Parse(str, NumberStyles.Float | NumberStyles.AllowThousands, EnUsCulture.Instance);
            return true;
        }
        catch (Exception e)
        {
            // Overwrites whatever the caller passed in, so a preset default does not survive a
            // failure.
            value = 0;
            Log.Error(LogText.Cut(str) + " Error:" + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Vector3 is a struct, so the change reaches the node only through the write-back.
    /// </summary>
    public static void SetPosX(Transform node, float v) { var p = node.localPosition; p.X = v; node.localPosition = p; }
    public static void SetPosY(Transform node, float v) { var p = node.localPosition; p.Y = v; node.localPosition = p; }
    public static void SetPosZ(Transform node, float v) { var p = node.localPosition; p.Z = v; node.localPosition = p; }

    public static void SetRotX(Transform node, float angle) { var e = node.localEulerAngles; e.X = angle; node.localEulerAngles = e; }
    public static void SetRotY(Transform node, float angle) { var e = node.localEulerAngles; e.Y = angle; node.localEulerAngles = e; }
    public static void SetRotZ(Transform node, float angle) { var e = node.localEulerAngles; e.Z = angle; node.localEulerAngles = e; }

    /// <summary>
    /// Replaces all three axes, so uneven proportions are lost.
    /// </summary>
    public static void SetScale(Transform node, float scale) => node.localScale = new Vector3(scale, scale, scale);
}
