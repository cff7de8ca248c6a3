using System.Numerics;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Content.Art;

/// <summary>
/// Every picture of the game, painted in code the first time it is asked for and kept from then on (all on
/// the main thread, so no locking). World sprites use <see cref="CreaturePixelsPerUnit"/>; interface
/// sprites are painted at their size in canvas units (the canvas is 1920 × 1080).
/// <para>
/// Creature parts follow the body's frame: the creature faces along its local −y, so the head's mouth end,
/// the mouth's jaws and a leg's toes point to −y (down in the picture) and the tail trails to +y.
/// </para>
/// </summary>
public static partial class GameArt
{
    /// <summary>Texels per world unit of the creature and the world items: a body segment is about 1.1 units wide.</summary>
    public const float CreaturePixelsPerUnit = 116f;

    /// <summary>Pixels per unit of the interface sprites; the UI stretches them over their boxes anyway.</summary>
    public const float UiPixelsPerUnit = 100f;

    /// <summary>How many skin patterns there are; <see cref="CreatureSkin"/> wraps its index into this.</summary>
    public const int SkinPatternCount = SkinPainter.PatternCount;

    static Sprite ToSprite(ArtCanvas canvas, string name, Vector2 pivot, float pixelsPerUnit, Color32? bleed = null)
    {
        var tex = canvas.ToTexture(name, bleed ?? Palette.Outline);
        return Sprite.Create(tex, new RectF(0, 0, tex.Width, tex.Height), pivot, pixelsPerUnit, name);
    }

    static Sprite Cached(ref Sprite? slot, Func<Sprite> make) => slot ??= make();

    static Vector2 P(float x, float y) => new(x, y);

    /// <summary>The colour with its channels multiplied by <paramref name="k"/> (darker below 1).</summary>
    static Color32 Scaled(Color32 c, float k) =>
        new((byte)Math.Clamp(c.r * k, 0f, 255f), (byte)Math.Clamp(c.g * k, 0f, 255f), (byte)Math.Clamp(c.b * k, 0f, 255f), c.a);
}
