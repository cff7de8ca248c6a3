using System.Numerics;

namespace Hatchling.Runtime.Rendering;

public enum SpriteDrawMode { Simple }

/// <summary>
/// Draws a sprite at the object's transform. Without a sprite it draws the material's main texture over a
/// unit quad centred on the object and scaled by the transform (the ground tiles work that way, so that
/// swapping the shared material's texture re-skins the whole land).
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteDrawMode DrawMode { get; set; } = SpriteDrawMode.Simple;

    /// <summary>World size before the transform; null keeps the sprite's own size (or the unit quad).</summary>
    public Vector2? Size { get; set; }

    /// <summary>The local quad size this renderer draws, before the transform's scale.</summary>
    public Vector2 LocalSize => Size ?? Sprite?.WorldSize ?? Vector2.One;

    internal override bool TryBuildDraw(out SpriteDraw draw)
    {
        Texture2D texture;
        RectF source;
        Vector2 min, max;
        if (Sprite != null)
        {
            texture = Sprite.Texture;
            source = Sprite.Rect;
            var size = Size ?? Sprite.WorldSize;
            min = -Sprite.Pivot * size;
            max = min + size;
        }
        else if (Material?.MainTexture is { } main)
        {
            texture = main;
            source = new RectF(0, 0, main.Width, main.Height);
            var half = (Size ?? Vector2.One) * 0.5f;
            min = -half;
            max = half;
        }
        else
        {
            draw = default;
            return false;
        }

        // Mirroring about the pivot keeps the object where it is while the picture turns around.
        if (FlipX) { min.X = -min.X; max.X = -max.X; }
        if (FlipY) { min.Y = -min.Y; max.Y = -max.Y; }

        var m = Transform.LocalToWorld;
        var tint = Material == null ? Color : Color * Material.Color;
        draw = new SpriteDraw(texture, source,
            Corner(min.X, min.Y, m), Corner(max.X, min.Y, m), Corner(max.X, max.Y, m), Corner(min.X, max.Y, m),
            tint, m.M43, SortingOrder, sequence);
        return true;
    }

    static Vector2 Corner(float x, float y, in Matrix4x4 m) =>
        new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);
}
