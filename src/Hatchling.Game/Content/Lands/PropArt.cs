/*
 * Paints props seen from above into textures, from a world size, a seed and a set of colours.
 * Start gives a painter its square sheet, centre and working radius; the painter then lays down
 * shapes from the bottom layer to the top and turns the sheet into a texture. Reeds differs: it
 * draws over the finished result of Tuft. Shapes are distance fields, negative inside, and shading
 * lambdas receive the pixel q and that distance d. Nothing is kept between calls; random choices
 * come from a source seeded inside the call, so adding or moving a draw changes the later ones in
 * that painter.
 */
using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;
using static Hatchling.Game.Content.Lands.LandPaint;

namespace Hatchling.Game.Content.Lands;

/// <summary>
/// Painters for the objects of the lands, seen from above: soft rounded forms lit from the upper left, a
/// darker outline, a little texture. Each takes its colours so the five lands can share the forms.
/// Sizes are in pixels; the templates draw them at <see cref="pixelsPerUnit"/>.
/// </summary>
public static class PropArt
{
    /// <summary>
    /// Changing this resizes the sheets, but widths given in plain pixels (outlines, cracks,
    /// notches) stay as they are, so they look finer or coarser against the prop.
    /// </summary>
    public const float pixelsPerUnit = 28f;

    /// <summary>
    /// Rounds up, then adds 4 pixels in total, 2 per side: a world size of 2 gives 56 + 4 = 60, and
    /// 1.01 gives 29 + 4 = 33.
    /// </summary>
    public static int Px(float worldSize) => (int)MathF.Ceiling(worldSize * pixelsPerUnit) + 4;

    /// <summary>A square painting for a prop <paramref name="world"/> units across, its centre, and the radius left inside an <paramref name="edge"/> of pixels.</summary>
    static LandPaint Start(float world, out Vector2 c, out float r, float edge = 4)
    {
        int n = Px(world);
        var p = new LandPaint(n, n);
        c = p.Centre;
        // With the default edge a 60 pixel sheet leaves 30 - 4 = 26. World sizes up to about 0.14
        // give 8 pixels or fewer, where the radius is zero or negative, so props must be larger
        // than that.
        r = n * 0.5f - edge;
        return p;
    }

    /// <summary>The square box of half size <paramref name="half"/> around <paramref name="c"/>.</summary>
    static RectF Box(Vector2 c, float half) => new(c.X - half, c.Y - half, half * 2, half * 2);

    /// <summary>The point <paramref name="distance"/> from <paramref name="c"/> in the direction <paramref name="radians"/>.</summary>
    static Vector2 Polar(Vector2 c, float radians, float distance) => c + new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * distance;

    /// <summary>A small round thing lit on its own (a berry, a bud, a petal disc): the colour, darker and lighter by the given amounts, no noise.</summary>
    static Shader Bead(Vector2 c, float radius, Color color, float dark, float light) =>
        Lit(c, radius, Shade(color, dark), color, Mix(color, Color.White, light), 0, 0);

