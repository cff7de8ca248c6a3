/*
 * Checks generated textures by reading single pixels at places where the shape's geometry settles
 * the answer. Most tests call one ProceduralArt generator and compare colour or alpha at chosen
 * points. The noise, softness and disc tests scan rows instead, to judge steps and ramps between
 * neighbours. ShadowOf and DrawOver work on an existing texture, so their tests build a source
 * first. Ranges stand in for exact values where blurring or rounding decides the last few levels.
 */
using Hatchling.Runtime.Rendering;

namespace Hatchling.Runtime.Tests.Rendering;

public class ProceduralArtTests
{
    static readonly Color32 Fill = new(200, 120, 40, 255), Line = new(20, 10, 5, 255);

    [Fact]
    public void Disc_is_solid_inside_clear_outside_and_anti_aliased_at_the_edge()
    {
        var disc = ProceduralArt.Disc(64, Fill, Line, outlineWidth: 4f);
        Assert.Equal(Fill, disc.GetPixel(32, 32));
        Assert.Equal(0, disc.GetPixel(0, 0).a);
        Assert.Equal(0, disc.GetPixel(63, 63).a);
        // The outline band sits just inside the rim; colours along it are the outline colour.
        var rim = disc.GetPixel(32, 61);
        // The centre of pixel (32, 61) is about 29.5 from the middle of the disc, within the outer
        // 4 pixels of a radius of 32.
        Assert.Equal(255, rim.a);
        Assert.Equal(Line with { a = 255 }, rim);

        // Walking out from the centre, alpha only falls and some pixel is partly covered.
        int partial = 0;
        byte last = 255;
        for (int x = 32; x < 64; x++)
        {
            var a = disc.GetPixel(x, 32).a;
            Assert.True(a <= last, $"alpha rose at x = {x}");
            if (a is > 0 and < 255) partial++;
            last = a;
        }
        // The ramp is about one pixel wide: no partial pixel would mean a jagged edge, more than
        // two a blurred one.
        Assert.InRange(partial, 1, 2);

        // Clear pixels keep the edge colour so filtering does not bleed black into the outline.
        Assert.Equal(Line with { a = 0 }, disc.GetPixel(0, 0));
    }

    [Fact]
    public void Softness_widens_the_edge_ramp()
    {
        // Counts the partly covered pixels along the middle row, which crosses both the left and
        // the right edge of the disc.
        int Ramp(Texture2D t)
        {
            int n = 0;
            for (int x = 0; x < t.Width; x++) if (t.GetPixel(x, t.Height / 2).a is > 0 and < 255) n++;
            return n;
        }
        Assert.True(Ramp(ProceduralArt.Disc(64, Fill, softness: 8f)) > 3 * Ramp(ProceduralArt.Disc(64, Fill)));
    }

    [Fact]
    public void Ellipse_rounded_rect_and_ring_cover_the_right_places()
    {
        // The half axes are 40 and 10. Pixel (75, 10) gives (35.5 / 40)² + (0.5 / 10)² ≈ 0.79,
        // inside; (75, 1) gives 0.79 + 0.72 ≈ 1.51, outside.
        var ellipse = ProceduralArt.Ellipse(80, 20, Fill);
        Assert.Equal(255, ellipse.GetPixel(75, 10).a);  // long axis reaches far
        Assert.Equal(0, ellipse.GetPixel(75, 1).a);     // but not its corners
        Assert.Equal(255, ellipse.GetPixel(40, 18).a);

        // With radius 10 the corner arc is centred on (10, 10). Pixel (1, 1) is about 12 away from
        // it and so cut; pixel (5, 5) is about 6.4 away and stays.
        var rect = ProceduralArt.RoundedRect(60, 30, 10f, Fill);
        Assert.Equal(255, rect.GetPixel(30, 1).a);      // straight edges run to the border
        Assert.Equal(255, rect.GetPixel(1, 15).a);
        Assert.Equal(0, rect.GetPixel(1, 1).a);          // corners are cut
        Assert.Equal(255, rect.GetPixel(5, 5).a);        // inside the corner arc

        // A band of 6 inside radius 32 covers distances 26 to 32: row 60 is 28.5 from the middle,
        // row 50 only 18.5.
        var ring = ProceduralArt.Ring(64, 6f, Fill);
        Assert.Equal(0, ring.GetPixel(32, 32).a);        // hollow
        Assert.Equal(255, ring.GetPixel(32, 60).a);
        Assert.Equal(0, ring.GetPixel(32, 50).a);
    }

