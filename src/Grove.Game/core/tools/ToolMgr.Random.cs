using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

public sealed partial class ToolMgr
{
    /// <summary>A point at a uniform radius in [min, max] and a uniform angle.</summary>
    public static Vector2 RandomPointOnCircle(float min, float max)
    {
        float radius = Rand.Range(min, max);
        float angle = Rand.Range(0f, 6.2831855f);
        return new Vector2(radius * MathF.Cos(angle), radius * MathF.Sin(angle));
    }

    /// <summary>(x·max, 0, y·max) for a point (x, y) uniform inside the unit disc.</summary>
    public static Vector3 RandomXZOffset(float max)
    {
        float x, y;
        do
        {
            x = Rand.Range(-1f, 1f);
            y = Rand.Range(-1f, 1f);
        } while (x * x + y * y > 1f);
        return new Vector3(x * max, 0f, y * max);
    }

    /// <summary>An integer in [min, max], both ends included.</summary>
    public int RangeWithMax(int min, int max) => Rand.Range(min, max + 1);

    /// <summary>An integer in [min, max − 1].</summary>
    public int Range(int min, int max) => Rand.Range(min, max);

    public bool RangeTrueOrFalse() => Rand.value >= 0.5f;

    /// <summary>Empty: 0 with an error; one element: it; else an integer in [list[0], list[1]].</summary>
    public int RandomRange(List<int>? list)
    {
        if (list == null || list.Count == 0)
        {
            Log.Error("getrandom list is null");
            return 0;
        }
        if (list.Count == 1) return list[0];
        return RangeWithMax(list[0], list[1]);
    }

    /// <summary>Removes and returns a uniformly chosen element; the default for an empty list, with an error.</summary>
    public T? RandomAndRemove<T>(List<T>? list)
    {
        if (list == null || list.Count == 0)
        {
            Log.Error("getrandom list is null");
            return default;
        }
        int i = Rand.Range(0, list.Count);
        var item = list[i];
        list.RemoveAt(i);
        return item;
    }

    /// <summary>An element chosen with the given integer weights; see the log texts for the bad cases.</summary>
    public T? RandomWithWeight<T>(List<T>? list, List<int> weightList)
    {
        if (list == null || list.Count == 0)
        {
            Log.Error("getrandom list is null");
            return default;
        }
        if (list.Count == 1) return list[0];
        if (list.Count != weightList.Count)
        {
            Log.Error("list and weight count is unique");
            return list[0];
        }
        int sum = 0;
        foreach (var w in weightList) sum += w;
        int r = Rand.Range(0, sum);
        int running = 0;
        for (int i = 0; i < list.Count; i++)
        {
            running += weightList[i];
            if (running > r) return list[i];
        }
        return default;
    }
}
