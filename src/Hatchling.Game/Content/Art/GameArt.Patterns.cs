using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Content.Art;

public static partial class GameArt
{
    /// <summary>The body patterns the editor offers, by index; a pattern's red channel is the weight of the first colour.</summary>
    public static readonly string[] SkinPatternNames = ["Spots", "Stripes", "Gradient", "Scales", "Patches", "Plain"];

    static readonly Texture2D?[] s_patterns = new Texture2D?[SkinPainter.PatternCount + 1];

    /// <summary>
    /// Pattern <paramref name="index"/> of <see cref="SkinPatternNames"/> as a 512 × 512 weight map (255 the
    /// first colour, 0 the second, the same in all three channels). Shared: read it, never paint on it.
    /// </summary>
    public static Texture2D SkinPattern(int index)
    {
        if ((uint)index >= (uint)s_patterns.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"There are {s_patterns.Length} patterns; {index} is none of them.");
        return s_patterns[index] ??= SkinPainter.PaintWeights(index, "Pattern " + SkinPatternNames[index]);
    }

    /// <summary>
    /// Paints <paramref name="target"/> from a pattern: each pixel is w × colour 0 + (1 − w) × colour 1, channel
    /// by channel and truncated, with w the pattern pixel's red ÷ 255, and alpha 255. The creature editor's skin.
    /// </summary>
    public static void Recolor(Texture2D pattern, Color32 colour0, Color32 colour1, Texture2D target)
    {
        if (pattern.Width != target.Width || pattern.Height != target.Height)
            throw new ArgumentException($"The pattern is {pattern.Width}x{pattern.Height}, the skin {target.Width}x{target.Height}.");
        var from = pattern.Pixels32;
        var to = target.Pixels32;
        for (int i = 0; i < from.Length; i++)
        {
            float w = from[i].r / 255f;
            float v = 1 - w;
            to[i] = new Color32(
                (byte)(w * colour0.r + v * colour1.r),
                (byte)(w * colour0.g + v * colour1.g),
                (byte)(w * colour0.b + v * colour1.b),
                255);
        }
    }

    /// <summary>A new 512 × 512 skin of pattern <paramref name="pattern"/> in the two colours, as the editor paints it.</summary>
    public static Texture2D PaintedSkin(Color32 colour0, Color32 colour1, int pattern)
    {
        var skin = new Texture2D(SkinPainter.Size, SkinPainter.Size, "Skin") { WrapMode = WrapMode.Repeat };
        Recolor(SkinPattern(pattern), colour0, colour1, skin);
        return skin;
    }
}
