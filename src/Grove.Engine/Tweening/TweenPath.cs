using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// Geometry of a path through waypoints, with a length table so that a fraction of the path maps to
/// a fraction of its length (constant speed). Linear paths are exact; Catmull-Rom paths are sampled
/// <c>resolution</c> times per waypoint. <see cref="Build"/> may be called again for another path: the
/// buffers are kept and only grow.
/// </summary>
internal sealed class TweenPath
{
    private Vector3[] wps = Array.Empty<Vector3>();
    private int n;
    private PathType type;
    private float[] times = Array.Empty<float>();      // linear: fraction of the length at each waypoint
    private float[] legs = Array.Empty<float>();       // linear: length of the leg that ends at each waypoint
    private float[] sampleT = Array.Empty<float>();    // curve: path parameter of each sample
    private float[] sampleLen = Array.Empty<float>();  // curve: length up to each sample
    private int samples;
    private Vector3 c0, c1;     // curve: end control points

    public float Length { get; private set; }

    public Vector3 End => wps[n - 1];

    /// <summary>The path from <paramref name="start"/> through <paramref name="waypoints"/>; the start is left out when it is the first waypoint already.</summary>
    public void Build(Vector3 start, ReadOnlySpan<Vector3> waypoints, PathType type, int resolution)
    {
        bool startIsFirst = waypoints.Length > 0 && (waypoints[0] - start).LengthSquared() < 1e-10f;
        n = startIsFirst ? waypoints.Length : waypoints.Length + 1;
        Grow(ref wps, n);
        if (startIsFirst) waypoints.CopyTo(wps);
        else
        {
            wps[0] = start;
            waypoints.CopyTo(wps.AsSpan(1));
        }
        this.type = type;
        if (type == PathType.Linear || n < 2)
        {
            this.type = PathType.Linear;
            Grow(ref times, n);
            Grow(ref legs, n);
            float total = 0f;
            legs[0] = 0f;
            for (int i = 1; i < n; i++) total += legs[i] = Vector3.Distance(wps[i - 1], wps[i]);
            Length = total;
            times[0] = 0f;
            float run = 0f;
            for (int i = 1; i < n; i++)
            {
                run += legs[i];
                times[i] = total > 0f ? run / total : 1f;
            }
            samples = 0;
            return;
        }

        c0 = wps[1];
        c1 = wps[n - 1] + (wps[n - 1] - wps[n - 2]);
        samples = Math.Max(1, n * Math.Max(1, resolution));
        Grow(ref sampleT, samples + 1);
        Grow(ref sampleLen, samples + 1);
        sampleT[0] = sampleLen[0] = 0f;
        Vector3 prev = wps[0];
        float len = 0f;
        for (int k = 1; k <= samples; k++)
        {
            float t = (float)k / samples;
            Vector3 p = CurvePoint(t);
            len += Vector3.Distance(prev, p);
            prev = p;
            sampleT[k] = t;
            sampleLen[k] = len;
        }
        Length = len;
    }

    private static void Grow<T>(ref T[] buffer, int size)
    {
        if (buffer.Length < size) buffer = new T[Math.Max(size, buffer.Length * 2)];
    }

    /// <summary>The point at fraction <paramref name="p"/> of the path's length (clamped to [0, 1]).</summary>
    public Vector3 PointAt(float p)
    {
        if (!(p > 0f)) return wps[0];
        if (p >= 1f) return wps[n - 1];
        return type == PathType.Linear ? LinearPoint(p) : CurvePoint(ConstantSpeed(p));
    }

    private Vector3 LinearPoint(float p)
    {
        for (int i = 1; i < n; i++)
        {
            if (times[i] < p) continue;
            Vector3 from = wps[i - 1], to = wps[i];
            float seg = legs[i];
            float along = Length * (p - times[i - 1]);
            if (seg <= 0f || along >= seg) return to;
            return from + (to - from) * (along / seg);
        }
        return wps[n - 1];
    }

    /// <summary>Maps a fraction of the length to the curve parameter through the sample table.</summary>
    private float ConstantSpeed(float p)
    {
        float target = Length * p;
        for (int k = 1; k <= samples; k++)
        {
            if (sampleLen[k] <= target) continue;
            float span = sampleLen[k] - sampleLen[k - 1];
            float f = span > 0f ? (target - sampleLen[k - 1]) / span : 0f;
            return Math.Clamp(sampleT[k - 1] + f * (sampleT[k] - sampleT[k - 1]), 0f, 1f);
        }
        return 1f;
    }

    /// <summary>Uniform Catmull-Rom through the waypoints at parameter <paramref name="t"/> in [0, 1].</summary>
    private Vector3 CurvePoint(float t)
    {
        int sections = n - 1;
        int i = Math.Min((int)MathF.Floor(t * sections), sections - 1);
        if (i < 0) i = 0;
        float u = t * sections - i;
        Vector3 a = i == 0 ? c0 : wps[i - 1];
        Vector3 b = wps[i];
        Vector3 c = wps[i + 1];
        Vector3 d = i + 2 > n - 1 ? c1 : wps[i + 2];
        return 0.5f * ((-a + 3f * b - 3f * c + d) * (u * u * u)
                     + (2f * a - 5f * b + 4f * c - d) * (u * u)
                     + (c - a) * u
                     + 2f * b);
    }
}
