namespace Hatchling.Runtime.Hosting;

/// <summary>
/// The game's frame on the screen, in pixels. The window host letterboxes a 16:9 frame into the window and
/// keeps this up to date; the headless host leaves it at 1920 × 1080. Screen positions everywhere in the
/// runtime are pixels of this frame with the origin at the bottom-left corner and y pointing up.
/// </summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 1920;
    public int Height { get; private set; } = 1080;
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
