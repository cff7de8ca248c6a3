using System.Numerics;

namespace Hatchling.Runtime.UI;

/// <summary>Which face the platform draws a text in; the platform owns the actual fonts.</summary>
public enum UiFont { Regular, Bold }

/// <summary>Where a text sits in its box.</summary>
public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class UiFonts
{
    /// <summary>Average advance of a character, as a share of the font size.</summary>
    public const float AverageAdvance = 0.55f;

    /// <summary>Distance between baselines, as a share of the font size.</summary>
    public const float LineHeight = 1.2f;

    /// <summary>
    /// A rough size of a text for layout (the runtime has no font metrics): 0.55 × size per character of the
    /// longest line, <see cref="LineHeight"/> × size per line.
    /// </summary>
    public static Vector2 MeasureText(string? text, float size)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        int lines = 1, longest = 0, current = 0;
        foreach (char ch in text)
        {
            if (ch == '\n') { lines++; longest = Math.Max(longest, current); current = 0; }
            else if (ch != '\r') current++;
        }
        longest = Math.Max(longest, current);
        return new Vector2(longest * AverageAdvance * size, lines * LineHeight * size);
    }

    /// <summary>0, 0.5 or 1 across and up the box for an alignment (left/centre/right, bottom/middle/top).</summary>
    public static Vector2 AlignmentPoint(TextAlignment alignment)
    {
        int i = (int)alignment;
        return new Vector2((i % 3) * 0.5f, 1f - (i / 3) * 0.5f);
    }
}
