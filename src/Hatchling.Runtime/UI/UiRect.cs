using System.Numerics;

namespace Hatchling.Runtime.UI;

/// <summary>
/// The box of a UI element, in canvas units. The object's transform local position is where its pivot
/// sits, measured from its anchor: the normalized point <see cref="Anchor"/> of the parent's box (centre by
/// default; (1, 1) keeps an element at the parent's top-right corner however the frame is shaped). Rotation
/// about z and scale of the transform turn and scale the box about the pivot. With <see cref="Stretch"/> the
/// box is the parent's box grown by <see cref="Size"/> (so Size (0, 0) covers the parent exactly).
/// An object under a canvas without a UiRect counts as a zero-sized box at its position.
/// </summary>
public sealed class UiRect : Objects.Component
{
    public Vector2 Size { get; set; } = new(100, 100);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public bool Stretch { get; set; }

    /// <summary>The transform's local position, as the offset of the pivot from the anchor.</summary>
    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>The box as laid out now, in canvas units: its size after stretching.</summary>
    public Vector2 ResolvedSize => UiLayout.TryGetFrame(Transform, out var f) ? f.Size : Size;

    /// <summary>
    /// Screen-pixel corners of the box: bottom-left, bottom-right, top-right, top-left (before rotation).
    /// False when the element is not under a canvas.
    /// </summary>
    public bool GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        if (!UiLayout.TryGetFrame(Transform, out var f)) return false;
        f.Corners(corners);
        return true;
    }

    /// <summary>The screen-pixel box around the element (its bounding box when turned).</summary>
    public Rendering.RectF ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            if (!GetScreenCorners(c)) return default;
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rendering.RectF.FromMinMax(min, max);
        }
    }

    public bool ContainsScreenPoint(Vector2 screen) => UiLayout.TryGetFrame(Transform, out var f) && f.Contains(screen);

    /// <summary>A screen point in the element's own units, measured from its pivot.</summary>
    public Vector2 ScreenToLocal(Vector2 screen) => UiLayout.TryGetFrame(Transform, out var f) ? f.ScreenToLocal(screen) : default;

    /// <summary>A point in the element's own units (from its pivot) to screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local) => UiLayout.TryGetFrame(Transform, out var f) ? Vector2.Transform(local, f.ToScreen) : default;
}
