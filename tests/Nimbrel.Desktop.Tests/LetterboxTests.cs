using Nimbrel.Desktop.Host;

namespace Nimbrel.Desktop.Tests;

public class LetterboxTests
{
    private const int PlayW = 1920;
    private const int PlayH = 1080;

    [Theory]
    // window       →   x     y     w     h
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]      // exact fit
    [InlineData(1280, 720, 0, 0, 1280, 720)]        // default window, same ratio
    [InlineData(1000, 1000, 0, 218, 1000, 563)]     // square: bars top and bottom
    [InlineData(2560, 1080, 320, 0, 1920, 1080)]    // ultra-wide: bars left and right
    [InlineData(800, 1280, 0, 415, 800, 450)]       // portrait
    [InlineData(1366, 768, 0, 0, 1365, 768)]        // laptop panel: a tad wider than 16:9, one spare column
    [InlineData(3840, 2160, 0, 0, 3840, 2160)]      // upscale
    [InlineData(1281, 720, 0, 0, 1280, 720)]        // one odd pixel: bar of one, left side floors
    public void Window_size_gives_the_centred_play_rectangle(int ww, int wh, float x, float y, float w, float h)
    {
        var box = new Letterbox(ww, wh, PlayW, PlayH);
        Assert.Equal(x, box.X);
        Assert.Equal(y, box.Y);
        Assert.Equal(w, box.Width);
        Assert.Equal(h, box.Height);
        Assert.True(box.X + box.Width <= ww && box.Y + box.Height <= wh, "rectangle must fit the window");
    }

    [Theory]
    [InlineData(1000, 1000, 0, 218, 0, 0)]                // top-left corner of the play area
    [InlineData(1000, 1000, 500, 499.5f, 960, 540)]       // centre
    [InlineData(1000, 1000, 500, 10, 960, 0)]             // on the top bar: clamped to the top edge
    [InlineData(1000, 1000, 500, 990, 960, 1080)]         // on the bottom bar: clamped to the bottom edge
    [InlineData(2560, 1080, 100, 540, 0, 540)]            // on the left bar
    [InlineData(2560, 1080, 2500, 540, 1920, 540)]        // on the right bar
    [InlineData(1280, 720, -50, 900, 0, 1080)]            // outside the window altogether
    public void Window_points_map_into_the_play_area_and_clamp(int ww, int wh, float px, float py, float ex, float ey)
    {
        var box = new Letterbox(ww, wh, PlayW, PlayH);
        var (x, y) = box.WindowToPlay(px, py);
        Assert.Equal(ex, x, 0.01f);
        Assert.Equal(ey, y, 0.01f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(2560, 1080)]
    [InlineData(777, 333)]
    [InlineData(333, 777)]
    public void Play_points_round_trip_through_the_window(int ww, int wh)
    {
        var box = new Letterbox(ww, wh, PlayW, PlayH);
        for (int i = 0; i <= 8; i++)
        {
            float px = PlayW * i / 8f;
            float py = PlayH * (8 - i) / 8f;
            var (wx, wy) = box.PlayToWindow(px, py);
            var (bx, by) = box.WindowToPlay(wx, wy);
            Assert.Equal(px, bx, 0.05f);
            Assert.Equal(py, by, 0.05f);
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 720)]
    [InlineData(1280, 0)]
    public void A_window_without_area_maps_pointers_to_the_centre(int ww, int wh)
    {
        var box = new Letterbox(ww, wh, PlayW, PlayH);
        Assert.Equal(0f, box.Scale);
        Assert.Equal((960f, 540f), box.WindowToPlay(10, 10));
        Assert.False(box.Contains(0, 0));
    }
}
