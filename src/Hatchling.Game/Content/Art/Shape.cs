using System.Numerics;
using System.Runtime.CompilerServices;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Content.Art;

/// <summary>
/// A 2D shape given by its signed distance in pixels (negative inside) and a box that holds it. All of the
/// game's art is painted from these, so every edge gets the same anti-aliased ramp and outlines, bevels and
/// shadows fall out of the same distance. Coordinates are texture pixels with y up (row 0 at the bottom).
/// </summary>
internal sealed class Shape
{
    readonly Func<Vector2, float> _distance;

    /// <summary>A box (pixels) outside which the shape is certainly empty.</summary>
    public RectF Bounds { get; }

    /// <summary>
    /// How fast the distance can change per pixel moved, at most. Painting skips blocks of pixels whose centre
    /// is far enough outside for this slope; true distances have 1, the approximate ones a little more.
    /// </summary>
    public float Slope { get; }

    public Shape(Func<Vector2, float> distance, RectF bounds, float slope = 1.5f)
    {
        _distance = distance;
        Bounds = bounds;
        Slope = slope;
    }

    /// <summary>
    /// Any field that is negative inside, within <paramref name="bounds"/> (ripples, furrows, grain masks).
    /// Its slope is unknown, so painting evaluates every pixel of the box.
    /// </summary>
    public static Shape Field(Func<Vector2, float> field, RectF bounds) => new(field, bounds, float.PositiveInfinity);

    public float Distance(Vector2 p) => _distance(p);

    /// <summary>Outward direction of the edge nearest to p (the distance's gradient), by central differences.</summary>
    public Vector2 Gradient(Vector2 p)
    {
        const float h = 0.5f;
        float dx = _distance(p + new Vector2(h, 0)) - _distance(p - new Vector2(h, 0));
        float dy = _distance(p + new Vector2(0, h)) - _distance(p - new Vector2(0, h));
        var g = new Vector2(dx, dy);
        float len = g.Length();
        return len > 1e-5f ? g / len : Vector2.Zero;
    }

    static RectF Box(Vector2 centre, Vector2 half) => new(centre.X - half.X, centre.Y - half.Y, half.X * 2, half.Y * 2);

