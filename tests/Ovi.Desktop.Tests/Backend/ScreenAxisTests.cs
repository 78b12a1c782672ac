using System.Numerics;
using Ovi.Engine;

namespace Ovi.Desktop.Tests.Backend;

/// <summary>The window's y axis against the engine's, and clip rectangles as whole-pixel scissors.</summary>
public sealed class ScreenAxisTests
{
    [Theory]
    [InlineData(0f, 0f, 720f, 0f, 720f)]       // window top-left is the engine's top edge
    [InlineData(10f, 720f, 720f, 10f, 0f)]     // window bottom is the engine's origin row
    [InlineData(640.5f, 100.25f, 720f, 640.5f, 619.75f)]
    [InlineData(5f, 20f, 600f, 5f, 580f)]      // after a resize the new height counts
    public void Window_points_become_engine_points_from_the_bottom_left_and_back(float wx, float wy, float height, float ex, float ey)
    {
        var engine = ScreenAxis.WindowToEngine(new Vector2(wx, wy), height);
        Assert.Equal(new Vector2(ex, ey), engine);
        Assert.Equal(new Vector2(wx, wy), ScreenAxis.EngineToWindow(engine, height));
    }

    [Theory]
    [InlineData(10f, 20f, 100f, 50f, 10, 20, 100, 50)]        // whole pixels stay as they are
    [InlineData(10.4f, 20.6f, 100f, 50f, 10, 21, 100, 50)]    // pixels whose centres are inside
    [InlineData(10.6f, 20f, 0.8f, 10f, 11, 20, 0, 10)]        // a sliver holding no pixel centre
    [InlineData(-50f, -10f, 100f, 2000f, 0, 0, 50, 600)]      // kept on the screen
    [InlineData(900f, 0f, 100f, 100f, 800, 0, 0, 100)]        // wholly off the screen: empty
    public void Clip_rectangles_become_the_pixels_whose_centres_they_hold(float x, float y, float w, float h, int sx, int sy, int sw, int sh)
    {
        Assert.Equal(new ScissorRect(sx, sy, sw, sh), ScissorRect.FromClip(new Rect(x, y, w, h), 800, 600));
    }

    [Fact]
    public void An_unbounded_clip_is_the_whole_screen()
    {
        var clip = new Rect(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);
        Assert.Equal(new ScissorRect(0, 0, 800, 600), ScissorRect.FromClip(clip, 800, 600));
    }
}
