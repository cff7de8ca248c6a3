using System.Numerics;

namespace Hatchling.Runtime.Rendering;

/// <summary>
/// One textured quad for the platform to draw, already culled and in back-to-front order.
/// <para>
/// <see cref="Source"/> is in texels of <see cref="Texture"/> with the engine's bottom-row-first
/// convention. The corners are world positions (x, y) of the source rect's corners:
/// <see cref="Corner0"/> = (Source.X, Source.Y) (its bottom-left texel corner), <see cref="Corner1"/> =
/// (XMax, Y), <see cref="Corner2"/> = (XMax, YMax), <see cref="Corner3"/> = (X, YMax). Rotation, scale and
/// flips are already in the corners, so the platform only maps each corner through the camera
/// (<see cref="Camera.WorldToScreenMatrix"/>) and draws the two triangles 0-1-2 and 0-2-3.
/// </para>
/// </summary>
public readonly struct SpriteDraw
{
    public readonly Texture2D Texture;
    public readonly RectF Source;
    public readonly Vector2 Corner0, Corner1, Corner2, Corner3;
    public readonly Color Tint;
    public readonly float Z;
    public readonly int SortingOrder;
    internal readonly long Sequence;

    public SpriteDraw(Texture2D texture, RectF source, Vector2 c0, Vector2 c1, Vector2 c2, Vector2 c3, Color tint, float z, int sortingOrder, long sequence = 0)
    {
        Texture = texture;
        Source = source;
        Corner0 = c0; Corner1 = c1; Corner2 = c2; Corner3 = c3;
        Tint = tint;
        Z = z;
        SortingOrder = sortingOrder;
        Sequence = sequence;
    }

    /// <summary>The axis-aligned world box around the quad.</summary>
    public RectF Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(Corner0, Corner1), Vector2.Min(Corner2, Corner3));
            var max = Vector2.Max(Vector2.Max(Corner0, Corner1), Vector2.Max(Corner2, Corner3));
            return RectF.FromMinMax(min, max);
        }
    }
}

/// <summary>
/// Back to front: larger z first; equal z by sorting order, then by who registered first. These three keys are
/// the whole draw order: a game lays out its world's layers (ground, props, bodies, crowns, effects) in z and
/// keeps the sorting order for ties inside a layer.
/// </summary>
internal static class BackToFront
{
    // One cached delegate: the span and comparer sorts build a new delegate on every call.
    public static readonly Comparison<SpriteDraw> Comparison = Compare;

    static int Compare(SpriteDraw a, SpriteDraw b)
    {
        int c = b.Z.CompareTo(a.Z);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
