using System.Numerics;

namespace Hatchling.Runtime.Rendering;

/// <summary>
/// An axis-aligned rectangle: X/Y is the minimum corner (bottom-left, as y points up everywhere in the
/// runtime), Width/Height its extent. Used for texture source rects (texels), view rects (world units)
/// and UI boxes (pixels).
/// </summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>This rectangle with <paramref name="margin"/> added on every side (a negative one shrinks it).</summary>
    public RectF Grown(float margin) => new(X - margin, Y - margin, Width + 2 * margin, Height + 2 * margin);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>True when the two overlap or touch.</summary>
    public bool Overlaps(RectF o) => o.X <= X + Width && o.X + o.Width >= X && o.Y <= Y + Height && o.Y + o.Height >= Y;

    public override string ToString() => $"(x {X}, y {Y}, w {Width}, h {Height})";
}
