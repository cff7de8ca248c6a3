using System.Numerics;
using Hatchling.Runtime.Objects;

namespace Hatchling.Runtime.UI;

/// <summary>An element's box on screen: its local frame (origin at the pivot, canvas units) to screen pixels, and the box in that frame.</summary>
internal readonly struct UiFrame
{
    public readonly Matrix3x2 ToScreen;
    public readonly Vector2 Size;
    public readonly Vector2 Pivot;

    public UiFrame(Matrix3x2 toScreen, Vector2 size, Vector2 pivot)
    {
        ToScreen = toScreen;
        Size = size;
        Pivot = pivot;
    }

    public Vector2 Min => -Pivot * Size;

    public void Corners(Span<Vector2> c)
    {
        var min = Min;
        var max = min + Size;
        c[0] = Vector2.Transform(min, ToScreen);
        c[1] = Vector2.Transform(new Vector2(max.X, min.Y), ToScreen);
        c[2] = Vector2.Transform(max, ToScreen);
        c[3] = Vector2.Transform(new Vector2(min.X, max.Y), ToScreen);
    }

    public Vector2 ScreenToLocal(Vector2 screen) =>
        Matrix3x2.Invert(ToScreen, out var inv) ? Vector2.Transform(screen, inv) : new Vector2(float.NaN);

    public bool Contains(Vector2 screen)
    {
        var p = ScreenToLocal(screen);
        var min = Min;
        return p.X >= min.X && p.Y >= min.Y && p.X <= min.X + Size.X && p.Y <= min.Y + Size.Y;
    }

    /// <summary>Screen pixels per local unit (vertical), for font sizes.</summary>
    public float Scale => MathF.Sqrt(ToScreen.M21 * ToScreen.M21 + ToScreen.M22 * ToScreen.M22);

    /// <summary>Turn of the local x axis on screen, degrees counter-clockwise.</summary>
    public float Rotation => MathF.Atan2(ToScreen.M12, ToScreen.M11) * (180f / MathF.PI);
}

/// <summary>Lays out UI boxes: from a canvas down through parents to an element.</summary>
internal static class UiLayout
{
    public static UiFrame CanvasFrame(Canvas canvas) => new(canvas.CanvasToScreenMatrix, canvas.Size, new Vector2(0.5f, 0.5f));

    /// <summary>The frame of a child placed in its parent's frame.</summary>
    public static UiFrame Child(Transform child, in UiFrame parent)
    {
        var rect = child.GameObject.GetComponent<UiRect>();
        Vector2 size, pivot, anchor;
        if (rect == null) { size = Vector2.Zero; pivot = anchor = new Vector2(0.5f, 0.5f); }
        else if (rect.Stretch)
        {
            // A stretched box sits on the parent's box: its pivot lands on the same relative point of the parent.
            size = Vector2.Max(Vector2.Zero, parent.Size + rect.Size);
            pivot = anchor = rect.Pivot;
        }
        else { size = rect.Size; pivot = rect.Pivot; anchor = rect.Anchor; }
        var lp = child.LocalPosition;
        var origin = parent.Min + anchor * parent.Size + new Vector2(lp.X, lp.Y);
        var scale = child.LocalScale;
        float turn = child.LocalEulerAngles.Z * (MathF.PI / 180f);
        var local = Matrix3x2.CreateScale(scale.X, scale.Y);
        if (turn != 0f) local *= Matrix3x2.CreateRotation(turn);
        local *= Matrix3x2.CreateTranslation(origin);
        return new UiFrame(local * parent.ToScreen, size, pivot);
    }

    /// <summary>Walks up to the nearest canvas; false when there is none.</summary>
    public static bool TryGetFrame(Transform t, out UiFrame frame) => TryGetFrame(t, out frame, out _);

    public static bool TryGetFrame(Transform t, out UiFrame frame, out Canvas? canvas)
    {
        canvas = t.GameObject.GetComponent<Canvas>();
        if (canvas != null) { frame = CanvasFrame(canvas); return true; }
        if (t.Parent == null || !TryGetFrame(t.Parent, out var parent, out canvas)) { frame = default; return false; }
        frame = Child(t, parent);
        return true;
    }
}
