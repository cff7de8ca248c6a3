using Hatchling.Runtime.Rendering;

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
}
