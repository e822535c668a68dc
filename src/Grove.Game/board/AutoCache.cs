using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// An ordered cache of board objects (free fruit, unlocked pots, coins), oldest first.
/// An object is usable while it is not destroyed and its scene object is active.
/// </summary>
public sealed class AutoCache<T> where T : Component
{
    /// <summary>The cached objects in the order they were pushed.</summary>
    public readonly List<T> items = new();

    /// <summary>Called after every <see cref="Push"/> (the world wakes its dozing workers with it).</summary>
    public Action? pushed;

    public void Push(T item)
    {
        items.Add(item);
        pushed?.Invoke();
    }

    public bool Remove(T item) => items.Remove(item);

    /// <summary>Takes out and returns the oldest usable object; unusable ones stay where they are.</summary>
    public T? pop()
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!Judge(item)) continue;
            items.RemoveAt(i);
            return item;
        }
        return null;
    }

    public T? Peak(int index) => index < 0 || index >= items.Count ? null : items[index];

    public bool Judge(T? item)
    {
        if (IsUsable(item)) return true;
        Log.Error("获得水果的时候出现空和非激活状态！");
        return false;
    }

    /// <summary>
    /// The object nearest to the node (the first of equally near ones), inactive ones included; null when empty.
    /// A destroyed object has no position and is passed over.
    /// </summary>
    public T? GetNear(Transform node)
    {
        var at = node.position;
        T? best = null;
        float bestDist = float.PositiveInfinity;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].IsDestroyed) continue;
            float d = Vector3.Distance(items[i].transform.position, at);
            if (best == null || d < bestDist) { best = items[i]; bestDist = d; }
        }
        return best;
    }

    public int Count => items.Count;

    private static bool IsUsable(T? item) => item != null && !item.IsDestroyed && item.gameObject.activeInHierarchy;
}