    /// <summary>A leafy crown: a lumpy mass of clumps, each clump lit on its own, with optional blossoms or fruit-buds.</summary>
    public static Texture2D Canopy(string name, float world, int seed, Color dark, Color mid, Color light, Color outline,
        Color? accent = null, int accents = 0, int clumps = 7)
    {
        var p = Start(world, out var c, out var r);
        var rnd = new RandomSource(seed);
        // The core fills the middle: a ring clump reaches inwards only to between 0.2r and 0.4r
        // from the centre, so the ring alone would leave a hole.
        var parts = new List<Shape> { Blob(c, r * 0.62f, seed, 0.08f) };
        var clumpCentres = new List<(Vector2, float)>();
        for (int i = 0; i < clumps; i++)
        {
            // Even spacing plus jitter. With 7 clumps the step is about 0.9 radians and two
            // neighbours can close in by at most 0.6, so they keep their order round the ring.
            float a = i * MathF.Tau / clumps + rnd.Range(-0.3f, 0.3f);
            float cr = r * rnd.Range(0.3f, 0.4f);
            // Subtracting the clump's own radius puts its outer edge one pixel inside r, whatever
            // size was drawn.
            var cc = Polar(c, a, r - cr - 1);
            parts.Add(Blob(cc, cr, seed + i * 13, 0.1f, 5));
            clumpCentres.Add((cc, cr));
        }
        // Merging before outlining gives one line round the whole crown; outlining the clumps
        // singly would draw lines across its middle.
        var crown = Shape.SmoothUnionAll(r * 0.12f, parts.ToArray());
        p.Outlined(crown, Lit(c, r, dark, mid, light, seed, 0.06f, 5f), outline, 2.2f);
        // Each clump catches light on its upper-left side.
        foreach (var (cc, cr) in clumpCentres)
        {
            var hl = cc + lightDirection * cr * 0.25f;
            // Opacity is 0 at the rim of the spot and grows to 0.45 at a depth of 0.4 cr. With cr
            // = 10, a pixel 2 inside gets 0.45 * 2 / 4 = 0.225, so the highlight has no visible
            // border.
            p.Fill(Circle(hl, cr * 0.62f), (q, d) => mid with { a = 0.45f * Math.Clamp(-d / (cr * 0.4f), 0, 1) }, 3f);
        }
        p.Fill(Circle(c + lightDirection * r * 0.2f, r * 0.35f), (q, d) => light with { a = 0.5f * Math.Clamp(-d / (r * 0.3f), 0, 1) }, 4f);
        // A colour alone paints nothing, because accents defaults to 0; callers must pass both.
        if (accent is { } ac)
            for (int i = 0; i < accents; i++)
            {
                float a = rnd.Range(0f, MathF.Tau), dist = rnd.Range(0.15f, 0.78f) * r;
                var pc = Polar(c, a, dist);
                // The floor keeps blossoms visible on small sheets: 60 pixels would give 1.68, so
                // 1.8 is used; the scaled size takes over from about 65 pixels.
                float pr = MathF.Max(1.8f, p.width * 0.028f);
                p.Outlined(Circle(pc, pr), Bead(pc, pr, ac, 0.75f, 0.5f), Shade(outline, 1.1f) with { a = 0.8f }, 1f);
            }
        return p.ToTexture(name);
    }

    /// <summary>A palm seen from above: long fronds with a midrib around a fibrous heart.</summary>
    public static Texture2D Palm(string name, float world, int seed, Color dark, Color light, Color outline, Color heart, int fronds = 7)
    {
        var p = Start(world, out var c, out var r);
        var rnd = new RandomSource(seed);
        float start = rnd.Range(0f, 360f);
        for (int i = 0; i < fronds; i++)
        {
            // Kept in degrees because Ellipse takes its angle in degrees, while the sine and
            // cosine below need the radian copy.
            float angle = start + i * 360f / fronds + rnd.Range(-12f, 12f);
            float rad = angle * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            // This is half the frond's length: the ellipse is centred len away from c with a half
            // axis of len, so it starts at the heart and ends at 0.92r to 1.04r, at times slightly
            // into the edge margin.
            float len = r * rnd.Range(0.46f, 0.52f);
            var fc = c + dir * len;
            var frond = Ellipse(fc, new Vector2(len, r * 0.17f), angle);
            // Serrated edge: the frond is notched along its length.
            var notched = Shape.Field(q =>
            {
                // Distance along the frond in pixels, so the notches repeat about every 7 pixels
                // (Tau / 0.9) and a larger palm gets more notches, not bigger ones.
                var t = Vector2.Dot(q - c, dir);
                // Adding to the distance pulls the edge inwards by up to 1.6 pixels. The Max drops
                // the negative half of the wave, so the shape never grows past frond.Bounds.
                return frond.Distance(q) + MathF.Max(0, MathF.Sin(t * 0.9f)) * 1.6f;
            }, frond.Bounds);
            // One brightness for the whole frond, taken from its direction: those pointing towards
            // the light lean to the light colour, those pointing away to the dark one.
            float shade = 0.5f + 0.5f * Vector2.Dot(dir, lightDirection);
            // The rim is mixed 0.3 towards dark, fading to nothing 5 pixels inside; at d = -2.5
            // the share is 0.15.
            p.Outlined(notched, (q, d) => Mix(Mix(dark, light, shade), dark, Math.Clamp(1 + d / 5f, 0, 1) * 0.3f), outline, 1.8f);
            // Midrib.
            p.Fill(Shape.Stroke(c, dir, len * 1.8f, 0.9f, 0.9f), Shade(dark, 0.8f) with { a = 0.7f });
        }
        // Painted last, because the fronds all start at c and the heart has to cover the place
        // where they meet.
        p.Outlined(Blob(c, r * 0.16f, seed, 0.15f), Lit(c, r * 0.16f, Shade(heart, 0.7f), heart, Mix(heart, Color.White, 0.3f), seed, 0.15f, 2f), outline, 1.5f);
        return p.ToTexture(name);
    }

