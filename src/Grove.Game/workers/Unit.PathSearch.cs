using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

// The lattice path search: a best-first search whose cost is the Manhattan distance to the goal plus the Manhattan
// distance to the start; ties go to the entry that came first into the open list, and a cell keeps the parent that
// first discovered it. It is not a shortest-path search.
public sealed partial class Unit
{
    /// <summary>The eight neighbour offsets in the order of <see cref="FieldRule.GetAoundVector2Int"/>.</summary>
    internal static readonly Vector2Int[] Around =
    {
        new(0, 1), new(0, -1), new(-1, 0), new(1, 0),
        new(-1, -1), new(1, -1), new(1, 1), new(-1, 1),
    };

    // Scratch of the search, reused by every search of the thread's run (a run steps on one thread).
    [ThreadStatic] private static Dictionary<Vector2Int, Vector2Int>? parentsScratch;
    [ThreadStatic] private static List<Vector2Int>? openScratch;
    [ThreadStatic] private static List<Vector2Int>? resultScratch;

    /// <summary>
    /// The lattice indices from the worker's cell to <paramref name="goal"/>, both included; empty (with the log
    /// line) when the goal cannot be reached. The world is not consulted: a path may cross into a touching world.
    /// </summary>
    public List<Vector2Int> FindPath(FieldInfo world, Vector2Int goal)
    {
        var start = FieldRule.ToIndex(transform.position);
        return FindPath(start, goal);
    }

    /// <summary>The search between two indices (the worker's cell is the usual start).</summary>
    public static List<Vector2Int> FindPath(Vector2Int start, Vector2Int goal)
    {
        var list = new List<Vector2Int>();
        FindPath(start, goal, list);
        return list;
    }

    /// <summary>The waypoints from the worker's cell to <paramref name="goal"/> (see <see cref="Tanslate"/>), through the search's own scratch list.</summary>
    internal Vector3[] FindWaypoints(Vector2Int goal)
    {
        var list = resultScratch ??= new List<Vector2Int>();
        FindPath(FieldRule.ToIndex(transform.position), goal, list);
        return list.Count == 0 ? Array.Empty<Vector3>() : Tanslate(list);
    }

    // The search, its path (or nothing) written into list.
    private static void FindPath(Vector2Int start, Vector2Int goal, List<Vector2Int> list)
    {
        var map = LatticeMap.Current;
        if (!map.StartSearch())
        {
            FindPathByMap(start, goal, list);
            return;
        }
        list.Clear();
        var open = openScratch ??= new List<Vector2Int>();
        open.Clear();
        map.Reach(start, start);
        open.Add(start);
        while (true)
        {
            var c = FindeNear_push(open, start, goal);
            if (c == goal) break;
            for (int i = 0; i < Around.Length; i++)
            {
                var n = c + Around[i];
                // Only a walkable lattice is reached, so an index off the grid (the start's, say) never is.
                if (!map.Walkable(n) || !map.Reach(n, c)) continue;
                open.Add(n);
            }
            if (open.Count == 0)
            {
                Log.Info(string.Format("没找到到达目标点的路径,Goal:{0};", goal));
                return;
            }
        }
        for (var at = goal; ; at = map.ReachedFrom(at))
        {
            list.Add(at);
            if (at == start) break;
        }
        list.Reverse();
    }

    // The same search keeping its marks in a map, for lattices spread too far apart for the grid.
    private static void FindPathByMap(Vector2Int start, Vector2Int goal, List<Vector2Int> list)
    {
        list.Clear();
        var parents = parentsScratch ??= new Dictionary<Vector2Int, Vector2Int>();
        var open = openScratch ??= new List<Vector2Int>();
        parents.Clear();
        open.Clear();
        parents[start] = start;
        open.Add(start);
        while (true)
        {
            var c = FindeNear_push(open, start, goal);
            if (c == goal) break;
            for (int i = 0; i < Around.Length; i++)
            {
                var n = c + Around[i];
                if (!filter(n) || parents.ContainsKey(n)) continue;
                open.Add(n);
                parents[n] = c;
            }
            if (open.Count == 0)
            {
                Log.Info(string.Format("没找到到达目标点的路径,Goal:{0};", goal));
                return;
            }
        }
        var at = goal;
        while (true)
        {
            list.Add(at);
            var p = parents[at];
            if (p == at) break;
            at = p;
        }
        list.Reverse();
    }

