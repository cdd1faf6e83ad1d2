using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Hosts;

public sealed class LetterboxTests
{
    // window size, then a window pixel and the reference pixel it must land on
    [Theory]
    [InlineData(1080, 1920, 0f, 0f, 0f, 0f)]              // exact fit
    [InlineData(1080, 1920, 540f, 960f, 540f, 960f)]
    [InlineData(540, 960, 270f, 480f, 540f, 960f)]         // half size
    [InlineData(540, 960, 0f, 959.5f, 0f, 1919f)]
    [InlineData(800, 900, 146.875f, 0f, 0f, 0f)]           // wide: bars left and right of 506.25 px
    [InlineData(800, 900, 400f, 450f, 540f, 960f)]
    [InlineData(800, 900, 10f, 450f, -292f, 960f)]      // on the left bar: outside the canvas
    [InlineData(1000, 1000, 500f, 500f, 540f, 960f)]       // square
    [InlineData(400, 1200, 0f, 244.44f, 0f, 0f)]           // tall: bars above and below
    [InlineData(400, 1200, 400f, 955.56f, 1080f, 1920f)]
    [InlineData(1280, 2000, 640f, 1000f, 540f, 960f)]
    [InlineData(3, 5, 1.5f, 2.5f, 540f, 960f)]             // tiny window, still consistent
    public void Window_pixels_map_to_reference_pixels(int w, int h, float wx, float wy, float rx, float ry)
    {
        var box = new Letterbox(w, h);
        var r = box.ToReference(new Vector2(wx, wy));
        Assert.Equal(rx, r.X, 1);
        Assert.Equal(ry, r.Y, 1);
        var back = box.ToWindow(r);
        Assert.Equal(wx, back.X, 2);
        Assert.Equal(wy, back.Y, 2);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 900)]
    [InlineData(400, 1200)]
    [InlineData(1920, 1080)]
    public void The_canvas_keeps_the_portrait_shape_centred_with_equal_bars(int w, int h)
    {
        var box = new Letterbox(w, h);
        Assert.Equal(1080f / 1920f, box.Canvas.Width / box.Canvas.Height, 4);
        Assert.True(box.Canvas.Width <= w + 0.01f && box.Canvas.Height <= h + 0.01f);
        Assert.True(MathF.Abs(box.Canvas.Width - w) < 0.01f || MathF.Abs(box.Canvas.Height - h) < 0.01f); // touches two sides
        Assert.Equal(w - box.Canvas.Right, box.Canvas.X, 3);
        Assert.Equal(h - box.Canvas.Bottom, box.Canvas.Y, 3);
    }

    [Fact]
    public void A_window_with_no_area_maps_every_point_off_the_canvas()
    {
        var box = new Letterbox(0, 0);
        Assert.False(box.OnCanvas(box.ToReference(new Vector2(0, 0))));
    }

    [Theory]
    [InlineData(1280, 2000, 956, 1700)]
    [InlineData(1920, 1080, 516, 918)]
    [InlineData(3840, 2160, 1033, 1836)]
    [InlineData(2560, 4000, 1080, 1920)]   // never bigger than the reference
    [InlineData(0, 0, 540, 960)]           // unknown monitor
    public void The_default_window_fits_the_monitor(int mw, int mh, int w, int h)
    {
        Assert.Equal((w, h), Letterbox.FitWindow(mw, mh));
    }
}
