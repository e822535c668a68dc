using System.Text.Json.Nodes;

namespace Grove.Desktop;

/// <summary>A screen rectangle in the window system's coordinates (a monitor, or a window's client area).</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height);

/// <summary>
/// Where and how large the window was when it closed, and whether it was in full screen. The size is that of the
/// window (not the full screen) so leaving full screen comes back to it. X and Y are absent where the window
/// system does not tell a window its place.
/// </summary>
public sealed record WindowGeometry(int Width, int Height, int? X, int? Y, bool FullScreen)
{
    public const string Key = "window";

    // Enough of the window's top edge must lie on a monitor for the player to see it and drag it by.
    private const int GripWidth = 64, GripHeight = 32;

    public JsonObject ToJson()
    {
        var o = new JsonObject { ["width"] = Width, ["height"] = Height };
        if (X is int x && Y is int y)
        {
            o["x"] = x;
            o["y"] = y;
        }
        o["fullScreen"] = FullScreen;
        return o;
    }

    /// <summary>The geometry in <paramref name="node"/>, or null when it is not a readable one (the caller keeps it aside).</summary>
    public static WindowGeometry? FromJson(JsonNode node)
    {
        if (node is not JsonObject o) return null;
        int? Int(string k) => o[k] is JsonValue v && v.TryGetValue<int>(out int i) ? i : null;
        if (Int("width") is not int w || Int("height") is not int h) return null;
        int? x = Int("x"), y = Int("y");
        if (o.ContainsKey("x") != (x != null) || o.ContainsKey("y") != (y != null) || (x == null) != (y == null)) return null;
        bool full = false;
        if (o["fullScreen"] is JsonNode f)
        {
            if (f is not JsonValue fv || !fv.TryGetValue(out full)) return null;
        }
        return new WindowGeometry(w, h, x, y, full);
    }

    /// <summary>
    /// What of this geometry still fits the monitors there are now: the size and place when both do; the size
    /// alone (placed by default) when its place is off every monitor; nothing when the size is below the smallest
    /// window or larger than the monitor it would open on (then the default size and place are used).
    /// <paramref name="current"/> is the monitor a window opens on when it has no place of its own.
    /// </summary>
    public (int width, int height, (int x, int y)? position)? Fit(IReadOnlyList<ScreenRect> monitors, int current)
    {
        if (monitors.Count == 0) return null;
        (int x, int y)? place = null;
        ScreenRect screen = monitors[Math.Clamp(current, 0, monitors.Count - 1)];
        if (X is int x && Y is int y)
        {
            var grip = new ScreenRect(x, y, Math.Max(Width, 1), GripHeight);
            foreach (var m in monitors)
            {
                if (Overlap(grip, m) is not (int ow, int oh) || ow < Math.Min(GripWidth, Width) || oh < GripHeight / 2) continue;
                place = (x, y);
                screen = m;
                break;
            }
        }
        if (Width < DesktopOptions.MinWidth || Height < DesktopOptions.MinHeight || Width > screen.Width || Height > screen.Height) return null;
        return (Width, Height, place);
    }

    private static (int w, int h)? Overlap(ScreenRect a, ScreenRect b)
    {
        long w = Math.Min((long)a.X + a.Width, (long)b.X + b.Width) - Math.Max(a.X, b.X);
        long h = Math.Min((long)a.Y + a.Height, (long)b.Y + b.Height) - Math.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? ((int)w, (int)h) : null;
    }
}
