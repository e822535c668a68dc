/*
 * Checks a press on the board from pick-up to release: carrying an object, landing on floor,
 * stacks and pots, being sent back, and presses that belong to the camera or the interface. The
 * constructor lays a field and sets up the camera anew for each test, as xUnit creates an instance
 * per test. Place puts an object on a lattice, CarryTo presses, moves and releases it, and the
 * probe's Calls list shows which reactions ran and in which order. Screen points are projected
 * from world points through the rig's camera.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game;
using Grove.Game.Tests.CameraTests;

namespace Grove.Game.Tests.InputTests;

public class PressReleaseTests
{
    private readonly CameraRig rig;
    private readonly PlayerInputMgr input;

    public PressReleaseTests()
    {
        rig = new CameraRig();
        rig.AddField(-4, 4);
        rig.InitCamera();
        input = PlayerInputMgr.Instance;
    }

    /// <summary>
    /// The centre is raised by 0.5, half the collider's height of 1, so the object's base meets the
    /// top of the lattice.
    /// </summary>
    private T Place<T>(string name, int x, int y, int height = 1) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.position = CameraRig.LatticeTop(x, y, height) + new Vector3(0f, 0.5f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(1.5f, 1f, 1.5f);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// The result holds for the camera's present pose; it has to be worked out again once the
    /// camera has panned.
    /// </summary>
    private Vector2 ScreenOf(Vector3 world) { var s = rig.Cam.WorldToScreenPoint(world); return new Vector2(s.X, s.Y); }

    /// <summary>
    /// dropFloorPoint is where the finger ends, not where the lifted object hangs. The check after
    /// the press makes sure that this probe, and nothing else in the way, was picked up.
    /// </summary>
    private void CarryTo(Probe probe, Vector3 dropFloorPoint)
    {
        rig.Press(ScreenOf(probe.transform.position));
        Assert.Same(probe, input.CurInteract);
        rig.MoveTo(ScreenOf(dropFloorPoint), 10);
        rig.Release();
    }

    [Fact]
    public void a_carried_object_follows_the_finger_lifted_towards_the_camera_and_lands_on_the_lattice_under_it()
    {
        var probe = Place<Probe>("pot", 0, 0);
        Vector3 start = probe.transform.position;
        rig.Press(ScreenOf(start));
        // The floor point under the finger at the press. Its distance from the object's position
        // is kept for the whole carry, so the object does not jump to the finger.
        Vector3 grabbed = input.GetMousePointInPlane();
        Assert.Equal(start, probe.oriPos);

        Vector3 target = CameraRig.LatticeTop(2, -1, 1);
        rig.MoveTo(ScreenOf(target), 10);
        // Finger point plus grab offset, then moved against the viewing direction by the lift
        // distance, which brings the object nearer to the camera.
        Vector3 expected = input.GetMousePointInPlane() + (start - grabbed) - Interaction.LiftDistance * rig.Forward;
        Assert.True(Vector3.Distance(expected, probe.transform.position) < 1e-3f);

        rig.Release();
        Assert.Equal(new[] { "down", "lattice" }, probe.Calls);
        // The lattice is the one under the finger at (2, -1), although the lifted object itself
        // hangs elsewhere in the world.
        Assert.Same(FieldRule.GetLattice(new Vector2Int(2, -1)), probe.landedOn);
        Assert.Null(input.CurInteract);
        Assert.Null(input.DragObj);
    }

    [Fact]
    public void a_release_over_a_stack_of_three_blocks_lands_on_the_stack()
    {
        var stack = rig.AddLattice(2, 1, 3);
        var probe = Place<Probe>("pot", 0, 0);
        // The finger aims at the top of the third block, so the search has to take the height of
        // the stack into account and not just the floor plane.
        CarryTo(probe, CameraRig.LatticeTop(2, 1, 3));
        Assert.Same(stack, probe.landedOn);
    }

    /// <summary>
    /// (7, 7) lies outside the field laid from -4 to 4, while (3, 3) has a lattice that is locked.
    /// Both end in NoEffectClickUp, where the probe records "none" and goes back through BackOri.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void a_release_over_the_void_or_a_locked_floor_has_no_effect_and_sends_the_object_back(bool overVoid)
    {
        if (!overVoid) rig.AddLattice(3, 3, unlocked: false);
        var probe = Place<Probe>("pot", 0, 0);
        Vector3 start = probe.transform.position;
        CarryTo(probe, overVoid ? CameraRig.LatticeTop(7, 7, 1) : CameraRig.LatticeTop(3, 3, 1));

        Assert.Equal(new[] { "down", "none" }, probe.Calls);
        Assert.Equal(start, probe.transform.position);
        Assert.Null(input.CurInteract);
        Assert.Null(input.DragObj);
    }

    [Fact]
    public void a_drop_on_a_pot_runs_the_lattice_reaction_first_then_the_pot()
    {
        var target = Place<PotProxy>("other pot", 2, 0);
        var probe = Place<Probe>("pot", 0, 0);
        CarryTo(probe, CameraRig.LatticeTop(2, 0, 1));
        // The order matters: the lattice reaction has to come before the pot's, and both run for
        // the one release.
        Assert.Equal(new[] { "down", "lattice", "pot" }, probe.Calls);
        Assert.Same(target, probe.fedTo);
        // Both colliders must be on again after the drop, or the pots could not be pressed any
        // more.
        Assert.True(target.GetComponent<BoxCollider>()!.enabled);
        Assert.True(probe.GetComponent<BoxCollider>()!.enabled);
    }

    [Fact]
    public void an_object_that_lets_go_at_the_press_leaves_the_finger_to_pan_the_camera()
    {
        var tree = Place<Probe>("tree", 0, 0);
        // Makes ClickDown clear CurInteract and DragObj during the press, so the rest of the drag
        // belongs to the camera and the release brings no second reaction.
        tree.letGo = true;
        Vector3 start = tree.transform.position;
        Vector3 camStart = rig.Cam.transform.position;

        rig.Press(ScreenOf(start));
        rig.MoveTo(ScreenOf(start) + new Vector2(150, 80), 30);
        rig.Release();

        Assert.Equal(new[] { "down" }, tree.Calls);
        Assert.Equal(start, tree.transform.position);
        Assert.NotEqual(camStart, rig.Cam.transform.position);
    }

    [Fact]
    public void a_press_over_a_button_above_a_pot_neither_lifts_the_pot_nor_pans()
    {
        var probe = Place<Probe>("pot", 0, 0);
        Vector2 at = ScreenOf(probe.transform.position);
        var canvasGo = new GameObject("hud");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<GraphicRaycaster>();
        var buttonGo = new GameObject("button");
        var rt = buttonGo.AddComponent<RectTransform>();
        rt.SetParent(canvasGo.transform, false);
        // With both anchors in the canvas corner, anchoredPosition can be given in screen pixels,
        // and the 200 x 200 button covers the point where the pot is pressed.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.sizeDelta = new Vector2(200, 200);
        rt.anchoredPosition = at;
        buttonGo.AddComponent<Image>();
        buttonGo.AddComponent<Button>();
        Vector3 start = probe.transform.position, camStart = rig.Cam.transform.position;

        rig.Press(at);
        // The move stays within the button's half width of 100, yet a wrongly started drag would
        // show as a moved pot or camera.
        rig.MoveTo(at + new Vector2(60, 60), 20);
        rig.Release();

        Assert.Empty(probe.Calls);
        Assert.Equal(start, probe.transform.position);
        Assert.Equal(camStart, rig.Cam.transform.position);
        Assert.False(input.inDrag);
        Assert.Single(rig.Host.Log.Messages(LogLevel.Info), m => m == "当前触摸在UI上");

        // A press on the interface with bare floor under it is no ignored board press.
        rt.anchoredPosition = at + new Vector2(0, 300);
        rig.Press(at + new Vector2(0, 300));
        Assert.False(input.inDrag);
        rig.Release();
        // The log is not cleared in between, so the one line still counted is that of the first
        // press.
        Assert.Single(rig.Host.Log.Messages(LogLevel.Info), m => m == "当前触摸在UI上");
    }
}
