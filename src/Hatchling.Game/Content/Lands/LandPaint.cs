using System.Numerics;
using Hatchling.Runtime;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Game;

/// <summary>
/// A small painter for the lands' art. Shapes are signed-distance functions, so every edge is anti-aliased
/// and outlines are the same shape grown by a few pixels; colours may vary over a shape (light from the
/// upper left, noise, rims). Pixels are premultiplied floats while painting; row 0 is the bottom row, as
/// in <see cref="Texture2D"/>.
/// </summary>
public sealed class LandPaint
{
    /// <summary>A signed distance in pixels from a point to a shape's edge: negative inside.</summary>
    public delegate float Shape(Vector2 p);

    /// <summary>A colour for a point of a shape, given its signed distance.</summary>
    public delegate Color Shader(Vector2 p, float d);

    public readonly int width;
    public readonly int height;
    readonly float[] _px; // premultiplied r, g, b, a

    public LandPaint(int width, int height)
    {
        this.width = width;
        this.height = height;
        _px = new float[width * height * 4];
    }

    /// <summary>The light falls from the upper left in every land.</summary>
    public static readonly Vector2 lightDirection = Vector2.Normalize(new Vector2(-0.6f, 0.8f));

    public Vector2 Centre => new(width * 0.5f, height * 0.5f);

    // ---- filling ---------------------------------------------------------------------------------

    public LandPaint Fill(Shape shape, Color color, float softness = 1.2f) => Fill(shape, (_, _) => color, softness);