    /// <summary>A conifer from above: stacked star-shaped tiers, lighter towards the tip, with optional snow.</summary>
    public static Texture2D Conifer(string name, float world, int seed, Color dark, Color mid, Color light, Color outline, Color? snow = null)
    {
        var p = Start(world, out var c, out var r);
        var rnd = new RandomSource(seed);
        int tiers = 4;
        for (int t = 0; t < tiers; t++)
        {
            // Tiers shrink from r through 0.78r and 0.56r to 0.34r, and lose a point each time (9,
            // 8, 7, 6). The widest must be painted first or it would hide the others.
            float tr = r * (1f - t * 0.22f);
            int points = 9 - t;
            float phase = rnd.Range(0f, MathF.Tau);
            var tc = c + lightDirection * (t * r * 0.05f);
            var star = Shape.Field(q =>
            {
                var rel = q - tc;
                float a = MathF.Atan2(rel.Y, rel.X);
                // The absolute value halves the cosine's period, giving exactly one peak per
                // point: every 40 degrees for 9 points. It also makes the two sides meet where
                // Atan2 jumps from Pi to -Pi, even for an odd count. The power below 1 broadens
                // the peaks and narrows the gaps.
                float spike = MathF.Pow(MathF.Abs(MathF.Cos((a + phase) * points * 0.5f)), 0.6f);
                // The star's radius runs from 0.72 tr in the gaps to tr at the points, so the box
                // of half size tr just holds it.
                return rel.Length() - tr * (0.72f + 0.28f * spike);
            }, Box(tc, tr));
            // Steps through 0, 0.27, 0.53 and 0.8 of the way to light. The divisor needs at least
            // two tiers; with one, 0 / 0 would give NaN.
            var tierColor = Mix(dark, light, t / (float)(tiers - 1) * 0.8f);
            // Only the bottom tier forms the silhouette, so it alone gets the full, thicker
            // outline.
            p.Outlined(star, Lit(tc, tr, Shade(tierColor, 0.8f), tierColor, Mix(tierColor, light, 0.4f), seed + t, 0.05f), outline with { a = t == 0 ? 1f : 0.55f }, t == 0 ? 2f : 1.4f);
            if (snow is { } sn)
                for (int k = 0; k < points; k++)
                {
                    // Solves the spike formula for its peaks, so snow lands on the points, give or
                    // take 0.2 radians. These draws come between the phases of successive tiers,
                    // so the same seed gives differently turned upper tiers with and without snow.
                    float a = k * MathF.Tau / points - phase + rnd.Range(-0.2f, 0.2f);
                    var sc = tc + new Vector2(MathF.Cos(a), MathF.Sin(a)) * tr * 0.62f;
                    p.Fill(Ellipse(sc, new Vector2(tr * 0.12f, tr * 0.07f), a * 180f / MathF.PI + 90), sn with { a = 0.9f }, 1.5f);
                }
        }
        p.Fill(Circle(c + lightDirection * 2, r * 0.08f), Shade(light, 1.15f));
        // Slightly larger than the green tip just painted, so the snow covers it.
        if (snow is { } s2) p.Fill(Circle(c + lightDirection * 2, r * 0.1f), s2);
        return p.ToTexture(name);
    }

