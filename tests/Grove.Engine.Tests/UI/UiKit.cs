/*
 * Builds canvases, placed elements and pointer input for the UI tests, and compares rectangles.
 * The objects and the input belong to a RunContext, so a test has to create one before it calls
 * the builders. A click takes two calls, Press and then Release, with one frame run by each.
 */
using System.Numerics;

namespace Grove.Engine.Tests.UI;

/// <summary>Small builders for UI fixtures: overlay canvases with a hit tester, and elements placed by anchors.</summary>
internal static class UiKit
{
    public static Canvas Overlay(string name, string layer = "Normal", int order = 0)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.layer = layer;
        c.sortingOrder = order;
        go.AddComponent<GraphicRaycaster>();
        return c;
    }

    public static T Element<T>(string name, Transform parent, Vector2 pos, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
        where T : Component, new()
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        // Both anchors share one point, the parent's centre by default. That makes sizeDelta the
        // plain size and anchoredPosition the offset of the pivot from that point.
        rt.anchorMin = rt.anchorMax = anchor ?? new Vector2(0.5f);
        rt.pivot = pivot ?? new Vector2(0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return go.AddComponent<T>();
    }

    public static Button ButtonAt(Transform parent, Vector2 pos, Vector2 size, Action onClick)
    {
        var img = Element<Image>("button", parent, pos, size);
        var b = img.gameObject.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        return b;
    }

    public static void Press(RunContext ctx, Vector2 at)
    {
        // The position is in screen pixels, and the input has to be set before Step for that frame
        // to see it.
        ctx.Input.SetPointer(at);
        ctx.Input.SetButton(0, true);
        ctx.Step(1 / 60f);
    }

    public static void Release(RunContext ctx, Vector2 at)
    {
        ctx.Input.SetPointer(at);
        ctx.Input.SetButton(0, false);
        ctx.Step(1 / 60f);
    }

    /// <summary>
    /// A NaN in either rectangle fails the check, because comparing NaN with the tolerance gives
    /// false.
    /// </summary>
    public static void Near(Rect expected, Rect actual, float tol = 1e-3f) =>
        Assert.True(MathF.Abs(expected.x - actual.x) < tol && MathF.Abs(expected.y - actual.y) < tol &&
                    MathF.Abs(expected.width - actual.width) < tol && MathF.Abs(expected.height - actual.height) < tol,
            $"expected {expected}, got {actual}");
}
