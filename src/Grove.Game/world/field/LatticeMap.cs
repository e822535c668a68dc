using Grove.Engine;

namespace Grove.Game;

/// <summary>The run's global lattice map, kept by the run context so that runs never share it.</summary>
public sealed class LatticeMap
{
    public readonly Dictionary<int, Dictionary<int, Lattice>> field = new();

    [ThreadStatic] private static RunContext? cachedContext;
    [ThreadStatic] private static LatticeMap? cachedMap;

    /// <summary>The map of the current run; the last answer is remembered so lookups stay cheap.</summary>
    public static LatticeMap Current
    {
        get
        {
            var ctx = RunContext.Current;
            if (!ReferenceEquals(ctx, cachedContext) || cachedMap == null)
            {
                cachedMap = ctx.Single(static () => new LatticeMap());
                cachedContext = ctx;
            }
            return cachedMap;
        }
    }

    /// <summary>Number of lattices in the map.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var column in this.field.Values) n += column.Count;
            return n;
        }
    }
}
