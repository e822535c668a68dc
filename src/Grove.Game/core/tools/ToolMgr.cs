using System.Collections;
using System.Globalization;
using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>Small shared computations: delayed calls, curves, random points and picks, camera rays, stepped sums.</summary>
public sealed partial class ToolMgr : Singleton<ToolMgr>
{
    /// <summary>Calls <paramref name="callBack"/> after <paramref name="delayTime"/> seconds of game time, in a later routine pass.</summary>
    public Coroutine DelayCallBack(Action? callBack, float delayTime) => CoDelegator.Coroutine(CoDelayCallBack(callBack, delayTime));

    /// <summary>
    /// The same delayed call for a caller that keeps no handle (it cannot be stopped but with the routine host's
    /// routines); its routine is reused once it ends, so it allocates nothing of its own.
    /// </summary>
    public void DelayCall(Action? callBack, float delayTime) => CoDelegator.DelayedCall(callBack, delayTime);

    /// <summary>The same, calling <paramref name="callBack"/> with <paramref name="arg"/>.</summary>
    public void DelayCall(Action<int> callBack, int arg, float delayTime) => CoDelegator.DelayedCall(callBack, arg, delayTime);

    /// <summary>Waits <paramref name="delayTime"/> seconds of scaled time, then calls <paramref name="callBack"/> if it is set.</summary>
    public IEnumerator CoDelayCallBack(Action? callBack, float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        callBack?.Invoke();
    }

    /// <summary>
    /// Points of the quadratic curve at t = i / n for i = 0 … while i &lt; n, the last one moved onto
    /// <paramref name="endPoint"/>. A count of 0 or less gives the end point alone.
    /// </summary>
    public List<Vector3> Bezier(Vector3 startPoint, Vector3 midPoint, Vector3 endPoint, float vertexCount)
    {
        var list = new List<Vector3>();
        for (int i = 0; i < vertexCount; i++) list.Add(GetPoint(startPoint, midPoint, endPoint, 1f / vertexCount * i));
        if (list.Count == 0) list.Add(endPoint);
        else list[^1] = endPoint;
        return list;
    }

    /// <summary>The points of <see cref="Bezier(Vector3, Vector3, Vector3, float)"/> written into <paramref name="into"/>; returns how many.</summary>
    public int Bezier(Vector3 startPoint, Vector3 midPoint, Vector3 endPoint, float vertexCount, Span<Vector3> into)
    {
        int n = 0;
        for (int i = 0; i < vertexCount; i++) into[n++] = GetPoint(startPoint, midPoint, endPoint, 1f / vertexCount * i);
        if (n == 0) into[n++] = endPoint;
        else into[n - 1] = endPoint;
        return n;
    }

    /// <summary>(1 − t)²·P0 + 2t(1 − t)·P1 + t²·P2.</summary>
    public Vector3 GetPoint(Vector3 startPoint, Vector3 midPoint, Vector3 endPoint, float t)
    {
        float u = 1f - t;
        return u * u * startPoint + 2f * t * u * midPoint + t * t * endPoint;
    }

    /// <summary>a when t ≤ 0, b when t ≥ 1, else a + (b − a)·t in float, truncated toward zero.</summary>
    public static int Lerp(int a, int b, float t)
    {
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        return (int)(a + (b - a) * t);
    }

    public static long Lerp(long a, long b, float t)
    {
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        return (long)(a + (b - a) * t);
    }

    /// <summary>Rotates P about C by <paramref name="angle"/> degrees, about the vertical axis or in the x–y plane; the axis component comes from C.</summary>
    public static Vector3 GetRotPos(Vector3 pos1, Vector3 centerPos, float angle, bool yAxis = true)
    {
        float rad = angle * Mathf.Deg2Rad;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        if (yAxis)
        {
            float dx = pos1.X - centerPos.X, dz = pos1.Z - centerPos.Z;
            return new Vector3(centerPos.X + dx * cos - dz * sin, centerPos.Y, centerPos.Z + dx * sin + dz * cos);
        }
        else
        {
            float dx = pos1.X - centerPos.X, dy = pos1.Y - centerPos.Y;
            return new Vector3(centerPos.X + dx * cos - dy * sin, centerPos.Y + dx * sin + dy * cos, centerPos.Z);
        }
    }

