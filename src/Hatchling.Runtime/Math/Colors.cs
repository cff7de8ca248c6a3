/*
 * Holds colours in byte and float forms that convert into each other implicitly, so either can be
 * passed where the other is expected. Bytes widen by dividing by 255; floats narrow through
 * ToByte, which loses precision and anything outside [0, 1].
 */
namespace Hatchling.Runtime;

/// <summary>A colour with 8-bit channels, the pixel format of every texture.</summary>
public record struct Color32(byte r, byte g, byte b, byte a)
{
    public Color32(byte r, byte g, byte b) : this(r, g, b, 255) { }
    public static Color32 White => new(255, 255, 255, 255);
    public static Color32 Black => new(0, 0, 0, 255);
    public static Color32 Clear => new(0, 0, 0, 0);
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The cast drops the fraction instead of rounding: 0 to 255 at t = 0.5 gives 127. With t
        // clamped, each result stays between its two ends and fits a byte.
        return new((byte)(a.r + (b.r - a.r) * t), (byte)(a.g + (b.g - a.g) * t),
            (byte)(a.b + (b.b - a.b) * t), (byte)(a.a + (b.a - a.a) * t));
    }
}

/// <summary>A colour with float channels in [0, 1]: tints, UI colours, fades.</summary>
public record struct Color(float r, float g, float b, float a)
{
    public Color(float r, float g, float b) : this(r, g, b, 1f) { }
    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);
    public Color WithAlpha(float alpha) => this with { a = alpha };
    /// <summary>
    /// Multiplies alpha too, and leaves results unclamped.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color Lerp(Color x, Color y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }
    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    /// <summary>
    /// Rounds before clamping, so 0.5 becomes 127.5 and then 128, and a byte widened to float
    /// returns unchanged.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
