/*
 * Checks how a pointer press is shared out between UI buttons and colliders in the world. Scene
 * builds one fixed setup, a camera above a board with a button over the screen centre, and each
 * test presses and releases through UiKit or the raw input. The results are read from the Tapped
 * counters, the click counter and ctx.Pointer. The rule throughout is that whatever takes the
 * press also owns the release.
 */
using System.Numerics;
using Grove.Engine.Tests.UI;

namespace Grove.Engine.Tests.Input;

public class PointerRouterTests
{
    private sealed class Tapped : MonoBehaviour
    {
        public int downs, ups;
        /// <summary>
        /// Sampled inside the handler, because the answer is wanted for the moment of the press.
        /// </summary>
        public bool overUiAtDown;
        protected internal override void OnMouseDown()
        {
            downs++;
            overUiAtDown = EventSystem.IsPointerOverGameObject();
        }
        protected internal override void OnMouseUp() => ups++;
    }

    private static readonly Vector2 Centre = new(360, 640);
    /// <summary>
    /// Misses the button but still falls on the board.
    /// </summary>
    private static readonly Vector2 LowOnBoard = new(360, 200);

    /// <summary>A camera looking straight down at a wide board object, and a button over the screen centre.</summary>
    private static (RunContext ctx, Tapped board, Button button, Func<int> clicks) Scene()
    {
        var ctx = new RunContext { ScreenWidth = 720, ScreenHeight = 1280 };
        var cam = new GameObject("cam") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 10, 0);
        cam.transform.rotation = Rot.Euler(90, 0, 0);
        cam.AddComponent<Camera>().orthographicSize = 5;

        var board = new GameObject("pot");
        board.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);
        var tapped = board.AddComponent<Tapped>();

        // Handed out as a function that reads the captured variable; returning the int itself
        // would freeze it at zero.
        int clicks = 0;
        var canvas = UiKit.Overlay("hud");
        var button = UiKit.ButtonAt(canvas.transform, Vector2.Zero, new Vector2(200, 200), () => clicks++);
        return (ctx, tapped, button, () => clicks);
    }

    [Fact]
    public void A_press_over_a_button_stays_off_the_board_and_clicks_on_release_over_it()
    {
        var (ctx, board, button, clicks) = Scene();
        UiKit.Press(ctx, Centre);
        Assert.Equal(0, board.downs);
        Assert.True(button.IsPressed);
        Assert.Same(button.gameObject, ctx.Pointer.PressedUI);
        Assert.Equal(SelectionState.Pressed, button.currentState);
        Assert.Equal(0, clicks());

        // Moved by (30, -40) but still inside the button, which reaches 100 units from its centre,
        // so the click counts.
        UiKit.Release(ctx, Centre + new Vector2(30, -40));
        Assert.Equal(1, clicks());
        Assert.False(button.IsPressed);
        Assert.Equal(0, board.ups);
    }

    [Fact]
    public void A_press_on_a_button_released_elsewhere_does_not_click()
    {
        var (ctx, board, button, clicks) = Scene();
        UiKit.Press(ctx, Centre);
        // The release clears the pressed state without a click. The board gets no release either,
        // since it never got the press.
        UiKit.Release(ctx, LowOnBoard);
        Assert.Equal(0, clicks());
        Assert.False(button.IsPressed);
        Assert.Equal(0, board.ups);
    }

    [Fact]
    public void The_release_goes_to_the_pressed_object_wherever_the_pointer_is()
    {
        var (ctx, board, _, clicks) = Scene();
        // A second, disabled handler on the same object shows that the press goes to enabled
        // components only.
        var sleeping = board.gameObject.AddComponent<Tapped>();
        sleeping.enabled = false;

        UiKit.Press(ctx, LowOnBoard);
        Assert.Equal(1, board.downs);
        Assert.False(board.overUiAtDown);
        Assert.Same(board.gameObject, ctx.Pointer.PressedObject);
        Assert.Equal(0, sleeping.downs);

        // The button is under the pointer now, but it did not take the press, so the board gets
        // the release and nothing clicks.
        UiKit.Release(ctx, Centre); // over the button now
        Assert.Equal(1, board.ups);
        Assert.Equal(0, clicks());
        Assert.Null(ctx.Pointer.PressedObject);

        // A tap between two frames still presses and releases.
        ctx.Input.SetPointer(LowOnBoard);
        // Both changes happen before a single Step, so the button is already up when the frame
        // runs. Press and release must still both arrive, raising the counts from 1 to 2.
        ctx.Input.SetButton(0, true);
        ctx.Input.SetButton(0, false);
        ctx.Step(1 / 60f);
        Assert.Equal((2, 2), (board.downs, board.ups));
    }

    [Theory]
    [InlineData(0f, true, true, 0, 1)]   // invisible yet blocking: the button still takes the press
    [InlineData(1f, false, true, 1, 0)]  // a group that lets hits through: the board gets it
    [InlineData(1f, true, false, 0, 0)]  // blocked but not interactable: nothing clicks
    public void Canvas_groups_decide_blocking_and_clicking(float alpha, bool blocks, bool interactable, int boardDowns, int expectedClicks)
    {
        var (ctx, board, button, clicks) = Scene();
        // The group sits on the button's parent, so its settings have to reach the button through
        // the hierarchy.
        var group = button.transform.parent!.gameObject.AddComponent<CanvasGroup>();
        group.alpha = alpha;
        group.blocksRaycasts = blocks;
        group.interactable = interactable;
        UiKit.Press(ctx, Centre);
        UiKit.Release(ctx, Centre);
        Assert.Equal(boardDowns, board.downs);
        Assert.Equal(expectedClicks, clicks());
    }

    [Fact]
    public void A_button_that_leaves_between_press_and_release_does_not_click()
    {
        var (ctx, _, button, clicks) = Scene();
        UiKit.Press(ctx, Centre);
        button.gameObject.SetActive(false);
        UiKit.Release(ctx, Centre);
        // Switched back on only after the release, to show that the pressed state was dropped and
        // does not return with the object.
        button.gameObject.SetActive(true);
        Assert.Equal(0, clicks());
        Assert.False(button.IsPressed);
    }
}
