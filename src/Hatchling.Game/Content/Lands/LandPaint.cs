using System.Numerics;
using System.Runtime.CompilerServices;
using Hatchling.Game.Content.Art;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Content.Lands;

/// <summary>
/// The lands' brush over an <see cref="ArtCanvas"/>: strokes are <see cref="Shape"/>s filled with a colour
/// that may vary over the shape (light from the upper left, noise, rims), edges anti-aliased over
/// <c>softness</c> pixels, outlines the same shape grown by a few pixels and painted first. Row 0 is the
/// bottom row, as in <see cref="Texture2D"/>.
/// </summary>
internal sealed class LandPaint
{
    /// <summary>A colour (straight alpha) for a point of a shape, given its signed distance.</summary>
    public delegate Color Shader(Vector2 p, float d);

    public readonly int width;
    public readonly int height;
    readonly ArtCanvas _canvas;

    public LandPaint(int width, int height)
    {
        this.width = width;
        this.height = height;
        _canvas = new ArtCanvas(width, height);
    }

    /// <summary>The light falls from the upper left in every land.</summary>
    public static readonly Vector2 lightDirection = Vector2.Normalize(new Vector2(-0.6f, 0.8f));

    public Vector2 Centre => _canvas.Centre;

    /// <summary>The whole painting, for fields that are not held by a smaller box.</summary>
    public RectF Area => new(0, 0, width, height);

    // ---- filling ---------------------------------------------------------------------------------

    public LandPaint Fill(Shape shape, Color color, float softness = 1.2f) => Fill(shape, (_, _) => color, softness);

    public LandPaint Fill(Shape shape, Shader shader, float softness = 1.2f)
    {
        _canvas.Paint(shape, [MethodImpl(ArtCanvas.Hot)] (p, d) =>
        {
            float cover = ArtCanvas.Coverage(d, softness);
            if (cover <= 0f) return default;
            var c = shader(p, d);
            return new Vector4(c.r, c.g, c.b, c.a * cover);
        }, softness);
        return this;
    }

    /// <summary>The shape grown by <paramref name="outline"/> pixels in the outline colour, then the shape itself.</summary>
    public LandPaint Outlined(Shape shape, Shader shader, Color outlineColor, float outline = 2f, float softness = 1.2f)
    {
        Fill(shape.Offset(outline), outlineColor, softness);
        return Fill(shape, shader, softness);
    }

    public LandPaint Outlined(Shape shape, Color color, Color outlineColor, float outline = 2f) =>
        Outlined(shape, (_, _) => color, outlineColor, outline);

    public Texture2D ToTexture(string name) => _canvas.ToTexture(name);

    // ---- the shapes the lands use most, by their short names ------------------------------------------

    public static Shape Circle(Vector2 c, float r) => Shape.Circle(c, r);

    public static Shape Ellipse(Vector2 c, Vector2 radii, float angleDegrees = 0f) => Shape.Ellipse(c, radii, angleDegrees);

    public static Shape RoundedBox(Vector2 c, Vector2 half, float radius, float angleDegrees = 0f) => Shape.RoundRect(c, half, radius, angleDegrees);

    /// <summary>A circle whose radius wobbles with the angle: bushes, canopies, ponds of moss.</summary>
    public static Shape Blob(Vector2 c, float r, int seed, float wobble = 0.12f, int lobes = 7) => Shape.Blob(c, r, seed, wobble, lobes);

    // ---- colours -----------------------------------------------------------------------------------

    public static Color Rgb(int hex, float alpha = 1f) =>
        new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f, alpha);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>The colour's channels times <paramref name="k"/>, clamped; alpha kept.</summary>
    public static Color Shade(Color c, float k) => new(Math.Clamp(c.r * k, 0, 1), Math.Clamp(c.g * k, 0, 1), Math.Clamp(c.b * k, 0, 1), c.a);

    /// <summary>A round body lit from the upper left: <paramref name="dark"/> on the far side, <paramref name="light"/>
    /// near the light, with a little noise so large areas are not flat.</summary>
    public static Shader Lit(Vector2 centre, float radius, Color dark, Color mid, Color light, int seed = 0, float noise = 0.08f, float noiseScale = 6f) =>
        [MethodImpl(ArtCanvas.Hot)] (p, d) =>
        {
            var q = (p - centre) / radius;
            float t = Math.Clamp(0.5f + 0.55f * Vector2.Dot(q, lightDirection), 0f, 1f);
            // The rim darkens a little: reads as a rounded form.
            float rim = Math.Clamp(1f + d / (radius * 0.35f), 0f, 1f);
            var c = t < 0.5f ? Mix(dark, mid, t * 2f) : Mix(mid, light, (t - 0.5f) * 2f);
            c = Mix(c, dark, rim * 0.35f);
            if (noise > 0) c = Shade(c, 1f + noise * (ProceduralArt.ValueNoise(p.X / noiseScale, p.Y / noiseScale, seed) - 0.5f) * 2f);
            return c;
        };
}
