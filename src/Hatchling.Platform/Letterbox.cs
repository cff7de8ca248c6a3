using System.Numerics;

namespace Hatchling.Platform;

/// <summary>
/// Where the 16:9 game frame sits inside the window: the largest 16:9 rectangle that fits, centred, with
/// black bars on the two other sides. Window coordinates are raylib's (origin top-left, y down); frame
/// coordinates are the runtime's (origin bottom-left, y up, in frame pixels).
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height, int FrameWidth, int FrameHeight)
{
    public const int AspectX = 16, AspectY = 9;

    /// <summary>The frame for a window; the frame is rendered at the size it is shown at (1:1 pixels).</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w, h;
        // Integer arithmetic, rounding down so the frame always fits.
        if ((long)windowWidth * AspectY <= (long)windowHeight * AspectX)
        {
            w = windowWidth;
            h = (int)((long)windowWidth * AspectY / AspectX);
        }
        else
        {
            h = windowHeight;
            w = (int)((long)windowHeight * AspectX / AspectY);
        }
        // Common "16:9" sizes such as 1366 x 768 are a pixel off; a one-pixel bar would only look broken.
        if (windowWidth - w <= 1) w = windowWidth;
        if (windowHeight - h <= 1) h = windowHeight;
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h, w, h);
    }

    /// <summary>A window point (top-left origin) as a frame point (bottom-left origin, y up). Points on the bars fall outside the frame.</summary>
    public Vector2 WindowToFrame(Vector2 window)
    {
        float sx = Width > 0 ? (float)FrameWidth / Width : 1f;
        float sy = Height > 0 ? (float)FrameHeight / Height : 1f;
        float fx = (window.X - X) * sx;
        float fy = FrameHeight - (window.Y - Y) * sy;
        return new Vector2(fx, fy);
    }
}