    /// <summary>A low bush: three or four clumps, optionally with berries or flowers.</summary>
    public static Texture2D Bush(string name, float world, int seed, Color dark, Color mid, Color light, Color outline, Color? berry = null, int berries = 0)
    {
        var p = Start(world, out var c, out var r);
        var rnd = new RandomSource(seed);
        // Three or four clumps: the upper bound of the integer Range counts as excluded, as the
        // petal index in Flowers also requires.
        int count = 3 + rnd.Range(0, 2);
        // Slot 0 is the core and clump i goes in slot i + 1, while centres has no entry for the
        // core.
        var parts = new Shape[count + 1];
        parts[0] = Blob(c, r * 0.55f, seed, 0.1f);
        var centres = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count + rnd.Range(-0.4f, 0.4f);
            // 0.38r plus the clump radius of 0.55r reaches 0.93r, leaving a little room for the
            // uneven edge.
            centres[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.38f;
            parts[i + 1] = Blob(centres[i], r * 0.55f, seed + i * 7, 0.12f, 6);
        }
        p.Outlined(Shape.SmoothUnionAll(r * 0.15f, parts), Lit(c, r, dark, mid, light, seed, 0.08f, 3f), outline, 1.8f);
        foreach (var cc in centres)
            p.Fill(Circle(cc + lightDirection * r * 0.12f, r * 0.3f), (q, d) => light with { a = 0.35f * Math.Clamp(-d / (r * 0.2f), 0, 1) }, 2f);
        if (berry is { } b)
            for (int i = 0; i < berries; i++)
            {
                float a = rnd.Range(0f, MathF.Tau), dist = rnd.Range(0.1f, 0.7f) * r;
                var bc = Polar(c, a, dist);
                float br = MathF.Max(1.6f, p.width * 0.045f);
                p.Outlined(Circle(bc, br), Bead(bc, br, b, 0.7f, 0.6f), Shade(outline, 0.9f), 1f);
            }
        return p.ToTexture(name);
    }

    /// <summary>A boulder: a rounded polygon with a lit top facet, cracks, optional moss or snow on top.</summary>
    public static Texture2D Rock(string name, float world, int seed, Color dark, Color mid, Color light, Color outline, Color? cap = null, float capAmount = 0.5f)
    {
        var p = Start(world, out var c, out var r);
        var rock = Shape.Rock(c, r, 7, seed, 0.2f, r * 0.18f);
        p.Outlined(rock, Lit(c, r, dark, mid, light, seed, 0.1f, 4f), outline, 2f);
        var top = Shape.Rock(c + lightDirection * r * 0.18f, r * 0.58f, 6, seed + 1, 0.25f, r * 0.12f);
        // Partly transparent, so the grain of the rock underneath still shows through the facet.
        p.Fill(top, (q, d) => Mix(mid, light, 0.6f) with { a = 0.75f }, 1.5f);
        // A crack or two.
        var rnd = new RandomSource(seed + 5);
        for (int k = 0; k < 2; k++)
        {
            var a0 = c + new Vector2(rnd.Range(-0.4f, 0.4f), rnd.Range(-0.4f, 0.4f)) * r;
            // Normalizing a zero vector gives NaN; the small shift turns a draw of exactly (0, 0)
            // into a usable direction.
            var dir = Vector2.Normalize(new Vector2(rnd.Range(-1f, 1f), rnd.Range(-1f, 1f)) + new Vector2(0.01f, 0));
            float len = r * rnd.Range(0.25f, 0.45f);
            p.Fill(Shape.Stroke(a0, dir, len, 0.6f, 0.6f), Shade(dark, 0.8f) with { a = 0.6f });
        }
        if (cap is { } cc)
        {
            var capShape = Blob(c + lightDirection * r * 0.25f, r * capAmount, seed + 3, 0.25f, 5);
            // Cutting the cap to the rock shrunk by 2 pixels keeps it from spilling over the side
            // or covering the outline.
            p.Fill(capShape.Intersect(rock.Offset(-2f)), (q, d) => Mix(cc, Color.White, 0.15f * Math.Clamp(-d / 4, 0, 1)), 1.5f);
        }
        return p.ToTexture(name);
    }

