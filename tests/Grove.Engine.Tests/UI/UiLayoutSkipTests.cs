/*
 * Describes a UI layout as text and compares the texts. A live scene is laid out twice, changed
 * through Apply and laid out again, and the result must equal that of a new scene which got the
 * same change before its first layout. Only what Scene.Layout writes into the text is compared. A
 * new change needs a name in Changes and a case in Apply, and also an entry in
 * LaidOutAgainAsBefore if it leaves the text as it was.
 */
using System.Globalization;
using System.Numerics;

namespace Grove.Engine.Tests.UI;

/// <summary>
/// The layout passes over canvases whose places and order nothing changed; after any change it must give what a
/// first layout of the changed scene gives.
/// </summary>
public class UiLayoutSkipTests
{
    /// <summary>
    /// The scene mixes a canvas drawn through a camera, two overlays and two world canvases, so
    /// that each change has something to act on.
    /// </summary>
    private sealed class Scene
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the context exists when the first
        /// GameObject is made.
        /// </summary>
        public readonly RunContext Ctx = new() { ScreenWidth = 600, ScreenHeight = 900 };
        public readonly Camera Main, UiCam;
        public readonly Canvas Hud, Tips, Badge, Near, Far;
        public readonly GameObject FarHolder;
        public readonly Image Gold;

        public Scene()
        {
            // The tag is what makes this the main camera; one of the changes moves it to the UI
            // camera.
            var camGo = new GameObject("main") { tag = "MainCamera" };
            camGo.transform.position = new Vector3(0, 20, -20);
            camGo.transform.rotation = Rot.Euler(45, 0, 0);
            Main = camGo.AddComponent<Camera>();
            var uiGo = new GameObject("ui camera");
            uiGo.transform.position = new Vector3(0, 5, -30);
            UiCam = uiGo.AddComponent<Camera>();

            Hud = UiKit.Overlay("hud");
            Hud.renderMode = RenderMode.ScreenSpaceCamera;
            Hud.worldCamera = UiCam;
            Hud.planeDistance = 50;
            Gold = UiKit.Element<Image>("gold", Hud.transform, new Vector2(10, 10), new Vector2(40, 20));
            UiKit.Element<Image>("panel", Hud.transform, Vector2.Zero, new Vector2(80, 80));
            Tips = UiKit.Overlay("tips", "Tips");
            UiKit.Element<Image>("tip", Tips.transform, Vector2.Zero, new Vector2(50, 50));
            Badge = UiKit.Overlay("badge");
            UiKit.Element<Image>("star", Badge.transform, Vector2.Zero, new Vector2(20, 20));

            // Seen from the main camera at z = -20, Near at z = -5 stands before Far at z = 10.
            // Moving the holder to z = -15 brings Far in front.
            Near = World("near", new Vector3(0, 0, -5));
            FarHolder = new GameObject("holder");
            FarHolder.transform.position = new Vector3(0, 0, 10);
            Far = World("far", Vector3.Zero);
            // Passing false keeps the local position of zero, so Far lands on the holder and
            // follows it when it moves, turns or is hidden.
            Far.transform.SetParent(FarHolder.transform, false);
        }

        private static Canvas World(string name, Vector3 at)
        {
            var go = new GameObject(name);
            go.transform.position = at;
            var c = go.AddComponent<Canvas>();
            c.renderMode = RenderMode.WorldSpace;
            // At this scale the 100 by 40 element below measures 1 by 0.4 world units.
            c.rectTransform.localScale = new Vector3(0.01f);
            UiKit.Element<Image>(name + " price", c.transform, Vector2.Zero, new Vector2(100, 40));
            return c;
        }

