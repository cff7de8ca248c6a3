using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hatchling.Runtime.Rendering;

public enum GradientDirection
{
    /// <summary>From the bottom row to the top row.</summary>
    Vertical,
    /// <summary>From the left column to the right column.</summary>
    Horizontal,
    /// <summary>From the centre to the inscribed circle's edge (and beyond, clamped).</summary>
    Radial,
}

/// <summary>
/// Textures made in code for the game's soft, outlined, drop-shadowed look. Shapes are drawn from signed
/// distances so every edge is anti-aliased: <c>softness</c> is the width of the edge ramp in pixels
/// (1 = a crisp one-pixel edge, larger = a soft blob). Outlines are drawn inside the shape's edge, so the
/// outer size never changes with the outline width. Shapes are inset by half the softness so the ramp fits
/// in the texture. Fully transparent pixels keep the nearest shape colour instead of black, so bilinear
/// filtering never draws dark fringes around a sprite.
/// </summary>
public static class ProceduralArt
{
    /// <summary>A filled circle that fills a <paramref name="size"/>² texture.</summary>
    public static Texture2D Disc(int size, Color32 fill, Color32 outline = default, float outlineWidth = 0f, float softness = 1f, string name = "disc") =>
        Ellipse(size, size, fill, outline, outlineWidth, softness, name);

    /// <summary>A filled ellipse that fills a <paramref name="width"/> × <paramref name="height"/> texture.</summary>
    public static Texture2D Ellipse(int width, int height, Color32 fill, Color32 outline = default, float outlineWidth = 0f, float softness = 1f, string name = "ellipse")
    {
        float inset = Inset(softness);
        var shape = new EllipseShape(new Vector2(width, height) * 0.5f, new Vector2(MathF.Max(0.5f, width * 0.5f - inset), MathF.Max(0.5f, height * 0.5f - inset)));
        return Paint(width, height, shape, fill, outline, outlineWidth, softness, name);
    }

    /// <summary>A rectangle with rounded corners of <paramref name="radius"/> pixels.</summary>
    public static Texture2D RoundedRect(int width, int height, float radius, Color32 fill, Color32 outline = default, float outlineWidth = 0f, float softness = 1f, string name = "rounded rect")
    {
        float inset = Inset(softness);
        var half = new Vector2(MathF.Max(0.5f, width * 0.5f - inset), MathF.Max(0.5f, height * 0.5f - inset));
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        var shape = new RoundedRectShape(new Vector2(width, height) * 0.5f, half, radius);
        return Paint(width, height, shape, fill, outline, outlineWidth, softness, name);
    }

    /// <summary>A circle's band <paramref name="thickness"/> pixels wide, its outer edge touching the texture's sides.</summary>
    public static Texture2D Ring(int size, float thickness, Color32 color, float softness = 1f, string name = "ring")
    {
        float outer = MathF.Max(0.5f, size * 0.5f - Inset(softness));
        thickness = Math.Clamp(thickness, 0.5f, outer);
        var shape = new RingShape(new Vector2(size, size) * 0.5f, outer - thickness * 0.5f, thickness * 0.5f);
        return Paint(size, size, shape, color, default, 0f, softness, name);
    }

