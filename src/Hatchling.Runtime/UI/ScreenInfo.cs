using System.Numerics;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Runtime.UI;

/// <summary>
/// The game's frame on the screen, in pixels, and the one conversion between its three spaces: screen
/// pixels (origin at the bottom-left corner, y up), the reference canvas (origin at the frame's centre,
/// <see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/> units across a 16:9 frame, y up) and the
/// world as a camera sees it. The window host letterboxes a 16:9 frame into the window and keeps this up to
/// date; the headless host leaves it at 1920 × 1080. Every canvas, the scripted input, the controls and the
/// bots convert through here, so a canvas point means the same place to all of them.
/// </summary>
public sealed class ScreenInfo
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    /// <summary>The reference canvas's size in units.</summary>
    public static Vector2 ReferenceResolution => new(ReferenceWidth, ReferenceHeight);

    /// <summary>How the reference canvas follows a frame that is not 16:9: halfway between width and height.</summary>
    public const float ReferenceMatch = 0.5f;

    public int Width { get; private set; } = (int)ReferenceWidth;
    public int Height { get; private set; } = (int)ReferenceHeight;
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
    public Vector2 Size => new(Width, Height);

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>
    /// Screen pixels per canvas unit on a frame of <paramref name="screen"/> pixels, for a canvas of
    /// <paramref name="reference"/> units that matches the width (0), the height (1) or a blend in log space.
    /// </summary>
    public static float CanvasScale(Vector2 screen, Vector2 reference, float match)
    {
        float lw = MathF.Log2(screen.X / reference.X), lh = MathF.Log2(screen.Y / reference.Y);
        float m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    /// <summary>Screen pixels per unit of the reference canvas on this frame.</summary>
    public float CanvasScale() => CanvasScale(Size, ReferenceResolution, ReferenceMatch);

    /// <summary>A screen pixel on the reference canvas.</summary>
    public Vector2 ScreenToCanvas(Vector2 pixels) => (pixels - Size * 0.5f) / CanvasScale();

    /// <summary>A point of the reference canvas in screen pixels; canvas (0, 0) is the frame's centre.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * CanvasScale() + Size * 0.5f;

    /// <summary>Where a world point shows on the reference canvas through <paramref name="camera"/>.</summary>
    public Vector2 WorldToCanvas(Camera camera, Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var p = camera.WorldToScreenPoint(world);
        return ScreenToCanvas(new Vector2(p.X, p.Y));
    }

    /// <summary>The world point (on the camera plane, z as <paramref name="depth"/> along the view) under a canvas point.</summary>
    public Vector3 CanvasToWorld(Camera camera, Vector2 canvas, float depth = 0f)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return camera.ScreenToWorldPoint(new Vector3(CanvasToScreen(canvas), depth));
    }
}
