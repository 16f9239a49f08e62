using Ainigma.Desktop;
using Ainigma.Platform.Core;

namespace Ainigma.Tests.Desktop;

public class LetterboxTests
{
    [Theory]
    // window size, expected scale and offsets
    [InlineData(540, 960, 1.0f, 0f, 0f)]
    [InlineData(1080, 1920, 2.0f, 0f, 0f)]
    [InlineData(1000, 960, 1.0f, 230f, 0f)]   // wider: bars left and right
    [InlineData(540, 1200, 1.0f, 0f, 120f)]   // taller: bars above and below
    [InlineData(900, 700, 0.7291667f, 253f, 0f)]
    [InlineData(271, 480, 0.5f, 0f, 0f)]      // the odd pixel left over is not a bar
    public void Fits_the_canvas_and_centres_it(int w, int h, float scale, float ox, float oy)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(ox, box.OffsetX);
        Assert.Equal(oy, box.OffsetY);
        var canvas = box.ToWindow(new Rect(0, 0, GameRuntime.CanvasWidth, GameRuntime.CanvasHeight));
        Assert.True(canvas.Right <= w + 0.01f && canvas.Bottom <= h + 0.01f, "the canvas must stay inside the window");
    }

    [Fact]
    public void A_window_without_size_maps_one_to_one()
    {
        Assert.Equal(new Letterbox(1, 0, 0), Letterbox.Fit(0, 0));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 700)]
    [InlineData(333, 1400)]
    public void Window_and_canvas_coordinates_map_back_and_forth(int w, int h)
    {
        var box = Letterbox.Fit(w, h);
        foreach (var p in new[] { new Vec2(0, 0), new Vec2(540, 960), new Vec2(123.5f, 777.25f) })
        {
            var back = box.ToCanvas(box.ToWindow(p));
            Assert.Equal(p.X, back.X, 3);
            Assert.Equal(p.Y, back.Y, 3);
        }
        // A point in a bar lies outside the canvas, so it hits nothing.
        var inBar = box.ToCanvas(new Vec2(box.OffsetX - 5, box.OffsetY - 5));
        Assert.True(inBar.X < 0 || inBar.Y < 0 || box.OffsetX == 0 && box.OffsetY == 0);
    }

    [Theory]
    [InlineData(1920, 1080, 540, 960)]   // fits as it is
    [InlineData(1024, 1280, 540, 960)]
    [InlineData(1366, 768, 389, 691)]    // too short: shrunk to 90% of the height
    [InlineData(400, 2000, 380, 676)]    // too narrow: shrunk to 95% of the width
    [InlineData(0, 0, 540, 960)]         // no monitor reported
    public void The_first_window_fits_the_monitor(int mw, int mh, int w, int h)
    {
        Assert.Equal((w, h), Letterbox.InitialWindowSize(mw, mh));
    }
}