    /// <summary>A colour ramp from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Texture2D Gradient(int width, int height, Color32 from, Color32 to, GradientDirection direction = GradientDirection.Vertical, string name = "gradient")
    {
        var tex = new Texture2D(width, height, name);
        var px = tex.Pixels32;
        var centre = new Vector2(width, height) * 0.5f;
        float radius = MathF.Max(0.5f, MathF.Min(width, height) * 0.5f);
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            float t = direction switch
            {
                GradientDirection.Vertical => height == 1 ? 0f : y / (float)(height - 1),
                GradientDirection.Horizontal => width == 1 ? 0f : x / (float)(width - 1),
                _ => Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) / radius,
            };
            px[y * width + x] = Color32.Lerp(from, to, t);
        }
        return tex;
    }

    /// <summary>
    /// Smooth value noise between <paramref name="dark"/> and <paramref name="light"/>, with features about
    /// <paramref name="cellSize"/> pixels across. It tiles: the lattice wraps at the texture's edges, so it can
    /// be drawn with <see cref="WrapMode.Repeat"/> without seams. The same seed gives the same texture.
    /// </summary>
    public static Texture2D Noise(int width, int height, Color32 dark, Color32 light, float cellSize, int seed, int octaves = 3, string name = "noise")
    {
        var tex = new Texture2D(width, height, name) { WrapMode = WrapMode.Repeat };
        var px = tex.Pixels32;
        int baseCellsX = Math.Max(1, (int)MathF.Round(width / MathF.Max(1f, cellSize)));
        int baseCellsY = Math.Max(1, (int)MathF.Round(height / MathF.Max(1f, cellSize)));
        octaves = Math.Max(1, octaves);
        float norm = 0f;
        for (int o = 0, amp = 1; o < octaves; o++, amp *= 2) norm += 1f / amp;
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            float sum = 0f, amplitude = 1f;
            int cellsX = baseCellsX, cellsY = baseCellsY;
            for (int o = 0; o < octaves; o++)
            {
                float fx = (x + 0.5f) / width * cellsX, fy = (y + 0.5f) / height * cellsY;
                sum += amplitude * ValueNoise(fx, fy, cellsX, cellsY, seed + o * 7919);
                amplitude *= 0.5f;
                cellsX *= 2; cellsY *= 2;
            }
            px[y * width + x] = Color32.Lerp(dark, light, sum / norm);
        }
        return tex;
    }

    /// <summary>
    /// A drop shadow for <paramref name="source"/>: its alpha, blurred by about <paramref name="blur"/> pixels,
    /// in <paramref name="color"/> (default: black at 45 %). The result is larger by <see cref="ShadowPadding"/>
    /// on every side so the blur is not cut off; drawn with the same pixels per unit and a centred pivot it
    /// lines up with the source.
    /// </summary>
    public static Texture2D ShadowOf(Texture2D source, int blur = 4, Color32? color = null, string? name = null)
    {
        var shade = color ?? new Color32(0, 0, 0, 115);
        blur = Math.Max(0, blur);
        int pad = ShadowPadding(blur);
        int w = source.Width + 2 * pad, h = source.Height + 2 * pad;
        var a = new float[w * h];
        var tmp = new float[w * h];
        var src = source.Pixels32;
        for (int y = 0; y < source.Height; y++)
        for (int x = 0; x < source.Width; x++)
            a[(y + pad) * w + x + pad] = src[y * source.Width + x].a;

        // Three box passes each way approximate a Gaussian closely enough for a shadow.
        int r = BoxRadius(blur);
        if (r > 0)
            for (int pass = 0; pass < 3; pass++)
            {
                BoxBlur(a, tmp, w, h, r, horizontal: true);
                BoxBlur(tmp, a, w, h, r, horizontal: false);
            }

        var tex = new Texture2D(w, h, name ?? source.Name + " shadow");
        var px = tex.Pixels32;
        float k = shade.a / 255f;
        for (int i = 0; i < px.Length; i++)
            px[i] = new Color32(shade.r, shade.g, shade.b, (byte)Math.Clamp((int)(a[i] * k + 0.5f), 0, 255));
        return tex;
    }

    /// <summary>How many pixels <see cref="ShadowOf"/> adds on each side for a blur.</summary>
    public static int ShadowPadding(int blur) => BoxRadius(blur) * 3;

    static int BoxRadius(int blur) => blur <= 0 ? 0 : Math.Max(1, blur / 2);

    /// <summary>Composites <paramref name="src"/> over <paramref name="dst"/> with its bottom-left corner at (x, y); parts outside are dropped.</summary>
    public static void DrawOver(Texture2D dst, Texture2D src, int x, int y, Color? tint = null)
    {
        var t = tint ?? Color.White;
        var d = dst.Pixels32;
        var s = src.Pixels32;
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = Math.Min(dst.Width, x + src.Width), y1 = Math.Min(dst.Height, y + src.Height);
        for (int py = y0; py < y1; py++)
        for (int px = x0; px < x1; px++)
        {
            var c = s[(py - y) * src.Width + (px - x)];
            float sa = c.a / 255f * t.a;
            if (sa <= 0f) continue;
            ref var o = ref d[py * dst.Width + px];
            float da = o.a / 255f;
            float outA = sa + da * (1f - sa);
            float Blend(byte sc, float tc, byte dc) => (sc / 255f * tc * sa + dc / 255f * da * (1f - sa)) / outA;
            o = new Color32(ToByte(Blend(c.r, t.r, o.r)), ToByte(Blend(c.g, t.g, o.g)), ToByte(Blend(c.b, t.b, o.b)), ToByte(outA));
        }
    }

    // ---- painting shapes --------------------------------------------------------------------------

    interface IShape
    {
        /// <summary>Signed distance in pixels from the pixel centre (x, y) to the edge; negative inside.</summary>
        float Distance(Vector2 p);
    }

    readonly struct EllipseShape(Vector2 centre, Vector2 radii) : IShape
    {
        public float Distance(Vector2 p)
        {
            var q = p - centre;
            // Cheap ellipse distance: exact on circles, close enough near the edge, which is all the ramp needs.
            float k0 = (q / radii).Length();
            float k1 = (q / (radii * radii)).Length();
            return k1 == 0f ? -MathF.Min(radii.X, radii.Y) : k0 * (k0 - 1f) / k1;
        }
    }

    readonly struct RoundedRectShape(Vector2 centre, Vector2 half, float radius) : IShape
    {
        public float Distance(Vector2 p)
        {
            var q = Vector2.Abs(p - centre) - (half - new Vector2(radius));
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }
    }

    readonly struct RingShape(Vector2 centre, float mid, float halfThickness) : IShape
    {
        public float Distance(Vector2 p) => MathF.Abs((p - centre).Length() - mid) - halfThickness;
    }

    static float Inset(float softness) => MathF.Max(0f, softness) * 0.5f;

    static Texture2D Paint<TShape>(int width, int height, TShape shape, Color32 fill, Color32 outline, float outlineWidth, float softness, string name)
        where TShape : struct, IShape
    {
        var tex = new Texture2D(width, height, name);
        var px = tex.Pixels32;
        float soft = MathF.Max(0.001f, softness);
        bool hasOutline = outlineWidth > 0f;
        var edge = hasOutline ? outline : fill;
        float fa = fill.a / 255f, oa = outline.a / 255f;
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            float d = shape.Distance(new Vector2(x + 0.5f, y + 0.5f));
            float outer = Math.Clamp(0.5f - d / soft, 0f, 1f);
            if (outer <= 0f) { px[y * width + x] = edge with { a = 0 }; continue; }
            if (!hasOutline) { px[y * width + x] = fill with { a = ToByte(fa * outer) }; continue; }
            float inner = Math.Clamp(0.5f - (d + outlineWidth) / soft, 0f, 1f);
            // Fill covers the inner part, the outline the band between; mixed in premultiplied terms.
            float wf = fa * inner, wo = oa * (outer - inner);
            float alpha = wf + wo;
            if (alpha <= 0f) { px[y * width + x] = edge with { a = 0 }; continue; }
            px[y * width + x] = new Color32(
                ToByte((fill.r * wf + outline.r * wo) / alpha / 255f),
                ToByte((fill.g * wf + outline.g * wo) / alpha / 255f),
                ToByte((fill.b * wf + outline.b * wo) / alpha / 255f),
                ToByte(alpha));
        }
        return tex;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    // ---- noise and blur ---------------------------------------------------------------------------

    /// <summary>
    /// Smooth value noise in [0, 1] on a lattice that repeats every <paramref name="periodX"/> ×
    /// <paramref name="periodY"/> cells, so anything painted from it over whole periods tiles.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float ValueNoise(float x, float y, int periodX, int periodY, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        int x0 = Mod(ix, periodX), x1 = Mod(ix + 1, periodX), y0 = Mod(iy, periodY), y1 = Mod(iy + 1, periodY);
        return Smooth(Hash(x0, y0, seed), Hash(x1, y0, seed), Hash(x0, y1, seed), Hash(x1, y1, seed), x - ix, y - iy);
    }

    /// <summary>Smooth value noise in [0, 1] on an endless lattice (nothing repeats).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float ValueNoise(float x, float y, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        return Smooth(Hash(ix, iy, seed), Hash(ix + 1, iy, seed), Hash(ix, iy + 1, seed), Hash(ix + 1, iy + 1, seed), x - ix, y - iy);
    }

    /// <summary>The four lattice values a (x0, y0), b (x1, y0), c (x0, y1), d (x1, y1) blended at (tx, ty) with a smoothstep.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Smooth(float a, float b, float c, float d, float tx, float ty)
    {
        tx = tx * tx * (3f - 2f * tx);
        ty = ty * ty * (3f - 2f * ty);
        float bottom = a + (b - a) * tx, top = c + (d - c) * tx;
        return bottom + (top - bottom) * ty;
    }

    /// <summary><paramref name="v"/> modulo <paramref name="m"/>, always in [0, m).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Mod(int v, int m) { v %= m; return v < 0 ? v + m : v; }

    /// <summary>A well-mixed hash of a lattice point, in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
            h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    static void BoxBlur(float[] src, float[] dst, int w, int h, int r, bool horizontal)
    {
        int lines = horizontal ? h : w, len = horizontal ? w : h;
        int step = horizontal ? 1 : w;
        float inv = 1f / (2 * r + 1);
        for (int line = 0; line < lines; line++)
        {
            int start = horizontal ? line * w : line;
            float sum = 0f;
            for (int i = -r; i <= r; i++)
                if ((uint)i < (uint)len) sum += src[start + i * step];
            for (int i = 0; i < len; i++)
            {
                dst[start + i * step] = sum * inv;
                int add = i + r + 1, remove = i - r;
                if (add < len) sum += src[start + add * step];
                if (remove >= 0) sum -= src[start + remove * step];
            }
        }
    }
}
