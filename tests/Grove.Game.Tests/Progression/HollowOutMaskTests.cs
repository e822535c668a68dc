/*
 * Checks a dimming mask with a cut-out in two ways: by tapping through a hand-built canvas, and by
 * reading the mesh the mask draws. The canvas holds a full-screen button under a full-screen mask,
 * so the click count shows which taps got through. Layout runs before the mask computes its
 * bounds, and both come before the first tap. A last test boots the whole game and checks that its
 * guide overlay leaves touches alone.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game.Tests.Core;

namespace Grove.Game.Tests.Progression;

public class HollowOutMaskTests
{
    private static T Element<T>(string name, Transform parent, Vector2 pos, Vector2 size) where T : Component, new()
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return go.AddComponent<T>();
    }

    private static void Tap(RunContext ctx, Vector2 at)
    {
        // Press and release each get their own frame, so the input step sees both edges of the
        // click.
        ctx.Input.SetPointer(at);
        ctx.Input.SetButton(0, true);
        ctx.Step(1 / 60f);
        ctx.Input.SetButton(0, false);
        ctx.Step(1 / 60f);
    }

    [Fact]
    public void A_tap_inside_the_cut_out_reaches_the_control_beneath_and_one_outside_is_swallowed()
    {
        var run = new TestRun();
        var ctx = run.Ctx;
        var canvasGo = new GameObject("ui");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<GraphicRaycaster>();
        int clicks = 0;
        var beneath = Element<Image>("button", canvasGo.transform, Vector2.Zero, new Vector2(720, 1280));
        beneath.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        var mask = Element<HollowOutMask>("mask", canvasGo.transform, Vector2.Zero, new Vector2(720, 1280));
        var hole = new GameObject("hole").AddComponent<RectTransform>();
        hole.SetParent(mask.transform, false);
        hole.sizeDelta = new Vector2(100, 100);
        hole.anchoredPosition = new Vector2(100, 200);
        mask.inner_trans = hole;
        ctx.Ui.Layout();
        mask.CalcBounds();

        // The canvas centre is (360, 640), so the hole's centre is at (460, 840). The second tap
        // is 60 to the right, 10 past the hole's half width of 50.
        Tap(ctx, new Vector2(360 + 100, 640 + 200));
        Assert.Equal(1, clicks);
        Tap(ctx, new Vector2(360 + 100 + 60, 640 + 200));
        Assert.Equal(1, clicks);

        // The dim leaves exactly the rounded hole uncovered, clear at its outline and full a feather's width out.
        var mesh = new UiMesh();
        mask.PopulateMesh(mesh);
        Assert.Equal(new Vector2(50, 150), mask.inner_lb);
        Assert.Equal(new Vector2(150, 250), mask.inner_rt);
        float r = mask.cornerRadius;
        // The square hole is 100 by 100, but its four rounded corners stay dimmed and give back (4
        // - pi) * r * r of that area.
        float rounded = 720f * 1280f - (100f * 100f - (4f - MathF.PI) * r * r);
        Assert.InRange(CoveredArea(mesh), rounded - 1f, rounded + 40f); // the corners' arcs are drawn as polygons
        for (int i = 0; i < mesh.vertexCount; i++)
        {
            var p = mesh.positions[i];
            bool inHole = p.X > 50.01f && p.X < 149.99f && p.Y > 150.01f && p.Y < 249.99f;
            Assert.False(inHole && mesh.colors[i].a > 0f, $"a dimmed corner at {p} inside the hole");
            if (mesh.colors[i].a == 0f) Assert.True(p.X >= 49.99f && p.X <= 150.01f && p.Y >= 149.99f && p.Y <= 250.01f, $"a clear corner at {p} outside the hole");
        }

        // Without a hole the mask swallows even the spot that worked before.
        mask.inner_trans = null;
        Tap(ctx, new Vector2(360 + 100, 640 + 200));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_guide_overlay_points_without_taking_touches()
    {
        var host = ProgressKit.Boot();
        Assert.True(GuideMgr.Instance.isInGuide);
        var at = ProgressKit.ScreenOf(ProgressKit.W1.coins.Peak(0)!.transform.position);
        Assert.False(RunContext.Current.Ui.IsPointerOverUI(at));
    }

    private static float CoveredArea(UiMesh m)
    {
        float sum = 0f;
        for (int i = 0; i < m.indices.Count; i += 3)
        {
            var a = m.positions[m.indices[i]];
            var b = m.positions[m.indices[i + 1]];
            var c = m.positions[m.indices[i + 2]];
            // Half the absolute cross product, so winding does not matter; overlapping triangles
            // would count twice and push the sum out of range.
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
        }
        return sum;
    }
}
