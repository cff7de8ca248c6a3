using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Content.Lands;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests.Content;

public class ShapePaintingTests
{
    /// <summary>
    /// Painting only looks at a shape's box and skips blocks far outside it; neither may lose a pixel that
    /// evaluating the shape at every pixel would cover.
    /// </summary>
    [Theory]
    [InlineData("thin ellipse")]
    [InlineData("wobbly blob")]
    [InlineData("rock")]
    [InlineData("steep field")]
    [InlineData("stroke")]
    public void A_fill_covers_exactly_the_pixels_its_distance_covers(string kind)
    {
        const int n = 64;
        const float softness = 1.2f;
        var c = new Vector2(n * 0.5f);
        var shape = kind switch
        {
            "thin ellipse" => Shape.Ellipse(c, new Vector2(22f, 1.4f), 33f).Offset(1.5f), // an outline around a blade of grass
            "wobbly blob" => Shape.Blob(c, 18f, 7, 0.3f, 5),
            "rock" => Shape.Rock(c, 24f, 6, 3, 0.25f, 6f),
            "steep field" => Shape.Field(q => MathF.Abs(MathF.Sin(q.X * 0.8f)) * 6f - 1f + MathF.Max(0f, Vector2.Distance(q, c) - 20f) * 9f,
                new RectF(c.X - 21, c.Y - 21, 42, 42)),
            _ => Shape.Stroke(c - new Vector2(20, 5), Vector2.Normalize(new Vector2(1, 0.4f)), 36f, 4f, 0.5f),
        };
        var tex = new LandPaint(n, n).Fill(shape, Color.White, softness).ToTexture(kind);
        int covered = 0;
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float cover = Math.Clamp(0.5f - shape.Distance(new Vector2(x + 0.5f, y + 0.5f)) / softness, 0f, 1f);
            int expected = (int)(cover * 255f + 0.5f);
            Assert.True(expected == tex.GetPixel(x, y).a, $"{kind} at ({x}, {y}): alpha {tex.GetPixel(x, y).a}, its distance gives {expected}");
            if (expected > 0) covered++;
        }
        Assert.True(covered > 40, $"{kind} covers only {covered} pixels");
    }

    [Fact]
    public void Outlines_ring_the_fill_and_clear_pixels_take_the_edge_colour()
    {
        var p = new LandPaint(40, 40);
        var red = new Color(1f, 0f, 0f);
        var ink = new Color(0f, 0f, 1f);
        var tex = p.Outlined(Shape.Circle(p.Centre, 10f), red, ink, 3f).ToTexture("dot");
        Assert.Equal(new Color32(255, 0, 0, 255), tex.GetPixel(20, 20));
        // 11.5 px out: inside the outline band (10..13), not the fill.
        var band = tex.GetPixel(20 + 11, 20);
        Assert.Equal((0, 0, 255, 255), (band.r, band.g, band.b, band.a));
        // Just beyond the outline the pixels are clear but carry the outline's colour for filtering.
        var clear = tex.GetPixel(20 + 14, 20);
        Assert.Equal(0, clear.a);
        Assert.Equal(255, clear.b);
        Assert.Equal(new Color32(0, 0, 0, 0), tex.GetPixel(0, 0));
    }
}
