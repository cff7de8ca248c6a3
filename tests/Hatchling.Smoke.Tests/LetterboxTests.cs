using System.Numerics;
using Hatchling.Platform;

namespace Hatchling.Smoke.Tests;

public class LetterboxTests
{
    [Theory]
    // window w, h → frame x, y, w, h
    [InlineData(1280, 720, 0, 0, 1280, 720)]      // exactly 16:9: no bars at all
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1000, 700, 0, 69, 1000, 562)]     // taller: bars top and bottom (562.5 rounds down to fit)
    [InlineData(1600, 720, 160, 0, 1280, 720)]    // wider: bars left and right
    [InlineData(720, 1280, 0, 437, 720, 405)]     // portrait
    [InlineData(1366, 768, 0, 0, 1366, 768)]      // 1366 is 768 × 16/9 rounded: one pixel off must not make a bar
    [InlineData(1, 1, 0, 0, 1, 1)]                // never an empty frame
    [InlineData(0, 0, 0, 0, 1, 1)]                // a minimised window reports 0 × 0
    public void Fits_the_largest_centred_16_by_9_frame(int ww, int wh, int x, int y, int w, int h)
    {
        var box = Letterbox.Fit(ww, wh);
        Assert.Equal((x, y, w, h), (box.X, box.Y, box.Width, box.Height));
        Assert.Equal((w, h), (box.FrameWidth, box.FrameHeight));
        Assert.True(box.X + box.Width <= Math.Max(1, ww) && box.Y + box.Height <= Math.Max(1, wh));
    }

    [Fact]
    public void Window_points_become_frame_points_with_y_up_and_bars_outside()
    {
        var box = Letterbox.Fit(1600, 720); // frame 1280 × 720 at x 160
        Assert.Equal(new Vector2(0, 720), box.WindowToFrame(new Vector2(160, 0)));     // frame's top-left
        Assert.Equal(new Vector2(1280, 0), box.WindowToFrame(new Vector2(1440, 720))); // bottom-right
        Assert.Equal(new Vector2(640, 360), box.WindowToFrame(new Vector2(800, 360)));
        Assert.True(box.WindowToFrame(new Vector2(100, 300)).X < 0);                   // on the left bar

        // A frame rendered at another size than shown (high-DPI) scales the point too.
        var scaled = new Letterbox(0, 90, 1280, 720, 2560, 1440);
        Assert.Equal(new Vector2(1280, 1440 - 2 * 310), scaled.WindowToFrame(new Vector2(640, 400)));
    }

    [Theory]
    [InlineData(0.02f, 0f, 0f, 0f)]       // noise in the middle reads as nothing
    [InlineData(0.5f, 0f, 0.5f, 0f)]      // a real push passes as it is
    [InlineData(1f, 1f, 0.7071f, 0.7071f)] // a square gate's corner is brought back to the circle
    public void Stick_noise_is_dropped_and_length_kept_at_most_one(float x, float y, float ex, float ey)
    {
        var v = RaylibInput.FilterStick(new Vector2(x, y));
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }
}