    public LandPaint Fill(Shape shape, Shader shader, float softness = 1.2f)
    {
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float d = shape(p);
            float cover = Math.Clamp(0.5f - d / softness, 0f, 1f);
            if (cover <= 0f) continue;
            Blend(x, y, shader(p, d), cover);
        }
        return this;
    }

    /// <summary>The shape grown by <paramref name="outline"/> pixels in the outline colour, then the shape itself.</summary>
    public LandPaint Outlined(Shape shape, Shader shader, Color outlineColor, float outline = 2f, float softness = 1.2f)
    {
        Fill(p => shape(p) - outline, outlineColor, softness);
        return Fill(shape, shader, softness);
    }

    public LandPaint Outlined(Shape shape, Color color, Color outlineColor, float outline = 2f) =>
        Outlined(shape, (_, _) => color, outlineColor, outline);

    void Blend(int x, int y, Color c, float cover)
    {
        int i = (y * width + x) * 4;
        float a = Math.Clamp(c.a * cover, 0f, 1f);
        float k = 1f - a;
        _px[i] = c.r * a + _px[i] * k;
        _px[i + 1] = c.g * a + _px[i + 1] * k;
        _px[i + 2] = c.b * a + _px[i + 2] * k;
        _px[i + 3] = a + _px[i + 3] * k;
    }

    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(width, height, name);
        var px = tex.Pixels32;
        for (int i = 0; i < px.Length; i++)
        {
            float a = _px[i * 4 + 3];
            if (a <= 1e-4f) { px[i] = new Color32(0, 0, 0, 0); continue; }
            px[i] = new Color32(B(_px[i * 4] / a), B(_px[i * 4 + 1] / a), B(_px[i * 4 + 2] / a), B(a));
        }
        Defringe(tex);
        return tex;
    }

    /// <summary>Clear pixels take the colour of a covered neighbour, so bilinear filtering leaves no dark rim.</summary>
    static void Defringe(Texture2D tex)
    {
        var px = tex.Pixels32;
        int w = tex.Width, h = tex.Height;
        for (int pass = 0; pass < 2; pass++)
        {
            var copy = px.ToArray();
            for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (copy[y * w + x].a != 0) continue;
                for (int k = 0; k < 4; k++)
                {
                    int nx = x + (k == 0 ? 1 : k == 1 ? -1 : 0), ny = y + (k == 2 ? 1 : k == 3 ? -1 : 0);
                    if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) continue;
                    var n = copy[ny * w + nx];
                    if (n.a == 0 && (n.r | n.g | n.b) == 0) continue;
                    px[y * w + x] = n with { a = 0 };
                    break;
                }
            }
        }
    }

    static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    // ---- shapes ------------------------------------------------------------------------------------

    public static Shape Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Shape Ellipse(Vector2 c, Vector2 radii, float angleDegrees = 0f)
    {
        var (s, co) = MathF.SinCos(-angleDegrees * MathF.PI / 180f);
        return p =>
        {
            var q = p - c;
            q = new Vector2(q.X * co - q.Y * s, q.X * s + q.Y * co);
            float k0 = (q / radii).Length();
            float k1 = (q / (radii * radii)).Length();
            return k1 == 0f ? -MathF.Min(radii.X, radii.Y) : k0 * (k0 - 1f) / k1;
        };
    }

    public static Shape RoundedBox(Vector2 c, Vector2 half, float radius, float angleDegrees = 0f)
    {
        var (s, co) = MathF.SinCos(-angleDegrees * MathF.PI / 180f);
        return p =>
        {
            var q = p - c;
            q = new Vector2(q.X * co - q.Y * s, q.X * s + q.Y * co);
            q = Vector2.Abs(q) - (half - new Vector2(radius));
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        };
    }

    /// <summary>A circle whose radius wobbles with the angle: bushes, canopies, ponds of moss.</summary>
    public static Shape Blob(Vector2 c, float r, int seed, float wobble = 0.12f, int lobes = 7)
    {
        var rnd = new RandomSource(seed);
        float p1 = rnd.Range(0f, 6.283f), p2 = rnd.Range(0f, 6.283f), p3 = rnd.Range(0f, 6.283f);
        int l2 = lobes + 3 + rnd.Range(0, 3);
        return p =>
        {
            var q = p - c;
            float a = MathF.Atan2(q.Y, q.X);
            float rr = r * (1f + wobble * (0.6f * MathF.Sin(lobes * a + p1) + 0.3f * MathF.Sin(l2 * a + p2) + 0.2f * MathF.Sin(2 * a + p3)));
            return (q.Length() - rr) * 0.9f;
        };
    }

    /// <summary>A convex polygon of <paramref name="corners"/> jittered corners, rounded by <paramref name="round"/>: rocks.</summary>
    public static Shape Rock(Vector2 c, float r, int corners, int seed, float jitter = 0.18f, float round = 3f)
    {
        var rnd = new RandomSource(seed);
        var pts = new Vector2[corners];
        float start = rnd.Range(0f, 6.283f);
        for (int i = 0; i < corners; i++)
        {
            float a = start + i * MathF.Tau / corners + rnd.Range(-0.25f, 0.25f) * MathF.Tau / corners;
            float rr = (r - round) * (1f - jitter + rnd.Value * jitter);
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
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
        return p =>
        {
            float d = float.NegativeInfinity;
            for (int i = 0; i < corners; i++) d = MathF.Max(d, Vector2.Dot(normals[i], p) - offs[i]);
            return d - round;
        };
    }

    public static Shape Union(params Shape[] shapes) => p =>
    {
        float d = float.PositiveInfinity;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    /// <summary>Union with the seams filled in smoothly over <paramref name="k"/> pixels.</summary>
    public static Shape SmoothUnion(float k, params Shape[] shapes) => p =>
    {
        float d = shapes[0](p);
        for (int i = 1; i < shapes.Length; i++)
        {
            float e = shapes[i](p);
            float h = Math.Clamp(0.5f + 0.5f * (e - d) / k, 0f, 1f);
            d = e + (d - e) * h - k * h * (1f - h);
        }
        return d;
    };

    public static Shape Subtract(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));

    // ---- colours -----------------------------------------------------------------------------------

    public static Color Rgb(int hex, float alpha = 1f) =>
        new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f, alpha);

    public static Color Mix(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    public static Color Shade(Color c, float k) => new(Math.Clamp(c.r * k, 0, 1), Math.Clamp(c.g * k, 0, 1), Math.Clamp(c.b * k, 0, 1), c.a);

    /// <summary>A round body lit from the upper left: <paramref name="dark"/> on the far side, <paramref name="light"/>
    /// near the light, with a little noise so large areas are not flat.</summary>
    public static Shader Lit(Vector2 centre, float radius, Color dark, Color mid, Color light, int seed = 0, float noise = 0.08f, float noiseScale = 6f) =>
        (p, d) =>
        {
            var q = (p - centre) / radius;
            float t = Math.Clamp(0.5f + 0.55f * Vector2.Dot(q, lightDirection), 0f, 1f);
            // The rim darkens a little: reads as a rounded form.
            float rim = Math.Clamp(1f + d / (radius * 0.35f), 0f, 1f);
            var c = t < 0.5f ? Mix(dark, mid, t * 2f) : Mix(mid, light, (t - 0.5f) * 2f);
            c = Mix(c, dark, rim * 0.35f);
            if (noise > 0) c = Shade(c, 1f + noise * (Noise(p.X / noiseScale, p.Y / noiseScale, seed) - 0.5f) * 2f);
            return c;
        };

    /// <summary>Smooth value noise in [0, 1]; not periodic (props are small).</summary>
    public static float Noise(float x, float y, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float tx = x - ix, ty = y - iy;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed), c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    /// <summary>Periodic value noise in [0, 1]: the lattice wraps every <paramref name="period"/> cells.</summary>
    public static float TiledNoise(float x, float y, int period, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float tx = x - ix, ty = y - iy;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        int x0 = Mod(ix, period), x1 = Mod(ix + 1, period), y0 = Mod(iy, period), y1 = Mod(iy + 1, period);
        float a = Hash(x0, y0, seed), b = Hash(x1, y0, seed), c = Hash(x0, y1, seed), d = Hash(x1, y1, seed);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    public static int Mod(int v, int m)
    {
        v %= m;
        return v < 0 ? v + m : v;
    }

    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
            h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }
}
