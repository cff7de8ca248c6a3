using System.Numerics;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Runtime.UI;

public enum UiDrawKind { Image, Text }

/// <summary>
/// One UI item for the platform, in screen pixels (origin bottom-left, y up), in drawing order.
/// <para>
/// Images: <see cref="Texture"/> (null = a plain colour quad) and <see cref="Source"/> in texels
/// (bottom-row-first, as in <see cref="SpriteDraw"/>); the corners are the screen positions of the source
/// rect's corners: 0 = (X, Y), 1 = (XMax, Y), 2 = (XMax, YMax), 3 = (X, YMax). Horizontal and vertical fills
/// are already cut into the corners and source. A radial fill is not: when <see cref="RadialFill"/> is set,
/// draw the triangle fan from <see cref="GetRadialFan"/> instead of the quad.
/// </para>
/// <para>
/// Texts: the box is the four corners (bottom-left, bottom-right, top-right, top-left of the element), turned
/// by <see cref="Rotation"/>; place <see cref="Text"/> in it by <see cref="Alignment"/> at
/// <see cref="FontSize"/> pixels, lines split on '\n'. Outline and shadow are drawn only when their alpha is
/// above 0. <see cref="Color"/> already carries the alpha of the groups above.
/// </para>
/// </summary>
public readonly struct UiDraw
{
    public readonly UiDrawKind Kind;
    /// <summary>The image or text this came from.</summary>
    public readonly UiGraphic Element;
    public readonly Texture2D? Texture;
    public readonly RectF Source;
    public readonly Vector2 Corner0, Corner1, Corner2, Corner3;
    public readonly Color Color;

    public readonly bool RadialFill;
    public readonly float FillAmount;
    public readonly FillOrigin FillOrigin;
    public readonly bool FillClockwise;

    public readonly string? Text;
    public readonly float FontSize;
    public readonly UiFont Font;
    public readonly TextAlignment Alignment;
    public readonly Color OutlineColor;
    public readonly float OutlineWidth;
    public readonly Color ShadowColor;
    public readonly Vector2 ShadowOffset;
    /// <summary>Degrees counter-clockwise of the box's x axis.</summary>
    public readonly float Rotation;

    UiDraw(UiDrawKind kind, UiGraphic element, Texture2D? texture, RectF source, ReadOnlySpan<Vector2> c, Color color,
        bool radial, float fill, FillOrigin origin, bool clockwise,
        string? text, float fontSize, UiFont font, TextAlignment alignment, Color outline, float outlineWidth, Color shadow, Vector2 shadowOffset, float rotation)
    {
        Kind = kind; Element = element; Texture = texture; Source = source;
        Corner0 = c[0]; Corner1 = c[1]; Corner2 = c[2]; Corner3 = c[3];
        Color = color;
        RadialFill = radial; FillAmount = fill; FillOrigin = origin; FillClockwise = clockwise;
        Text = text; FontSize = fontSize; Font = font; Alignment = alignment;
        OutlineColor = outline; OutlineWidth = outlineWidth; ShadowColor = shadow; ShadowOffset = shadowOffset; Rotation = rotation;
    }

    internal static UiDraw Image(UiImage element, Texture2D? texture, RectF source, ReadOnlySpan<Vector2> corners, Color color, bool radial) =>
        new(UiDrawKind.Image, element, texture, source, corners, color, radial, element.FillAmount, element.FillOrigin, element.FillClockwise,
            null, 0, default, default, default, 0, default, default, 0);

    internal static UiDraw ForText(UiText element, ReadOnlySpan<Vector2> corners, Color color, float scale, float rotation, Color outline, Color shadow) =>
        new(UiDrawKind.Text, element, null, default, corners, color, false, 1f, default, false,
            element.Text, element.FontSize * scale, element.Font, element.Alignment, outline, element.OutlineWidth * scale, shadow, element.ShadowOffset * scale, rotation);

    /// <summary>The box's bounding rectangle on screen.</summary>
    public RectF Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(Corner0, Corner1), Vector2.Min(Corner2, Corner3));
            var max = Vector2.Max(Vector2.Max(Corner0, Corner1), Vector2.Max(Corner2, Corner3));
            return RectF.FromMinMax(min, max);
        }
    }

    /// <summary>Room a radial fan may need in <see cref="GetRadialFan"/>.</summary>
    public const int MaxRadialFanPoints = 8;

    /// <summary>
    /// The visible part of a radially filled image as a triangle fan: point 0 is the centre, then the rim in
    /// order (draw triangles 0-i-(i+1)). Writes screen positions and matching texel coordinates; returns the
    /// number of points (0 when nothing shows). Both spans need <see cref="MaxRadialFanPoints"/> entries.
    /// </summary>
    public int GetRadialFan(Span<Vector2> positions, Span<Vector2> texels)
    {
        if (positions.Length < MaxRadialFanPoints || texels.Length < MaxRadialFanPoints)
            throw new ArgumentException($"Needs room for {MaxRadialFanPoints} points.");
        if (FillAmount <= 0f) return 0;
        float start = FillOrigin switch { FillOrigin.Bottom => -90f, FillOrigin.Right => 0f, FillOrigin.Top => 90f, _ => 180f };
        float sweep = Math.Min(FillAmount, 1f) * 360f;
        int n = 0;
        Put(new Vector2(0.5f, 0.5f), positions, texels, ref n);
        Put(Rim(start), positions, texels, ref n);
        if (FillClockwise)
        {
            // Screen y is up, so clockwise means falling angles.
            for (float corner = 45f + 90f * MathF.Ceiling((start - 45f) / 90f - 1f); start - corner < sweep; corner -= 90f)
                Put(Rim(corner), positions, texels, ref n);
            Put(Rim(start - sweep), positions, texels, ref n);
        }
        else
        {
            for (float corner = 45f + 90f * MathF.Floor((start - 45f) / 90f + 1f); corner - start < sweep; corner += 90f)
                Put(Rim(corner), positions, texels, ref n);
            Put(Rim(start + sweep), positions, texels, ref n);
        }
        return n;
    }

    static Vector2 Rim(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * (MathF.PI / 180f));
        float t = 0.5f / MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(0.5f + c * t, 0.5f + s * t);
    }

    void Put(Vector2 uv, Span<Vector2> positions, Span<Vector2> texels, ref int n)
    {
        positions[n] = Corner0 + (Corner1 - Corner0) * uv.X + (Corner3 - Corner0) * uv.Y;
        texels[n] = new Vector2(Source.X + Source.Width * uv.X, Source.Y + Source.Height * uv.Y);
        n++;
    }
}

/// <summary>A raycast target under a screen point.</summary>
public readonly record struct UiHit(UiGraphic Graphic, Canvas Canvas, bool Interactable)
{
    public Objects.GameObject GameObject => Graphic.GameObject;
}