    /// <summary>A grid of nums.x × nums.y × nums.z points from <paramref name="from"/>, stepping by (To − from) / count; To itself is not among them.</summary>
    public static List<Vector3> DotMatrix(Vector3 from, Vector3 To, Vector3Int nums)
    {
        var list = new List<Vector3>();
        if (nums.x <= 0 || nums.y <= 0 || nums.z <= 0) return list;
        float sx = (To.X - from.X) / nums.x, sy = (To.Y - from.Y) / nums.y, sz = (To.Z - from.Z) / nums.z;
        for (int i = 0; i < nums.x; i++)
            for (int j = 0; j < nums.y; j++)
                for (int k = 0; k < nums.z; k++)
                    list.Add(new Vector3(from.X + sx * i, from.Y + sy * j, from.Z + sz * k));
        return list;
    }

    /// <summary>
    /// Points on the twelve edges of the box between <paramref name="from"/> and <paramref name="To"/>, each
    /// edge cut into its axis' count of steps, corners included once.
    /// </summary>
    public static List<Vector3> DotFrame(Vector3 from, Vector3 To, Vector3Int nums)
    {
        var list = new List<Vector3>();
        if (nums.x <= 0 || nums.y <= 0 || nums.z <= 0) return list;
        float sx = (To.X - from.X) / nums.x, sy = (To.Y - from.Y) / nums.y, sz = (To.Z - from.Z) / nums.z;
        for (int i = 0; i <= nums.x; i++)
            for (int j = 0; j <= nums.y; j++)
                for (int k = 0; k <= nums.z; k++)
                {
                    int ends = (i == 0 || i == nums.x ? 1 : 0) + (j == 0 || j == nums.y ? 1 : 0) + (k == 0 || k == nums.z ? 1 : 0);
                    if (ends >= 2) list.Add(new Vector3(from.X + sx * i, from.Y + sy * j, from.Z + sz * k));
                }
        return list;
    }

    /// <summary>The point of the line OriPos + k·direction at height GoalY.</summary>
    public static Vector3 TruncatedLines(Vector3 OriPos, Vector3 direction, float GoalY)
    {
        float k = -(OriPos.Y - GoalY) / direction.Y;
        return OriPos + k * direction;
    }

    /// <summary>Σ_{i=0}^{lv−1} (BaseValue + perGroupAdd·⌊i / GroupNum⌋), in closed form with 32-bit integers.</summary>
    public static int GetValue(int BaseValue, int perGroupAdd, int GroupNum, int lv)
    {
        int g = lv / GroupNum;
        return (BaseValue + perGroupAdd * g) * (lv - GroupNum * g) + GroupNum * (BaseValue * g + perGroupAdd * g * (g - 1) / 2);
    }

    /// <summary>"mm:ss" of a number of seconds; "--:--" for 0 when zero is not shown.</summary>
    public string GetTimeDesc(float _second, bool containZero = true)
    {
        if (_second == 0f && !containZero) return "--:--";
        int s = (int)_second;
        int minutes = s / 60, seconds = s % 60;
        string m = (s < 600 ? "0" : "") + minutes.ToString(CultureInfo.InvariantCulture);
        string sec = (seconds < 10 ? "0" : "") + seconds.ToString(CultureInfo.InvariantCulture);
        return m + ":" + sec;
    }

    public string GetLangDesc(LanguageType language) => LanguageMgr.DisplayName(language);

    /// <summary>Six upper-case hexadecimal digits RRGGBB.</summary>
    public string ColorToHex(Color color)
    {
        static int C(float v) => Math.Clamp((int)MathF.Round(Mathf.Clamp01(v) * 255f), 0, 255);
        return C(color.r).ToString("X2") + C(color.g).ToString("X2") + C(color.b).ToString("X2");
    }

    public Color HexToColor(string hex)
    {
        if (TryParseHtmlColour(hex, out var c)) return c;
        Log.Error("Hex " + hex + " To Color Failed!");
        return Color.clear;
    }

    /// <summary><paramref name="count"/> points round <paramref name="center"/>, the first straight above it, going clockwise.</summary>
    public List<Vector3> GetCirclePoint(Vector3 center, float r, int count)
    {
        var list = new List<Vector3>(Math.Max(count, 0));
        for (int i = 0; i < count; i++)
        {
            float a = 360f / count * i * Mathf.Deg2Rad;
            list.Add(new Vector3(center.X + MathF.Sin(a) * r, center.Y + MathF.Cos(a) * r, center.Z));
        }
        return list;
    }

    /// <summary>Asks the platform's rating service to rate the game.</summary>
    public void ShowRate()
    {
        NativeRate.ShowRate();
        Log.Info("Show Rate");
    }
}