    static RectF Grow(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    static RectF Join(RectF a, RectF b) => RectF.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    // ---- primitives --------------------------------------------------------------------------------

    public static Shape Circle(Vector2 centre, float radius) =>
        new([MethodImpl(ArtCanvas.Hot)] (p) => Vector2.Distance(p, centre) - radius, Box(centre, new Vector2(radius)));

    public static Shape Ellipse(Vector2 centre, Vector2 radii, float angleDegrees = 0f)
    {
        var (c, s) = CosSin(angleDegrees);
        return new([MethodImpl(ArtCanvas.Hot)] (p) =>
        {
            var q = Rotate(p - centre, c, -s);
            // Scaled-distance approximation: exact on circles and accurate near the edge, where the ramp lives.
            float k0 = (q / radii).Length();
            float k1 = (q / (radii * radii)).Length();
            return k1 < 1e-6f ? -MathF.Min(radii.X, radii.Y) : k0 * (k0 - 1f) / k1;
        }, EllipseBounds(centre, radii, angleDegrees), EllipseSlope(radii));
    }

    /// <summary>
    /// The approximate distance of an ellipse is steep off the ends of a long, thin one: up to several times
    /// the aspect ratio a few pixels out. Round-ish ones stay within the usual bound.
    /// </summary>
    static float Aspect(Vector2 radii) => MathF.Max(radii.X, radii.Y) / MathF.Max(1e-3f, MathF.Min(radii.X, radii.Y));

    /// <summary>
    /// The box an ellipse's edge ramp can reach: the approximate distance also runs short off the ends of a
    /// long, thin one, so their edge ramp reaches past the tips and the box leaves room for it.
    /// </summary>
    static RectF EllipseBounds(Vector2 centre, Vector2 radii, float angleDegrees)
    {
        float maxR = MathF.Max(radii.X, radii.Y);
        if (Aspect(radii) > 2f) return Box(centre, new Vector2(2f * maxR));
        return angleDegrees == 0f ? Box(centre, radii) : Box(centre, new Vector2(maxR));
    }

    static float EllipseSlope(Vector2 radii)
    {
        float aspect = Aspect(radii);
        return aspect <= 2f ? 1.5f : aspect * aspect;
    }

    /// <summary>A rectangle of half size <paramref name="half"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static Shape RoundRect(Vector2 centre, Vector2 half, float radius, float angleDegrees = 0f)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        var (c, s) = CosSin(angleDegrees);
        var inner = half - new Vector2(radius);
        return new([MethodImpl(ArtCanvas.Hot)] (p) =>
        {
            var q = Vector2.Abs(Rotate(p - centre, c, -s)) - inner;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, angleDegrees == 0f ? Box(centre, half) : Box(centre, new Vector2(half.Length())));
    }

    /// <summary>A stroke from a to b with round ends.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float radius) => Tapered(a, radius, b, radius);

    /// <summary>A stroke from a (radius ra) to b (radius rb): limbs, toes, teeth, feathers.</summary>
    public static Shape Tapered(Vector2 a, float ra, Vector2 b, float rb)
    {
        var bounds = Join(Box(a, new Vector2(ra)), Box(b, new Vector2(rb)));
        var ba = b - a;
        float l2 = ba.LengthSquared();
        float rr = ra - rb, a2 = l2 - rr * rr, il2 = l2 > 0 ? 1f / l2 : 0f;
        if (l2 < 1e-6f) return Circle(a, MathF.Max(ra, rb));
        return new([MethodImpl(ArtCanvas.Hot)] (p) =>
        {
            // The "uneven capsule": two circles joined by their common tangents.
            var pa = p - a;
            float y = Vector2.Dot(pa, ba);
            float z = y - l2;
            var xv = pa * l2 - ba * y;
            float x2 = xv.LengthSquared();
            float y2 = y * y * l2, z2 = z * z * l2;
            float k = MathF.Sign(rr) * rr * rr * x2;
            if (MathF.Sign(z) * a2 * z2 > k) return MathF.Sqrt(x2 + z2) * il2 - rb;
            if (MathF.Sign(y) * a2 * y2 < k) return MathF.Sqrt(x2 + y2) * il2 - ra;
            return (MathF.Sqrt(x2 * a2 * il2) + y * rr) * il2 - ra;
        }, bounds);
    }

    /// <summary>A closed polygon (any winding, may be concave).</summary>
    public static Shape Polygon(params Vector2[] v)
    {
        var min = v[0]; var max = v[0];
        foreach (var q in v) { min = Vector2.Min(min, q); max = Vector2.Max(max, q); }
        return new([MethodImpl(ArtCanvas.Hot)] (p) =>
        {
            float d = Vector2.DistanceSquared(p, v[0]);
            bool inside = false;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
                d = MathF.Min(d, b.LengthSquared());
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
            }
            return (inside ? -1f : 1f) * MathF.Sqrt(d);
        }, RectF.FromMinMax(min, max));
    }

    /// <summary>A round band of the given thickness around a circle of radius <paramref name="radius"/>.</summary>
    public static Shape Ring(Vector2 centre, float radius, float thickness) =>
        new([MethodImpl(ArtCanvas.Hot)] (p) => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness * 0.5f, Box(centre, new Vector2(radius + thickness * 0.5f)));

    /// <summary>
    /// Part of a ring: the band centred on the direction <paramref name="midDegrees"/> (0 = +x, counter-clockwise)
    /// and spanning <paramref name="spanDegrees"/>, with round ends.
    /// </summary>
    public static Shape Arc(Vector2 centre, float radius, float thickness, float midDegrees, float spanDegrees)
    {
        float half = spanDegrees * 0.5f * MathF.PI / 180f;
        var (mc, ms) = CosSin(midDegrees);
        var sc = new Vector2(MathF.Sin(half), MathF.Cos(half));
        float th = thickness * 0.5f;
        return new([MethodImpl(ArtCanvas.Hot)] (p) =>
        {
            // Rotate so the arc's middle points along +y, then fold about the y axis.
            var q = Rotate(p - centre, ms, mc);
            q.X = MathF.Abs(q.X);
            float d = sc.Y * q.X > sc.X * q.Y ? Vector2.Distance(q, sc * radius) : MathF.Abs(q.Length() - radius);
            return d - th;
        }, Box(centre, new Vector2(radius + th)));
    }