    [Fact]
    public void Gradients_run_from_one_colour_to_the_other()
    {
        // Without a direction the gradient is vertical, and y = 0 holds the first colour.
        var v = ProceduralArt.Gradient(4, 5, Color32.Black, Color32.White);
        Assert.Equal(Color32.Black, v.GetPixel(2, 0));
        Assert.Equal(Color32.White, v.GetPixel(2, 4));
        var h = ProceduralArt.Gradient(5, 4, Color32.Black, Color32.White, GradientDirection.Horizontal);
        Assert.Equal(Color32.White, h.GetPixel(4, 0));
        var r = ProceduralArt.Gradient(9, 9, Color32.White, Color32.Black, GradientDirection.Radial);
        // A radial gradient starts in the middle. The loose bounds allow for end pixels that do
        // not reach the pure colours.
        Assert.True(r.GetPixel(4, 4).r > 200 && r.GetPixel(0, 4).r < 40);
    }

    [Fact]
    public void Noise_is_seeded_and_tiles_without_a_seam()
    {
        var a = ProceduralArt.Noise(64, 32, Color32.Black, Color32.White, 8f, seed: 3);
        var b = ProceduralArt.Noise(64, 32, Color32.Black, Color32.White, 8f, seed: 3);
        var c = ProceduralArt.Noise(64, 32, Color32.Black, Color32.White, 8f, seed: 4);
        Assert.Equal(a.RawPixels, b.RawPixels);
        Assert.NotEqual(a.RawPixels, c.RawPixels);
        Assert.Equal(WrapMode.Repeat, a.WrapMode);

        // Across the wrap (last column to first) the step is no bigger than steps inside the texture.
        int worstInside = 0, worstWrap = 0, min = 255, max = 0;
        for (int y = 0; y < 32; y++)
        {
            // Noise between black and white is grey, so the red channel alone is enough to measure
            // a step.
            for (int x = 1; x < 64; x++) worstInside = Math.Max(worstInside, Math.Abs(a.GetPixel(x, y).r - a.GetPixel(x - 1, y).r));
            // Under Repeat, column 63 is drawn beside column 0, which makes this pair the seam.
            worstWrap = Math.Max(worstWrap, Math.Abs(a.GetPixel(0, y).r - a.GetPixel(63, y).r));
            for (int x = 0; x < 64; x++) { min = Math.Min(min, a.GetPixel(x, y).r); max = Math.Max(max, a.GetPixel(x, y).r); }
        }
        Assert.True(worstWrap <= worstInside + 2, $"seam step {worstWrap} vs inside {worstInside}");
        // A flat texture would pass the seam check with steps of 0, so the range of values is
        // checked as well.
        Assert.True(max - min > 80, "noise should have contrast");
    }

    [Fact]
    public void Shadow_is_a_padded_blurred_dark_copy_of_the_alpha()
    {
        var box = ProceduralArt.RoundedRect(20, 20, 0f, Fill);
        // Radius 0 gives a hard-edged box, so softness found in the shadow comes from the blur.
        var shadow = ProceduralArt.ShadowOf(box, blur: 6, color: new Color32(0, 0, 0, 200));
        int pad = ProceduralArt.ShadowPadding(6);
        Assert.Equal(20 + 2 * pad, shadow.Width);
        var centre = shadow.GetPixel(shadow.Width / 2, shadow.Height / 2);
        Assert.Equal((0, 0, 0), (centre.r, centre.g, centre.b));
        Assert.InRange((int)centre.a, 195, 200);                      // deep inside: full shadow strength
        // Two pixels outside the box, where an unblurred copy would have alpha 0.
        Assert.InRange((int)shadow.GetPixel(pad - 2, shadow.Height / 2).a, 1, 100); // spills past the source edge
        Assert.Equal(0, shadow.GetPixel(0, 0).a);
        // First column of the box itself. Blurring a straight edge leaves about half of the
        // strength there, near 100 of 200.
        var edge = shadow.GetPixel(pad, shadow.Height / 2).a;           // the blur softened the hard edge
        Assert.InRange((int)edge, 60, 160);
    }

    [Fact]
    public void Draw_over_composites_with_alpha_and_clips()
    {
        var dst = new Texture2D(4, 4);
        dst.Fill(new Color32(0, 0, 255, 255));
        var src = new Texture2D(2, 2);
        src.Fill(new Color32(255, 0, 0, 128));
        // Only source pixel (0, 1) lands inside, at (3, 0); the other three fall past the right or
        // the bottom edge and must be skipped.
        ProceduralArt.DrawOver(dst, src, 3, -1);
        var mixed = dst.GetPixel(3, 0);
        Assert.Equal(255, mixed.a);
        // An alpha of 128 is about 0.502, so red comes to about 128 and the blue below keeps about
        // 127.
        Assert.InRange((int)mixed.r, 126, 130);
        Assert.InRange((int)mixed.b, 125, 129);
        Assert.Equal(new Color32(0, 0, 255, 255), dst.GetPixel(2, 0));
    }
}