    /// <summary>Takes out of the open list the entry of least cost, the first of equal ones.</summary>
    public static Vector2Int FindeNear_push(List<Vector2Int> list, Vector2Int start, Vector2Int goal)
    {
        int best = 0;
        int bestCost = GetDistance(list[0], start, goal);
        for (int i = 1; i < list.Count; i++)
        {
            int cost = GetDistance(list[i], start, goal);
            if (cost < bestCost) { bestCost = cost; best = i; }
        }
        var c = list[best];
        list.RemoveAt(best);
        return c;
    }

    /// <summary>Manhattan distance from c to the goal plus from c to the start.</summary>
    public static int GetDistance(Vector2Int c, Vector2Int start, Vector2Int goal) =>
        Math.Abs(goal.x - c.x) + Math.Abs(goal.y - c.y) + Math.Abs(start.x - c.x) + Math.Abs(start.y - c.y);

    /// <summary>Walkable: a lattice exists there, open and free.</summary>
    public static bool filter(Vector2Int index)
    {
        var lattice = FieldRule.GetLattice(index);
        return lattice != null && lattice.isUnlock && lattice.isEmpty;
    }

    /// <summary>
    /// The waypoints of a path: the top centres of its lattices, without the worker's own cell when the list has
    /// three or more entries (a shorter list keeps it, so the worker first walks to the centre of its own cell).
    /// Empty when any of them has no lattice.
    /// </summary>
    public Vector3[] Tanslate(List<Vector2Int> list)
    {
        var points = new Vector3[list.Count - (list.Count >= 3 ? 1 : 0)];
        return Tanslate(list, points) ? points : Array.Empty<Vector3>();
    }

    // The same waypoints written into points (of their number); false when any of them has no lattice.
    private static bool Tanslate(List<Vector2Int> list, Span<Vector3> points)
    {
        int from = list.Count >= 3 ? 1 : 0;
        for (int i = from; i < list.Count; i++)
        {
            var lattice = FieldRule.GetLattice(list[i]);
            if (lattice == null) return false;
            points[i - from] = lattice.GetPos();
        }
        return true;
    }

    // The two waypoint buffers of this worker's own walks, taken in turn. A walk holds the newest; while it does, the
    // only search of this worker is its own for a new path, which replaces it, so the buffer it gets is never the one
    // the walk still reads. Each holds the longest walk so far (the usual walks fit the first size).
    private Vector3[] walkA = Array.Empty<Vector3>(), walkB = Array.Empty<Vector3>();
    private bool walkTurn;
    private const int WalkStart = 32;

    /// <summary>
    /// The waypoints of <see cref="FindWaypoints"/> for this worker's next walk, in one of its own two buffers (see
    /// walkA): valid until the search after the next one.
    /// </summary>
    internal ArraySegment<Vector3> FindWalk(Vector2Int goal)
    {
        var list = resultScratch ??= new List<Vector2Int>();
        FindPath(FieldRule.ToIndex(transform.position), goal, list);
        if (list.Count == 0) return ArraySegment<Vector3>.Empty;
        int n = list.Count - (list.Count >= 3 ? 1 : 0);
        walkTurn = !walkTurn;
        ref var buffer = ref walkTurn ? ref walkA : ref walkB;
        if (buffer.Length < n) buffer = new Vector3[Math.Max(WalkStart, Math.Max(n, 2 * buffer.Length))];
        var points = new ArraySegment<Vector3>(buffer, 0, n);
        return Tanslate(list, points) ? points : ArraySegment<Vector3>.Empty;
    }
}