    /// <summary>A heart with its point down, about <paramref name="size"/> pixels wide and tall.</summary>
    public static Shape Heart(Vector2 centre, float size)
    {
        // The unit heart spans x in [-0.6, 0.6] and y in [0, 1.1]; scale it to the size and centre it.
        float k = 1.2f / size;
        return new([MethodImpl(ArtCanvas.Hot)] (p) =>
        {
            var q = (p - centre) * k + new Vector2(0f, 0.55f);
            q.X = MathF.Abs(q.X);
            float d;
            if (q.Y + q.X > 1f)
                d = Vector2.Distance(q, new Vector2(0.25f, 0.75f)) - MathF.Sqrt(2f) / 4f;
            else
            {
                float a = Vector2.DistanceSquared(q, new Vector2(0f, 1f));
                float m = 0.5f * MathF.Max(q.X + q.Y, 0f);
                float b = Vector2.DistanceSquared(q, new Vector2(m, m));
                d = MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(q.X - q.Y);
            }
            return d / k;
        }, Box(centre, new Vector2(size * 0.52f)));
    }

    /// <summary>
    /// A stroke from <paramref name="a"/> along the unit direction <paramref name="dir"/> for
    /// <paramref name="length"/> pixels, round at both ends, its radius going from <paramref name="ra"/> to
    /// <paramref name="rb"/>: cracks, midribs, runs of snow.
    /// </summary>
    public static Shape Stroke(Vector2 a, Vector2 dir, float length, float ra, float rb)
    {
        float reach = MathF.Max(ra, rb);
        var bounds = Join(Box(a, new Vector2(reach)), Box(a + dir * length, new Vector2(reach)));
        return new([MethodImpl(ArtCanvas.Hot)] (p) =>
        {
            float t = Math.Clamp(Vector2.Dot(p - a, dir), 0, length);
            return (p - a - dir * t).Length() - (rb + (ra - rb) * (1 - t / length));
        }, bounds);
    }

    /// <summary>
    /// A circle whose radius wobbles with the angle in three waves (<paramref name="lobes"/> of them and a few
    /// more, and two): bushes, canopies, caps, patches of moss. The same seed gives the same outline.
    /// </summary>
    public static Shape Blob(Vector2 centre, float radius, int seed, float wobble = 0.12f, int lobes = 7)
    {
        var rnd = new RandomSource(seed);
        float p1 = rnd.Range(0f, 6.283f), p2 = rnd.Range(0f, 6.283f), p3 = rnd.Range(0f, 6.283f);
        int l2 = lobes + 3 + rnd.Range(0, 3);
        // The radius reaches 1 + 1.1 wobble of the mean; the angular waves make the distance steeper than 1
        // across the edge, by up to their summed frequencies over the smallest radius.
        float reach = radius * (1f + 1.1f * wobble);
        float turn = wobble * (0.6f * lobes + 0.3f * l2 + 0.4f) / MathF.Max(0.1f, 1f - 1.1f * wobble);
        return new([MethodImpl(ArtCanvas.Hot)] (p) =>
        {
            var q = p - centre;
            float a = MathF.Atan2(q.Y, q.X);
            float rr = radius * (1f + wobble * (0.6f * MathF.Sin(lobes * a + p1) + 0.3f * MathF.Sin(l2 * a + p2) + 0.2f * MathF.Sin(2 * a + p3)));
            return (q.Length() - rr) * 0.9f;
        }, Box(centre, new Vector2(reach)), MathF.Max(1.5f, 0.9f * MathF.Sqrt(1f + turn * turn)));
    }

