using System.Numerics;
using Grove.Engine;

namespace Grove.Desktop.Input;

/// <summary>Turns two snapshots of touch points (id → position) into touches with phases.</summary>
public static class TouchPhases
{
    /// <summary>
    /// Current points come first in id order: new ids have begun, others moved or stayed. Ids that
    /// vanished are reported once more as ended, at their last position.
    /// </summary>
    public static void Build(IReadOnlyDictionary<int, Vector2> last, IReadOnlyDictionary<int, Vector2> now, List<Touch> into)
    {
        into.Clear();
        foreach (var id in now.Keys.Order())
        {
            var pos = now[id];
            bool had = last.TryGetValue(id, out var before);
            into.Add(new Touch
            {
                fingerId = id,
                position = pos,
                deltaPosition = had ? pos - before : Vector2.Zero,
                phase = !had ? TouchPhase.Began : pos != before ? TouchPhase.Moved : TouchPhase.Stationary,
            });
        }
        foreach (var id in last.Keys.Order())
            if (!now.ContainsKey(id))
                into.Add(new Touch { fingerId = id, position = last[id], phase = TouchPhase.Ended });
    }
}
