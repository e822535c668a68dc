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

    [Theory]
    // w, h, sprite radius (units), pixels per unit, expected radius (pixels)
    [InlineData(200f, 60f, 0f, 1f, 15f)]      // no radius: a quarter of the short side
    [InlineData(600f, 800f, 0f, 0.75f, 22.5f)] // no radius: a large panel keeps the fixed corner
    [InlineData(600f, 800f, 28f, 0.75f, 21f)]  // a panel's own radius, scaled to the screen
    [InlineData(300f, 40f, 999f, 1f, 20f)]     // a radius past half the short side makes a pill
    [InlineData(0f, 40f, 12f, 1f, 0f)]
    public void A_rounded_shape_takes_its_sprite_radius_up_to_a_pill(float w, float h, float units, float scale, float want)
    {
        Assert.Equal(want, UiRenderer.CornerRadius(w, h, units, scale), 3);
    }

    [Fact]
    public void The_shadow_mask_is_solid_in_the_middle_and_fades_smoothly_to_nothing_at_the_border()
    {
        float half = UiShapes.Size / 2f;
        Assert.Equal(1f, UiShapes.ShadowAlpha(0f, 0f), 3);
        Assert.Equal(0f, UiShapes.ShadowAlpha(half, 0f), 3);
        Assert.Equal(0f, UiShapes.ShadowAlpha(0.8f * half, 0.8f * half), 3);  // rounded: the corner is gone
        float last = 1f;
        for (float y = 0f; y <= half; y += 4f)
        {
            float a = UiShapes.ShadowAlpha(0f, y);
            Assert.True(a <= last + 1e-6f, $"alpha rises at {y}");
            last = a;
        }
        Assert.InRange(UiShapes.ShadowAlpha(0f, 0.5f * half), 0.4f, 0.6f);
    }
}
