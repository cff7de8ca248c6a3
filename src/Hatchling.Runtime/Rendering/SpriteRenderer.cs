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
    Sprite? _sprite;
    bool _flipX, _flipY;
    Vector2? _size;

    public Sprite? Sprite
    {
        get => _sprite;
        set { if (_sprite == value) return; _sprite = value; ShapeChanged(); }
    }

    public bool FlipX
    {
        get => _flipX;
        set { if (_flipX == value) return; _flipX = value; ShapeChanged(); }
    }

    public bool FlipY
    {
        get => _flipY;
        set { if (_flipY == value) return; _flipY = value; ShapeChanged(); }
    }

    public SpriteDrawMode DrawMode { get; set; } = SpriteDrawMode.Simple;

    /// <summary>World size before the transform; null keeps the sprite's own size (or the unit quad).</summary>
    public Vector2? Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; ShapeChanged(); }
    }

    /// <summary>The local quad size this renderer draws, before the transform's scale.</summary>
    public Vector2 LocalSize => Size ?? Sprite?.WorldSize ?? Vector2.One;

    internal override void LocalQuad(out Vector2 min, out Vector2 max)
    {
        var sprite = _sprite;
        if (sprite != null)
        {
            var size = _size ?? sprite.WorldSize;
            min = -sprite.Pivot * size;
            max = min + size;
        }
        else
        {
            var half = (_size ?? Vector2.One) * 0.5f;
            min = -half;
            max = half;
        }
        // Mirroring about the pivot keeps the object where it is while the picture turns around.
        if (_flipX) { min.X = -min.X; max.X = -max.X; }
        if (_flipY) { min.Y = -min.Y; max.Y = -max.Y; }
    }

    internal override bool TryBuildDraw(in Pose2D pose, out SpriteDraw draw)
    {
        Texture2D texture;
        RectF source;
        if (_sprite != null)
        {
            texture = _sprite.Texture;
            source = _sprite.Rect;
        }
        else if (Material?.MainTexture is { } main)
        {
            texture = main;
            source = new RectF(0, 0, main.Width, main.Height);
        }
        else
        {
            draw = default;
            return false;
        }
        LocalQuad(out var min, out var max);
        var tint = Material == null ? Color : Color * Material.Color;
        draw = new SpriteDraw(texture, source,
            pose.Apply(min.X, min.Y), pose.Apply(max.X, min.Y), pose.Apply(max.X, max.Y), pose.Apply(min.X, max.Y),
            tint, pose.Z, SortingOrder, sequence);
        return true;
    }
}
