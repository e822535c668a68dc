/*
 * Checks that the camera frames the open floors between the HUD's top and bottom plates at a fresh
 * start, after a restore and after the window is turned. Boot starts the real game scene at a
 * given window size, and Framed projects the open lattices to the screen and compares them with
 * the band. One store serves the whole test, so the restarted host finds what the first one saved.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game.Tests.World;

namespace Grove.Game.Tests.CameraTests;

/// <summary>The open floors and their panels framed between the HUD's plates, in every window shape.</summary>
public class BoardFramingTests
{
    private static HeadlessHost Boot(int w, int h, IKeyValueStore store) => new(new HostOptions
    {
        Store = store, ScreenWidth = w, ScreenHeight = h,
        Scene = GameScene.Register, SceneName = GameScene.Name,
    });

    /// <summary>Every open lattice and every shown board panel lies inside the band the HUD leaves; the floors fill it along one side.</summary>
    private static void Framed(HeadlessHost host, string stage)
    {
        var hud = MainWindow.Instance!;
        // Screen Y grows upward, so the band runs from the bottom plates' upper edge to the top
        // plates' lower edge.
        float top = hud.TopPlatesBottomScreenY, bottom = hud.BottomPlatesTopScreenY;
        float w = host.Context.ScreenWidth;
        var cam = Camera.main!;
        // Takes the open lattices of all worlds, each by its position point, not by its outline.
        var points = FieldRule.field.Values.SelectMany(c => c.Values).Where(l => l.isUnlock)
            .Select(l => cam.WorldToScreenPoint(l.GetPos())).Select(s => new Vector2(s.X, s.Y)).ToList();
        Assert.NotEmpty(points);
        Assert.All(points, p => Assert.True(p.X > 0 && p.X < w && p.Y > bottom && p.Y < top, $"{stage}: a floor at {p} lies outside the band {bottom}..{top}"));
        foreach (var f in FieldsMgr.Instance.fieldInfos.Values)
            foreach (var tree in f.AllTrees)
                if (tree.TreeUI?.button is { } b && b.gameObject.activeInHierarchy && FieldRule.GetLattice(FieldRule.ToIndex(tree.transform.position)) is { isUnlock: true })
                {
                    var r = ((RectTransform)b.transform).GetScreenRect();
                    // Panels are held to the top plates and the window's sides, with half a pixel
                    // of tolerance.
                    Assert.True(r.yMax <= top + 0.5f && r.xMin >= -0.5f && r.xMax <= w + 0.5f, $"{stage}: a tree's panel at {r} reaches under the top plates at {top}");
                }
        // Without a minimum size, a camera zoomed far out would pass the checks above; 35 percent
        // along either axis is enough, since the window's shape limits the other.
        float spanX = points.Max(p => p.X) - points.Min(p => p.X), spanY = points.Max(p => p.Y) - points.Min(p => p.Y);
        Assert.True(spanX / w > 0.35f || spanY / (top - bottom) > 0.35f, $"{stage}: the floors take only {spanX / w:P0} of the width and {spanY / (top - bottom):P0} of the band");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_fresh_and_a_restored_game_start_framed_and_a_resize_frames_again(int w, int h)
    {
        var store = new MemoryStore();
        var host = Boot(w, h, store);
        host.RunSeconds(0.5f);
        Framed(host, "fresh");

        // Later: more floors open, the camera somewhere else; the restored game starts framed again.
        var f = GameWorlds.World(WorldEnum.World_1);
        RateMgr.Instance.HasRate = true;
        for (int i = 0; i < 4; i++) f.UnclockNext();
        CameraMgr.Instance.targetPos += new Vector3(6f, 0f, 6f);
        host.RunSeconds(1f);
        host.Quit();
        // Restart returns a new host, and the later steps must use that one.
        host = host.Restart();
        host.RunSeconds(0.5f);
        Framed(host, "restored");

        // The window turned the other way.
        host.Context.ScreenWidth = h;
        host.Context.ScreenHeight = w;
        // Width and height are now swapped, 540 by 960 becoming 960 by 540, and the camera gets
        // two seconds to settle.
        host.RunSeconds(2f);
        Framed(host, "turned");
    }
}
