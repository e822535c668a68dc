/*
 * Builds the late-game board, makes its context current and walks down from each scene root. Print
 * writes a line per active node, calling Count afresh for that node's whole subtree.
 */
using Grove.Engine;

namespace Grove.Bench;

/// <summary>Prints the late-game board's scene tree to a depth, with each node's count of active objects below it.</summary>
public static class SceneTreeDump
{
    public static void Run(int depth, TextWriter output)
    {
        var board = new LateGameBoard(warmUpSeconds: 5f);
        board.Host.Context.MakeCurrent();
        foreach (var root in board.Host.Context.Scene.Roots) Print(root.transform, 0, depth, output);
    }

    private static int Count(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return 0;
        int n = 1;
        for (int i = 0; i < t.childCount; i++) n += Count(t.GetChild(i));
        return n;
    }

    private static void Print(Transform t, int level, int depth, TextWriter output)
    {
        int n = Count(t);
        if (n == 0) return;
        output.WriteLine($"{new string(' ', level * 2)}{t.gameObject.name} ({n}, {t.childCount} children)");
        if (level + 1 >= depth) return;
        var seen = new Dictionary<string, int>();
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            // Inactive children are tallied too, though Print writes nothing for them. Only the
            // first three of a name are printed; with five children of one name, the loop below
            // adds "... 5 × name", a total that includes those three.
            seen[c.gameObject.name] = seen.GetValueOrDefault(c.gameObject.name) + 1;
            if (seen[c.gameObject.name] <= 3) Print(c, level + 1, depth, output);
        }
        foreach (var (name, k) in seen) if (k > 3) output.WriteLine($"{new string(' ', level * 2 + 2)}... {k} × {name}");
    }
}
