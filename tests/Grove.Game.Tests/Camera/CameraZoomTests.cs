/*
 * Checks zooming by two fingers, wheel and trackpad. Each input changes the target OrSize, which
 * is kept between 10 and 30, and the camera's orthographicSize glides towards it over later
 * frames. Tests therefore compare OrSize right after the input and the real size after many
 * frames. The board helper starts at size 20, where a smaller number means a closer view.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.CameraTests;

public class CameraZoomTests
{
    private static CameraRig Board()
    {
        var rig = new CameraRig(size: 20f);
        rig.AddField(-12, 12);
        rig.InitCamera();
        return rig;
    }

    [Fact]
    public void spreading_two_fingers_then_holding_still_drives_the_view_to_the_closest_limit()
    {
        var rig = Board();
        var cam = CameraMgr.Instance;
        Vector2 a = new(300, 600), b = new(420, 600);
        rig.Touches((a, TouchPhase.Began), (b, TouchPhase.Began));
        rig.Frame();
        rig.Touches((a, TouchPhase.Stationary), (b + new Vector2(3, 0), TouchPhase.Moved));
        rig.Frame();
        // The fingers go from 120 to 123 pixels apart, and the 3 extra pixels take 3 off the size:
        // 20 becomes 17.
        Assert.Equal(17f, cam.OrSize, 3);

        // Fingers held still: the same difference applies every frame, down to the limit and no further.
        for (int i = 0; i < 20; i++)
        {
            rig.Touches((a, TouchPhase.Stationary), (b + new Vector2(3, 0), TouchPhase.Stationary));
            rig.Frame();
            // Each held frame takes another 3 off: 14, then 11, then 8, which is raised to the
            // limit of 10.
            Assert.InRange(cam.OrSize, 10f, 30f);
        }
        Assert.Equal(10f, cam.OrSize);
        rig.Frames(60);
        Assert.Equal(10f, rig.Cam.orthographicSize, 2);
    }

    [Fact]
    public void pinching_together_stops_at_the_farthest_limit()
    {
        var rig = Board();
        Vector2 a = new(200, 600), b = new(520, 600);
        rig.Touches((a, TouchPhase.Began), (b, TouchPhase.Began));
        rig.Frame();
        for (int i = 1; i <= 10; i++)
        {
            // The gap shrinks by 20 pixels a frame, so the first step alone would take 20 to 40
            // and is cut to 30.
            rig.Touches((a, TouchPhase.Stationary), (b - new Vector2(20 * i, 0), TouchPhase.Moved));
            rig.Frame();
        }
        Assert.Equal(30f, CameraMgr.Instance.OrSize);
    }

    [Theory]
    [InlineData(100f, 400f, 10f)]
    [InlineData(400f, 100f, 30f)]
    [InlineData(300f, 303f, 10f)]
    public void a_two_finger_pinch_never_leaves_the_limits(float from, float to, float limit)
    {
        var rig = Board();
        var cam = CameraMgr.Instance;
        rig.Host.Pinch(rig.ScreenCentre, from, to, 12);
        rig.Frames(60);
        // The target is set to the limit itself and compares exactly, while the camera only
        // approaches it and needs a tolerance.
        Assert.Equal(limit, cam.OrSize);
        Assert.Equal(limit, rig.Cam.orthographicSize, 2);
        Assert.False(cam.isDragging);
    }

    [Fact]
    public void a_new_pinch_does_not_jump_by_where_the_last_one_ended()
    {
        var rig = Board();
        var cam = CameraMgr.Instance;
        rig.Touches((new Vector2(200, 600), TouchPhase.Began), (new Vector2(300, 600), TouchPhase.Began));
        rig.Frame();
        rig.Touches((new Vector2(200, 600), TouchPhase.Stationary), (new Vector2(301, 600), TouchPhase.Moved));
        rig.Frame();
        // A frame without touches ends the pinch, so the next pair of fingers has to take a new
        // starting distance.
        rig.Touches();
        rig.Frame();
        float before = cam.OrSize;

        rig.Touches((new Vector2(100, 600), TouchPhase.Began), (new Vector2(600, 600), TouchPhase.Began));
        rig.Frame();
        // The fingers land 500 pixels apart after the last pair ended at 101. Comparing with the
        // old distance would jump by 399 and hit the limit at once.
        Assert.Equal(before, cam.OrSize);
    }

    [Theory]
    [InlineData(1f, 18f)]
    [InlineData(-1f, 22f)]
    [InlineData(3f, 14f)]
    [InlineData(50f, 10f)]
    [InlineData(-50f, 30f)]
    public void each_wheel_notch_moves_the_zoom_target_two_units_inside_the_limits(float notches, float target)
    {
        var rig = Board();
        rig.Host.Wheel(notches);
        rig.Frame();
        // The target is 20 minus 2 per notch, then limited: 3 notches give 14, while 50 would give
        // -80 and stop at 10.
        Assert.Equal(target, CameraMgr.Instance.OrSize, 3);
        rig.Frames(90);
        Assert.Equal(target, rig.Cam.orthographicSize, 2);
    }

    [Fact]
    public void a_trackpad_pinch_counts_like_the_wheel()
    {
        var rig = Board();
        rig.Host.TrackpadPinch(1.5f);
        rig.Frame();
        // The amount counts as notches, and fractions are kept: 1.5 times 2 takes 20 to 17.
        Assert.Equal(17f, CameraMgr.Instance.OrSize, 3);
    }

    [Fact]
    public void zooming_in_stops_before_the_open_floor_leaves_the_middle_of_the_screen()
    {
        var rig = new CameraRig(size: 30f);
        // One open lattice, off the centre: close zoom would push it out of the middle half.
        rig.AddField(-12, 12, unlocked: false);
        rig.AddLattice(4, 4);
        rig.InitCamera();
        var cam = CameraMgr.Instance;
        Assert.True(cam.CanMove());

        rig.Host.Wheel(20);
        rig.Frames(120);

        Assert.True(cam.CanMove());
        Assert.True(rig.Cam.orthographicSize > 10f);
        // The wheel asks for 10, but the view stops earlier. The target is pulled back to the real
        // size, so no leftover zoom stays pending behind the edge.
        Assert.Equal(rig.Cam.orthographicSize, cam.OrSize, 3);
    }
}