    /// <summary>
    /// A mountain: a cluster of big rocks climbing in terraces towards a peak up and left of centre, each
    /// terrace lighter; an optional cap (snow, grass or sandstone) on the highest ones.
    /// </summary>
    public static Texture2D Mountain(string name, float world, int seed, Color dark, Color mid, Color light, Color outline, Color? cap = null, bool mesa = false, bool snowy = false)
    {
        // One pixel more edge than the other painters use, matching the thicker outline below.
        var p = Start(world, out var c, out var r, 5);
        var rnd = new RandomSource(seed);
        var parts = new List<Shape> { Shape.Rock(c, r * 0.8f, 9, seed, 0.12f, r * 0.1f) };
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5 + rnd.Range(-0.4f, 0.4f);
            var pc = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.42f;
            // Centres at 0.42r plus radii up to 0.56r reach 0.98r, so the outer rocks just fit the
            // working radius.
            parts.Add(Shape.Rock(pc, r * rnd.Range(0.45f, 0.56f), 7, seed + i * 11, 0.2f, r * 0.08f));
        }
        var body = Shape.UnionAll(parts.ToArray());
        p.Outlined(body, Lit(c, r, dark, mid, light, seed, 0.12f, 6f), outline, 2.6f);
        int terraces = mesa ? 3 : 4;
        for (int t = 1; t <= terraces; t++)
        {
            // Terrace radii are 0.8, 0.6 and 0.4 of r for a mesa, otherwise 0.81, 0.62, 0.43 and
            // 0.24. Adding terraces needs a smaller step, since k must stay above zero.
            float k = 1f - t * (mesa ? 0.2f : 0.19f);
            var tc = c + lightDirection * r * 0.08f * t;
            var terrace = Shape.Rock(tc, r * k, mesa ? 10 : 7, seed + 100 + t, mesa ? 0.08f : 0.22f, r * (mesa ? 0.12f : 0.06f));
            var tone = Mix(mid, light, t / (float)terraces);
            // Grown by 1.5 pixels and painted before the terrace itself, so only a thin ring of it
            // remains visible.
            p.Fill(terrace.Offset(1.5f), Shade(outline, 1.2f) with { a = 0.55f }, 2f); // the step's dark lip
            p.Fill(terrace, Lit(tc, r * k, Mix(dark, tone, 0.6f), tone, Mix(tone, Color.White, 0.25f), seed + t, 0.1f, 5f), 1.3f);
            // The band is the ring between 2.5 and 5 pixels inside the terrace edge.
            if (mesa)
            {
                // Banded sandstone: thin strata lines across each step.
                p.Fill(terrace.Offset(-2.5f).Subtract(terrace.Offset(-5f)), Shade(tone, 0.82f) with { a = 0.5f }, 1.2f);
            }
        }
        if (cap is { } cc)
        {
            var pc = c + lightDirection * r * 0.36f;
            var capShape = Blob(pc, r * (mesa ? 0.34f : 0.28f), seed + 7, 0.14f, 5);
            p.Fill(capShape, Lit(pc, r * 0.3f, Shade(cc, 0.85f), cc, Mix(cc, Color.White, 0.4f), seed, 0.04f, 3f), 2.5f);
            // Has an effect only together with a cap, whose colour and centre the streaks use.
            if (snowy)
                // Snow runs down the gullies from the cap.
                for (int k = 0; k < 7; k++)
                {
                    float a = k * MathF.Tau / 7 + rnd.Range(-0.3f, 0.3f);
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // Streaks start inside the cap, whose radius is 0.28r or more, so they join it
                    // without a gap.
                    var s0 = pc + dir * r * 0.18f;
                    float len = r * rnd.Range(0.12f, 0.26f);
                    p.Fill(Shape.Stroke(s0, dir, len, 3.5f, 0.5f), Shade(cc, 0.96f) with { a = 0.85f }, 2f);
                }
        }
        return p.ToTexture(name);
    }

    /// <summary>A patch of low leaves with a handful of flowers.</summary>
    public static Texture2D Flowers(string name, float world, int seed, Color leaf, Color outline, Color[] petals, Color heart, int count = 6)
    {
        var p = Start(world, out var c, out var r);
        var rnd = new RandomSource(seed);
        for (int i = 0; i < 9; i++)
        {
            float a = rnd.Range(0f, 360f);
            float rad = a * MathF.PI / 180f;
            // The same angle sets both the position and the tilt, so leaves point outwards from
            // the middle.
            var lc = c + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * r * rnd.Range(0.2f, 0.6f);
            p.Outlined(Ellipse(lc, new Vector2(r * 0.3f, r * 0.12f), a), (q, d) => Mix(Shade(leaf, 0.8f), leaf, Math.Clamp(-d / 3, 0, 1)), Shade(leaf, 0.55f), 1f);
        }
        for (int i = 0; i < count; i++)
        {
            float a = rnd.Range(0f, MathF.Tau);
            var fc = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * rnd.Range(0.05f, 0.62f);
            float pr = r * rnd.Range(0.13f, 0.18f);
            // Needs at least one petal colour whenever count is above zero.
            var col = petals[rnd.Range(0, petals.Length)];
            float spin = rnd.Range(0f, MathF.Tau);
            var petalShapes = new Shape[5];
            for (int k = 0; k < 5; k++)
            {
                float pa = spin + k * MathF.Tau / 5;
                // Neighbouring petals sit about 0.88 pr apart with radii of 0.62 pr, so they
                // overlap into one flower. They stop 0.13 pr short of its centre, a gap the heart
                // of 0.4 pr covers.
                petalShapes[k] = Circle(fc + new Vector2(MathF.Cos(pa), MathF.Sin(pa)) * pr * 0.75f, pr * 0.62f);
            }
            p.Outlined(Shape.UnionAll(petalShapes), Bead(fc, pr * 1.3f, col, 0.8f, 0.5f), Shade(col, 0.55f), 1f);
            p.Fill(Circle(fc, pr * 0.4f), heart);
        }
        return p.ToTexture(name);
    }

    /// <summary>A tuft of blades (grass, ferns, reeds) spread from the middle; an edible one carries a cluster of
    /// <paramref name="berries"/> berries in its heart.</summary>
    public static Texture2D Tuft(string name, float world, int seed, Color dark, Color light, Color outline, int blades = 11, float width = 0.1f, Color? tips = null,
        Color? berry = null, int berries = 0)
    {
        var p = Start(world, out var c, out var r);
        var rnd = new RandomSource(seed);
        for (int i = 0; i < blades; i++)
        {
            // With 11 blades the step is 32.7 degrees, more than the 28 that jitter can close.
            // From 13 blades on, neighbours may swap places, which only alters the overlap.
            float a = i * 360f / blades + rnd.Range(-14f, 14f);
            float rad = a * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            float len = r * rnd.Range(0.7f, 1f);
            var bc = c + dir * len * 0.5f;
            var blade = Ellipse(bc, new Vector2(len * 0.5f, r * width * rnd.Range(0.8f, 1.3f)), a);
            float t = 0.5f + 0.5f * Vector2.Dot(dir, lightDirection);
            // Brightness grows from 0.2 at the root to t + 0.2 at the tip, so blades leaning
            // towards the light brighten most.
            p.Outlined(blade, (q, d) => Mix(dark, light, t * Math.Clamp((q - c).Length() / len, 0, 1) + 0.2f), outline, 1.2f);
            if (tips is { } tc)
            {
                var tipc = c + dir * len * 0.86f;
                p.Outlined(Ellipse(tipc, new Vector2(r * 0.11f, r * 0.07f), a), tc, Shade(tc, 0.6f), 1f);
            }
        }
        // Berries are drawn after the blades, in both senses: they lie on top, and their random
        // draws leave the blades of a given seed unchanged.
        if (berry is { } b)
            for (int i = 0; i < berries; i++)
            {
                float a = i * MathF.Tau / berries + rnd.Range(-0.3f, 0.3f);
                var bc = Polar(c, a, r * rnd.Range(0.12f, 0.3f));
                float br = MathF.Max(1.8f, p.width * 0.05f);
                p.Outlined(Circle(bc, br), Bead(bc, br, b, 0.7f, 0.6f), Shade(outline, 0.9f), 1f);
            }
        return p.ToTexture(name);
    }

    /// <summary>A fallen log or a stump: bark all round, pale rings on the cut face.</summary>
    public static Texture2D Log(string name, float world, int seed, Color bark, Color wood, Color outline, bool stump, Color? moss = null)
    {
        var p = Start(world, out var c, out var r);
        // The log lies tilted by 20 degrees; the cut face below repeats that angle in its position
        // and its tilt, so the three must change together.
        Shape body = stump ? Blob(c, r * 0.9f, seed, 0.06f, 9) : RoundedBox(c, new Vector2(r * 0.95f, r * 0.36f), r * 0.34f, 20f);
        p.Outlined(body, Lit(c, r, Shade(bark, 0.7f), bark, Mix(bark, Color.White, 0.2f), seed, 0.2f, 2f), outline, 2f);
        // Bark furrows.
        p.Fill(Shape.Field(q => MathF.Abs(MathF.Sin((q.X * 0.34f + q.Y * (stump ? 0.34f : 0.12f)) + ProceduralArt.ValueNoise(q.X / 6, q.Y / 6, seed) * 3)) * 3.5f - 0.9f + MathF.Max(0, body.Distance(q) + 3) * 9, body.Bounds),
            Shade(bark, 0.65f) with { a = 0.55f }, 1.2f);
        var faceC = stump ? c + lightDirection * r * 0.08f : c + new Vector2(MathF.Cos(20f * MathF.PI / 180), MathF.Sin(20f * MathF.PI / 180)) * r * 0.72f;
        float fr = stump ? r * 0.7f : r * 0.3f;
        // The log's face is narrower along the trunk, as a round end looks from above. It ends at
        // 0.72r + 0.21r = 0.93r, just inside the body's 0.95r.
        Shape face = stump ? Circle(faceC, fr) : Ellipse(faceC, new Vector2(fr * 0.7f, fr), 20f);
        p.Outlined(face, Bead(faceC, fr, wood, 0.85f, 0.25f), Shade(bark, 0.6f), 1.5f);
        // Rings fall where the sine is near zero, about every 3.5 pixels (Pi / 0.9) from the face
        // centre. The outer Max keeps them 1.5 pixels inside the face.
        p.Fill(Shape.Field(q => MathF.Max(face.Distance(q) + 1.5f, MathF.Abs(MathF.Sin(Vector2.Distance(q, faceC) * 0.9f)) * 2.5f - 0.6f), face.Bounds), Shade(wood, 0.75f) with { a = 0.6f }, 1.2f);
        // Moss goes on the side away from the light, cut to the body less one pixel.
        if (moss is { } m)
            p.Fill(body.Offset(-1f).Intersect(Blob(c - lightDirection * r * 0.3f, r * 0.5f, seed + 4, 0.3f, 5)), m with { a = 0.85f }, 2f);
        return p.ToTexture(name);
    }

    /// <summary>A round cactus from above: ribs, a ring of spines, sometimes a flower on top.</summary>
    public static Texture2D Cactus(string name, float world, int seed, Color dark, Color light, Color outline, Color spine, Color? flower = null)
    {
        // The seed reaches only the shading here, so cacti of one size share the same form.
        var p = Start(world, out var c, out var r);
        int ribs = 10;
        var body = Shape.Field(q =>
        {
            var rel = q - c;
            float a = MathF.Atan2(rel.Y, rel.X);
            // The radius swings between 0.82r and 0.94r, and the box uses that same 0.94r; raise
            // one and the other must follow.
            return rel.Length() - r * (0.88f + 0.06f * MathF.Cos(a * ribs));
        }, Box(c, r * 0.94f));
        p.Outlined(body, Lit(c, r, dark, Mix(dark, light, 0.55f), light, seed, 0.04f), outline, 2f);
        p.Fill(Shape.Field(q =>
        {
            var rel = q - c;
            float a = MathF.Atan2(rel.Y, rel.X);
            // Zero along the rib crests, where the outline bulges. Multiplying by the length turns
            // the angle into a distance, so the lines do not widen outwards; the second term ends
            // them at 0.8r.
            return MathF.Max(MathF.Abs(MathF.Sin(a * ribs * 0.5f)) * rel.Length() - 0.8f, rel.Length() - r * 0.8f);
        }, Box(c, r * 0.8f)), Shade(dark, 0.8f) with { a = 0.6f }, 1.2f);
        for (int k = 0; k < ribs; k++)
        {
            float a = k * MathF.Tau / ribs;
            for (int j = 1; j <= 2; j++)
            {
                // Two spines per rib, at 0.45r and 0.8r, on the same angles as the crests.
                var sc = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * (0.35f * j + 0.1f);
                p.Fill(Circle(sc, 1.1f), spine);
            }
        }
        if (flower is { } f)
        {
            var fc = c + lightDirection * r * 0.15f;
            var petals = new Shape[6];
            for (int k = 0; k < 6; k++) petals[k] = Circle(fc + new Vector2(MathF.Cos(k * MathF.Tau / 6), MathF.Sin(k * MathF.Tau / 6)) * r * 0.16f, r * 0.14f);
            p.Outlined(Shape.UnionAll(petals), Bead(fc, r * 0.3f, f, 0.8f, 0.5f), Shade(f, 0.55f), 1f);
            p.Fill(Circle(fc, r * 0.08f), Rgb(0xFFE27A));
        }
        return p.ToTexture(name);
    }

    /// <summary>A mushroom cap from above, with spots and a pale rim of gills showing at the edge.</summary>
    public static Texture2D Mushroom(string name, float world, int seed, Color cap, Color spots, Color rim, Color outline, int spotCount = 6)
    {
        var p = Start(world, out var c, out var r);
        var capShape = Blob(c, r * 0.92f, seed, 0.04f, 6);
        // The rim colour shows at the very edge and gives way to the darkened cap within 2.5
        // pixels.
        p.Outlined(capShape, (q, d) => Mix(rim, Shade(cap, 0.8f), Math.Clamp(-d / 2.5f, 0, 1)), outline, 1.8f);
        var inner = Blob(c + lightDirection * 0.5f, r * 0.8f, seed + 1, 0.04f, 6);
        p.Fill(inner, Lit(c, r * 0.8f, Shade(cap, 0.72f), cap, Mix(cap, Color.White, 0.35f), seed, 0.05f), 1.4f);
        var rnd = new RandomSource(seed + 3);
        for (int i = 0; i < spotCount; i++)
        {
            // Even over distance rather than area, so spots crowd towards the middle. The furthest
            // reach is about 0.58r + 0.17r = 0.75r, inside the inner cap of 0.8r.
            float a = rnd.Range(0f, MathF.Tau), dist = rnd.Range(0f, 0.58f) * r;
            var sc = Polar(c, a, dist);
            float sr = r * rnd.Range(0.1f, 0.17f);
            p.Fill(Blob(sc, sr, seed + i, 0.15f, 4), spots with { a = 0.95f }, 1.3f);
        }
        // Shine.
        p.Fill(Ellipse(c + lightDirection * r * 0.42f, new Vector2(r * 0.22f, r * 0.1f), 37f), Color.White with { a = 0.45f }, 2f);
        return p.ToTexture(name);
    }

    /// <summary>Cattails and blades in a clump: swamp reeds.</summary>
    public static Texture2D Reeds(string name, float world, int seed, Color blade, Color head, Color outline)
    {
        var tuft = Tuft(name, world, seed, Shade(blade, 0.7f), blade, outline, 14, 0.07f);
        // Repeats the radius that Start gave Tuft, so the 4 must stay equal to Start's default
        // edge.
        float r = tuft.Width * 0.5f - 4;
        var c = new Vector2(tuft.Width * 0.5f, tuft.Height * 0.5f);
        var rnd = new RandomSource(seed);
        // Tuft has already returned a texture, so the heads need a sheet of their own, of equal
        // size so that the two line up at (0, 0).
        var heads = new LandPaint(tuft.Width, tuft.Height);
        for (int i = 0; i < 5; i++)
        {
            float a = rnd.Range(0f, MathF.Tau);
            var hc = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * rnd.Range(0.1f, 0.55f);
            // Half a turn is enough, because an ellipse looks the same after 180 degrees.
            float ang = rnd.Range(0f, 180f);
            heads.Outlined(Ellipse(hc, new Vector2(r * 0.17f, r * 0.08f), ang), Bead(hc, r * 0.17f, head, 0.7f, 0.3f), outline, 1.2f);
        }
        ProceduralArt.DrawOver(tuft, heads.ToTexture("heads"), 0, 0);
        return tuft;
    }
}