        /// <summary>What the layout gave: the canvases in order, where each stands, its scale and its graphics.</summary>
        public string Layout()
        {
            Ctx.Ui.Layout();
            // Fixed decimals hide differences too small to matter, and the invariant culture keeps
            // the text independent of the machine's settings.
            static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F3} {v.Y:F3} {v.Z:F3})");
            // The canvases are joined in the order the layout left them, so a change of order
            // alone alters the text.
            return string.Join("\n", Ctx.Ui.Canvases.Select(c =>
            {
                var t = (RectTransform)c.transform;
                var r = t.rotation;
                return string.Create(CultureInfo.InvariantCulture,
                    $"{c.gameObject.name} at {V(t.position)} turned ({r.X:F4} {r.Y:F4} {r.Z:F4} {r.W:F4}) scale {V(t.lossyScale)} factor {c.scaleFactor:F4} " +
                    $"size {t.sizeDelta} [{string.Join(",", c.Graphics.Select(g => g.gameObject.name))}]");
            }));
        }
    }

    // Every change alters the layout's result except those the layout drives back (the hand-made size of a screen
    // canvas, a world canvas turned away from its camera) and a graphic moved inside its canvas.
    public static TheoryData<string> Changes => new()
    {
        "window resized", "canvas order changed", "canvas layer changed", "world canvas parent moved", "main camera moved",
        "ui camera moved", "ui camera zoomed", "plane distance changed", "canvas added", "canvas disabled",
        "canvas hidden with its parent", "screen canvas resized by hand", "graphic hidden", "other camera made main",
        "canvas nested under another", "scaler changed", "world canvas turned by hand", "world canvas parent turned",
        "graphic moved",
    };

    /// <summary>
    /// A name listed here turns the last check of the test from "differs" to "is the same". A moved
    /// graphic belongs here because the text gives only the names of graphics, not their places.
    /// </summary>
    private static readonly string[] LaidOutAgainAsBefore = { "screen canvas resized by hand", "world canvas turned by hand", "graphic moved" };

    /// <summary>
    /// The same change is applied to a scene that was laid out before and to one that was not, so
    /// each case sets fixed values and does not build on a layout's result.
    /// </summary>
    private static void Apply(Scene s, string change)
    {
        switch (change)
        {
            case "window resized": s.Ctx.ScreenWidth = 900; s.Ctx.ScreenHeight = 600; break;
            case "canvas order changed": s.Tips.layer = "Normal"; s.Tips.sortingOrder = -5; break;
            case "canvas layer changed": s.Badge.layer = "System"; break;
            case "world canvas parent moved": s.FarHolder.transform.position = new Vector3(0, 0, -15); break;
            case "main camera moved": s.Main.transform.rotation = Rot.Euler(30, 40, 0); break;
            case "ui camera moved": s.UiCam.transform.position = new Vector3(3, 5, -30); break;
            case "ui camera zoomed": s.UiCam.orthographicSize = 9f; break;
            case "plane distance changed": s.Hud.planeDistance = 20; break;
            case "canvas added":
                // Overlay takes no scene, so the canvas goes to the context that is current. The
                // test changes the live scene before it makes the second one.
                var extra = UiKit.Overlay("extra", "Modal");
                UiKit.Element<Image>("card", extra.transform, Vector2.Zero, new Vector2(30, 30));
                break;
            case "canvas disabled": s.Tips.enabled = false; break;
            case "canvas hidden with its parent": s.FarHolder.SetActive(false); break;
            case "screen canvas resized by hand": s.Tips.rectTransform.sizeDelta = new Vector2(5, 5); break;
            case "graphic hidden": s.Gold.gameObject.SetActive(false); break;
            case "other camera made main": s.Main.gameObject.tag = "Untagged"; s.UiCam.gameObject.tag = "MainCamera"; break;
            case "canvas nested under another": s.Near.transform.SetParent(s.Far.transform, false); break;
            case "scaler changed": s.Hud.matchWidthOrHeight = 1f; break;
            case "world canvas turned by hand": s.Near.transform.rotation = Rot.Euler(0, 90, 0); break;
            // The shift to x = 1 shows in the text even if the layout drives the turn itself back.
            case "world canvas parent turned": s.FarHolder.transform.rotation = Rot.Euler(0, 90, 0); s.FarHolder.transform.position = new Vector3(1, 0, 10); break;
            case "graphic moved": s.Gold.rectTransform.anchoredPosition = new Vector2(30, 5); break;
            // A name without a case fails here instead of passing as a scene that was never
            // changed.
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void a_layout_after_a_change_gives_what_a_first_layout_of_the_changed_scene_gives(string change)
    {
        var live = new Scene();
        string before = live.Layout();
        Assert.Equal(before, live.Layout()); // nothing changed: the same result
        Apply(live, change);
        string after = live.Layout();

        // This scene has no earlier layout whose results could be kept, so it serves as the
        // reference.
        var fresh = new Scene();
        Apply(fresh, change);
        Assert.Equal(fresh.Layout(), after);
        // Without this check, a change that had no effect would pass the comparison above and
        // prove nothing.
        if (LaidOutAgainAsBefore.Contains(change)) Assert.Equal(before, after);
        else Assert.NotEqual(before, after);
    }
}
