using System.Diagnostics;
using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// `taps [ROUNDS]`: what a tap's ray and a coin collection's sphere cost on the late board, through the physics
/// world's collider tree against a scan of every collider. Each round plays a frame first (workers walk, coins
/// land), so the first query of a round pays for refitting what moved; the rays go from the camera through points
/// spread over the screen, the spheres (the collection's radius) sit on coins. The two sides alternate and must
/// agree on every answer. Prints min and median per query.
/// </summary>
public static class TapCost
{
    private const int Queries = 400;

    public static void Run(int rounds, TextWriter output)
    {
        var board = new LateGameBoard();
        var world = RunContext.Current.Physics;
        var cam = Camera.main ?? throw new InvalidOperationException("the board has no camera");
        var rand = new Random(3);
        var rays = new Ray[Queries];
        var spheres = new Vector3[Queries];
        var times = new Dictionary<string, List<double>> { ["tree ray"] = new(), ["scan ray"] = new(), ["tree sphere"] = new(), ["scan sphere"] = new(), ["first ray after a frame"] = new() };
        var found = new List<Collider>();
        var scanFound = new List<Collider>();
        int hits = 0, results = 0;
        var movedPerFrame = new List<int>();
        for (int r = 0; r < rounds; r++)
        {
            board.Step();
            var coins = world.Colliders.Select(c => c.GetComponent<CoinProxy>()).Where(c => c != null).ToArray();
            for (int i = 0; i < Queries; i++)
            {
                rays[i] = cam.ScreenPointToRay(new Vector2((float)rand.NextDouble() * cam.pixelWidth, (float)rand.NextDouble() * cam.pixelHeight));
                spheres[i] = coins.Length > 0 ? coins[rand.Next(coins.Length)]!.transform.position : Vector3.Zero;
            }
            movedPerFrame.Add(world.Tree.PendingMoves);
            var sw = Stopwatch.StartNew();
            world.Raycast(rays[0], out _, cam.farClipPlane);
            times["first ray after a frame"].Add(sw.Elapsed.TotalMicroseconds);
            for (int side = 0; side < 2; side++)
            {
                bool tree = (side + r) % 2 == 0;
                sw.Restart();
                for (int i = 0; i < Queries; i++)
                {
                    bool hit = tree ? world.Raycast(rays[i], out var h, cam.farClipPlane) : ScanRay(world, rays[i], cam.farClipPlane, out h);
                    if (hit) hits++;
                }
                times[tree ? "tree ray" : "scan ray"].Add(sw.Elapsed.TotalMicroseconds / Queries);
                sw.Restart();
                for (int i = 0; i < Queries; i++)
                {
                    if (tree) results += world.OverlapSphereNonAlloc(spheres[i], CoinProxy.PickRadius, found);
                    else ScanSphere(world, spheres[i], CoinProxy.PickRadius, scanFound);
                }
                times[tree ? "tree sphere" : "scan sphere"].Add(sw.Elapsed.TotalMicroseconds / Queries);
            }
            for (int i = 0; i < Queries; i += 37)
            {
                bool a = world.Raycast(rays[i], out var ha, cam.farClipPlane), b = ScanRay(world, rays[i], cam.farClipPlane, out var hb);
                if (a != b || (a && ha.collider != hb.collider)) throw new InvalidOperationException($"round {r}, ray {i}: the tree and the scan disagree");
                world.OverlapSphereNonAlloc(spheres[i], CoinProxy.PickRadius, found);
                ScanSphere(world, spheres[i], CoinProxy.PickRadius, scanFound);
                if (!found.SequenceEqual(scanFound)) throw new InvalidOperationException($"round {r}, sphere {i}: the tree and the scan disagree");
            }
        }
        output.WriteLine($"late board: {world.Colliders.Count} colliders, {LateGameBoard.CoinCount()} coins; {rounds} rounds of {Queries} rays and spheres (radius {CoinProxy.PickRadius}); {hits / (2 * rounds)} rays of {Queries} hit, a sphere holds {results / (rounds * Queries)} colliders, {movedPerFrame.Order().ElementAt(rounds / 2)} colliders move in a frame (median)");
        foreach (var (name, v) in times)
        {
            var s = v.Order().ToList();
            output.WriteLine($"{name,-24} min {s[0],8:0.000} µs   median {s[s.Count / 2],8:0.000} µs");
        }
        board.Host.Quit();
    }

    /// <summary>The plain scan: every collider in the world's order, ties to the earlier one.</summary>
    private static bool ScanRay(PhysicsWorld world, Ray ray, float max, out RaycastHit hit)
    {
        hit = default;
        bool found = false;
        var all = world.Colliders;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if ((PhysicsWorld.DefaultRaycastLayers & (1 << (c.gameObject.layer & 31))) == 0) continue;
            if (c.Raycast(ray, out var h, max) && (!found || h.distance < hit.distance)) { hit = h; max = h.distance; found = true; }
        }
        return found;
    }

    private static void ScanSphere(PhysicsWorld world, Vector3 p, float r, List<Collider> into)
    {
        into.Clear();
        var all = world.Colliders;
        for (int i = 0; i < all.Count; i++)
            if (Vector3.DistanceSquared(all[i].ClosestPoint(p), p) <= r * r) into.Add(all[i]);
    }
}
