using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.World;

/// <summary>Shared helpers for the world tests: the packaged content and small hand-made worlds.</summary>
internal static class WorldTestKit
{
    public static string AssetRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The packaged world content read through the current run's resource store.</summary>
    public static WorldContent PackagedContent() => WorldContent.FromStore(RunContext.Current.Resources);

    /// <summary>A small world map built from a things grid and a floors grid; the order runs row by row from the bottom.</summary>
    public static string SmallMap(int world, string floors, string things, string? order = null, (int x, int y)? origin = null)
    {
        var f = Rows(floors);
        var t = Rows(things);
        var o = order != null ? Rows(order) : DefaultOrder(f);
        var o0 = origin ?? (0, 0);
        return $"""
            world {world}
            origin {o0.x} {o0.y}
            top mat_top
            side mat_side
            legend
              r barrier rock
              w decorate flower
            floors
            {string.Join("\n", f.Select(r => string.Join(' ', r)))}
            order
            {string.Join("\n", o.Select(r => string.Join(' ', r)))}
            things
            {string.Join("\n", t.Select(r => string.Join(' ', r)))}
            """;
    }

    public const string SmallProps = """
        prop rock
          sphere at 0 0.3 0 size 1 0.6 1 mat mat_prop
        prop flower
          sphere at 0 0.2 0 size 0.3 0.3 0.3 mat mat_prop
        prop house_1
          cube at 0 1 0 size 3 2 3 mat mat_prop
          cube at 0 2.2 0 size 2 2 3 turn 0 0 45 mat mat_prop as roof
        prop tree_1
          sphere at 0 1 0 size 1 1 1 mat mat_prop
        prop tree_2
          sphere at 0 1 0 size 1 1 1 mat mat_prop
        prop tree_3
          sphere at 0 1 0 size 1 1 1 mat mat_prop
        prop tree_4
          sphere at 0 1 0 size 1 1 1 mat mat_prop
        prop tree_5
          sphere at 0 1 0 size 1 1 1 mat mat_prop
        prop sapling
          sphere at 0 0.2 0 size 0.4 0.4 0.4 mat mat_prop
        """;

    /// <summary>Content holding one hand-made map as world 1, with the small props and plain materials.</summary>
    public static WorldContent SmallContent(string map)
    {
        var mats = new Dictionary<string, Material>();
        return new WorldContent(path => path switch
        {
            WorldContent.PropsFile => SmallProps,
            "worlds/world1.txt" => map,
            _ => null,
        }, n => mats.TryGetValue(n, out var m) ? m : mats[n] = new Material(n));
    }

    private static List<string[]> Rows(string grid) =>
        grid.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToList();

    private static List<string[]> DefaultOrder(List<string[]> floors)
    {
        int n = 0;
        var o = floors.Select(r => new string[r.Length]).ToList();
        for (int r = floors.Count - 1; r >= 0; r--)
            for (int c = 0; c < floors[r].Length; c++)
                o[r][c] = floors[r][c] == "." ? "." : (++n).ToString();
        return o;
    }
}