    /// <summary>
    /// A convex polygon of <paramref name="corners"/> jittered corners inside a circle of
    /// <paramref name="radius"/>, rounded by <paramref name="round"/>: rocks, terraces.
    /// </summary>
    public static Shape Rock(Vector2 centre, float radius, int corners, int seed, float jitter = 0.18f, float round = 3f)
    {
        var rnd = new RandomSource(seed);
        var pts = new Vector2[corners];
        float start = rnd.Range(0f, 6.283f);
        for (int i = 0; i < corners; i++)
        {
            float a = start + i * MathF.Tau / corners + rnd.Range(-0.25f, 0.25f) * MathF.Tau / corners;
            float rr = (radius - round) * (1f - jitter + rnd.Value * jitter);
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        var normals = new Vector2[corners];
        var offs = new float[corners];
        for (int i = 0; i < corners; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % corners];
            var e = Vector2.Normalize(b - a);
            var n = new Vector2(e.Y, -e.X); // outward for counter-clockwise corners
            normals[i] = n;
            offs[i] = Vector2.Dot(n, a);
        }
        // The largest of the edges' distances falls short of the true distance off a corner, so the box
        // leaves room for it.
        return new([MethodImpl(ArtCanvas.Hot)] (p) =>
        {
            float d = float.NegativeInfinity;
            for (int i = 0; i < corners; i++) d = MathF.Max(d, Vector2.Dot(normals[i], p) - offs[i]);
            return d - round;
        }, Box(centre, new Vector2(radius + round)), 1f);
    }

    // ---- combinations ------------------------------------------------------------------------------

    public Shape Union(Shape other) => UnionAll(this, other);

    /// <summary>A union that melts the two together over <paramref name="k"/> pixels, for organic joints.</summary>
    public Shape SmoothUnion(Shape other, float k) => new([MethodImpl(ArtCanvas.Hot)] (p) =>
    {
        float a = Distance(p), b = other.Distance(p);
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }, Grow(Join(Bounds, other.Bounds), k * 0.25f), MathF.Max(Slope, other.Slope));

    /// <summary>The union of many shapes melted together over <paramref name="k"/> pixels, in order.</summary>
    public static Shape SmoothUnionAll(float k, params Shape[] shapes)
    {
        var merged = shapes[0];
        for (int i = 1; i < shapes.Length; i++) merged = merged.SmoothUnion(shapes[i], k);
        return merged;
    }

    public Shape Subtract(Shape other) => new([MethodImpl(ArtCanvas.Hot)] (p) => MathF.Max(Distance(p), -other.Distance(p)), Bounds, MathF.Max(Slope, other.Slope));

    public Shape Intersect(Shape other) => new([MethodImpl(ArtCanvas.Hot)] (p) => MathF.Max(Distance(p), other.Distance(p)), Bounds, MathF.Max(Slope, other.Slope));

    /// <summary>Grown (positive) or shrunk (negative) by <paramref name="by"/> pixels.</summary>
    public Shape Offset(float by) => new([MethodImpl(ArtCanvas.Hot)] (p) => Distance(p) - by, Grow(Bounds, MathF.Max(0f, by)), Slope);

    public Shape Translate(Vector2 by) =>
        new([MethodImpl(ArtCanvas.Hot)] (p) => Distance(p - by), new RectF(Bounds.X + by.X, Bounds.Y + by.Y, Bounds.Width, Bounds.Height), Slope);

    /// <summary>
    /// The union of many shapes. A part whose box is already farther away than the nearest part found so far
    /// is skipped, which keeps webs and helices of dozens of strokes cheap.
    /// </summary>
    public static Shape UnionAll(params Shape[] shapes)
    {
        if (shapes.Length == 1) return shapes[0];
        var parts = (Shape[])shapes.Clone();
        var bounds = parts[0].Bounds;
        float slope = 0f;
        foreach (var s in parts) { bounds = Join(bounds, s.Bounds); slope = MathF.Max(slope, s.Slope); }
        return new([MethodImpl(ArtCanvas.Hot)] (p) =>
        {
            float best = float.MaxValue;
            foreach (var s in parts)
            {
                var b = s.Bounds;
                float dx = MathF.Max(MathF.Max(b.X - p.X, p.X - b.XMax), 0f);
                float dy = MathF.Max(MathF.Max(b.Y - p.Y, p.Y - b.YMax), 0f);
                float box = dx * dx + dy * dy;
                if (box > 0f && (best <= 0f || box >= best * best)) continue;
                best = MathF.Min(best, s.Distance(p));
            }
            return best;
        }, bounds, slope);
    }

    static (float c, float s) CosSin(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return (MathF.Cos(r), MathF.Sin(r));
    }

    static Vector2 Rotate(Vector2 v, float c, float s) => new(v.X * c - v.Y * s, v.X * s + v.Y * c);
}
