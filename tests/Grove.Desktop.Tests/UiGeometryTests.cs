using System.Numerics;
using Grove.Desktop.Ui;
using Grove.Engine;
using Raylib_cs;

namespace Grove.Desktop.Tests;

public class UiGeometryTests
{
    [Fact]
    public void Engine_screen_rectangles_land_flipped_in_raylib_coordinates()
    {
        var space = new ScreenSpace(540, 960, 540, 960);
        Assert.Equal(new Vector2(10, 950), space.ToRaylib(new Vector2(10, 10)));
        var r = space.ToRaylib(10, 20, 100, 50);
        Assert.Equal((10f, 890f, 100f, 50f), (r.X, r.Y, r.Width, r.Height));
        // A high-DPI window: the render size is twice the logical size raylib draws 2D in.
        var hi = new ScreenSpace(1080, 1920, 540, 960);
        Assert.Equal(new Vector2(5, 955), hi.ToRaylib(new Vector2(10, 10)));
    }

    [Fact]
    public void Normalised_points_map_onto_the_projected_corners()
    {
        var q = new UiQuad(new Vector2(0, 100), new Vector2(0, 0), new Vector2(200, 0), new Vector2(200, 100));
        Assert.Equal(new Vector2(0, 100), q.At(0, 0));
        Assert.Equal(new Vector2(200, 0), q.At(1, 1));
        Assert.Equal(new Vector2(100, 50), q.At(0.5f, 0.5f));
        Assert.Equal((200f, 100f), (q.Width, q.Height));
        Assert.True(q.IsAxisAligned);
        Assert.True(q.Touches(540, 960));
        Assert.False(new UiQuad(new Vector2(-50, -10), new Vector2(-50, -60), new Vector2(-1, -60), new Vector2(-1, -10)).Touches(540, 960));
    }

    [Fact]
    public void A_sprite_region_maps_to_texture_coordinates_with_v_up()
    {
        var tex = new Texture2D { Width = 200, Height = 100 };
        var s = new Sprite { x = 50, y = 20, width = 100, height = 40 };
        var uv = UiRenderer.SpriteUv(s, tex);
        // Bottom-left of the picture is the lower edge of the pixel rectangle (larger texture y).
        Assert.True(Vector2.Distance(new Vector2(0.25f, 0.6f), uv.At(0, 0)) < 1e-5f);
        Assert.True(Vector2.Distance(new Vector2(0.75f, 0.2f), uv.At(1, 1)) < 1e-5f);
        Assert.Equal(UiPainter.UvRect.Full, UiRenderer.SpriteUv(new Sprite(), tex));
    }
}
