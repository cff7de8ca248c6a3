using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Content.Art;

/// <summary>
/// A float RGBA painting surface (premultiplied, y up like <see cref="Texture2D"/>) that the art is
/// composed on before it becomes a texture. Every stroke is a <see cref="Shape"/> painted "over" what is
/// already there, so layers (shadow, outline, shaded fill, gloss) stack like in a paint program.
/// </summary>
internal sealed class ArtCanvas
{
    /// <summary>The light comes from the top-left and a little in front, like a sun over the player's shoulder.</summary>
    static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.55f, 0.6f, 0.8f));
    static readonly Vector3 Half = Vector3.Normalize(Light + Vector3.UnitZ);

    /// <summary>
    /// The painting loops and shaders are compiled fully optimized at once: the art is made in the first
    /// frames, long before tiered compilation would get round to them, and their first-tier code is several times slower.
    /// </summary>
    public const MethodImplOptions Hot = MethodImplOptions.AggressiveOptimization;

    // Reused: a fresh 900 × 600 canvas costs more in first-touch page faults than in painting. One spare is
    // kept, not a pool: several threads may paint at once, and a canvas that finds the spare taken just makes
    // its own, while a shared pool would hold on to a canvas of every size on every thread that ever painted,
    // for a minute or more after the painting is done.
    Vector4[] _px;
    static Vector4[]? s_spare;

    /// <summary>The largest canvas kept for the next painting (16 MiB); bigger ones go back to the collector.</summary>
    const int MaxSpare = 1 << 20;

    static Vector4[] Take(int length)
    {
        var spare = Interlocked.Exchange(ref s_spare, null);
        return spare != null && spare.Length >= length ? spare : GC.AllocateUninitializedArray<Vector4>(length);
    }

    static void Give(Vector4[] px)
    {
        if (px.Length > MaxSpare) return;
        // The larger of the two stays, so the biggest pictures keep finding theirs.
        var held = s_spare;
        if (held == null || held.Length < px.Length) Interlocked.CompareExchange(ref s_spare, px, held);
    }

    public int Width { get; }
    public int Height { get; }

    public ArtCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = Take(width * height);
        Array.Clear(_px, 0, width * height);
    }

    public Vector2 Centre => new(Width * 0.5f, Height * 0.5f);

    /// <summary>
    /// Calls <paramref name="shader"/> for every pixel near the shape with the pixel centre and its signed
    /// distance, and lays the returned straight-alpha colour over the canvas.
    /// </summary>
    public void Paint(Shape shape, Func<Vector2, float, Vector4> shader, float margin = 1f) =>
        Paint(shape, [MethodImpl(ArtCanvas.Hot)] (p, d, _) => shader(p, d), margin, lit: false);

    /// <summary>
    /// Like <see cref="Paint"/>, and also hands the shader the outward direction of the shape's edge (the
    /// distance's gradient), taken from the distances of the neighbouring pixels.
    /// </summary>
    public void PaintLit(Shape shape, Func<Vector2, float, Vector2, Vector4> shader, float margin = 1f) =>
        Paint(shape, shader, margin, lit: true);

    [MethodImpl(ArtCanvas.Hot)]
    void Paint(Shape shape, Func<Vector2, float, Vector2, Vector4> shader, float margin, bool lit)
    {
        var b = shape.Bounds;
        int x0 = Math.Max(0, (int)MathF.Floor(b.X - margin)), y0 = Math.Max(0, (int)MathF.Floor(b.Y - margin));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(b.XMax + margin)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(b.YMax + margin));
        if (x1 < x0 || y1 < y0) return;
        int w = x1 - x0 + 1, h = y1 - y0 + 1;
        var dist = ArrayPool<float>.Shared.Rent(w * h);
        // Blocks whose centre is far outside the shape are wholly outside (a distance changes no faster than
        // its slope times how far the point moves), so thin strokes in big boxes stay cheap.
        const int tile = 8;
        float skip = margin + 1f + shape.Slope * tile * 0.7072f;
        int tilesX = (w + tile - 1) / tile;
        // Rows are independent, so big strokes are spread over the cores; the result is the same either way.
        Rows((h + tile - 1) / tile, w * tile, [MethodImpl(ArtCanvas.Hot)] (tj) =>
        {
            int j0 = tj * tile, j1 = Math.Min(h, j0 + tile);
            for (int ti = 0; ti < tilesX; ti++)
            {
                int i0 = ti * tile, i1 = Math.Min(w, i0 + tile);
                float dc = shape.Distance(new Vector2(x0 + (i0 + i1) * 0.5f, y0 + (j0 + j1) * 0.5f));
                bool outside = dc > skip;
                for (int j = j0; j < j1; j++)
                for (int i = i0; i < i1; i++)
                    dist[j * w + i] = outside ? dc : shape.Distance(new Vector2(x0 + i + 0.5f, y0 + j + 0.5f));
            }
        });
        Rows(h, w, [MethodImpl(ArtCanvas.Hot)] (j) =>
        {
            for (int i = 0; i < w; i++)
            {
                float d = dist[j * w + i];
                if (d > margin + 1f) continue;
                if (!lit)
                {
                    var flat = shader(new Vector2(x0 + i + 0.5f, y0 + j + 0.5f), d, Vector2.Zero);
                    if (flat.W > 0f) Over(x0 + i, y0 + j, flat);
                    continue;
                }
                float dl = dist[j * w + Math.Max(0, i - 1)], dr = dist[j * w + Math.Min(w - 1, i + 1)];
                float dd = dist[Math.Max(0, j - 1) * w + i], du = dist[Math.Min(h - 1, j + 1) * w + i];
                var g = new Vector2(dr - dl, du - dd);
                float len = g.Length();
                g = len > 1e-5f ? g / len : Vector2.Zero;
                var c = shader(new Vector2(x0 + i + 0.5f, y0 + j + 0.5f), d, g);
                if (c.W <= 0f) continue;
                Over(x0 + i, y0 + j, c);
            }
        });
        ArrayPool<float>.Shared.Return(dist);
    }

    /// <summary>Runs <paramref name="row"/> for rows 0..rows-1, in parallel when there is enough work to share.</summary>
    public static void Rows(int rows, int width, Action<int> row)
    {
        if (rows * width < 16384) { for (int j = 0; j < rows; j++) row(j); return; }
        Parallel.For(0, rows, row);
    }

    /// <summary>Lays a straight-alpha colour over one pixel.</summary>
    [MethodImpl(ArtCanvas.Hot)]
    public void Over(int x, int y, Vector4 c)
    {
        ref var d = ref _px[y * Width + x];
        float a = Math.Clamp(c.W, 0f, 1f);
        d = new Vector4(c.X * a, c.Y * a, c.Z * a, a) + d * (1f - a);
    }

    public static float Coverage(float d, float softness = 1f) => Math.Clamp(0.5f - d / softness, 0f, 1f);

    public static Vector4 V(Color c) => new(c.r, c.g, c.b, c.a);

    public static Vector4 V(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    public static Vector4 WithAlpha(Vector4 c, float a) => c with { W = c.W * a };

    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Brightness times the colour, keeping alpha; above 1 it lifts towards white.</summary>
    [MethodImpl(ArtCanvas.Hot)]
    public static Vector4 Shade(Vector4 c, float k)
    {
        var rgb = new Vector3(c.X, c.Y, c.Z) * k;
        if (k > 1f) rgb = Vector3.Lerp(rgb, Vector3.One, (k - 1f) * 0.35f);
        rgb = Vector3.Clamp(rgb, Vector3.Zero, Vector3.One);
        return new Vector4(rgb, c.W);
    }

    // ---- the strokes the art is made of ------------------------------------------------------------

    public void Fill(Shape s, Color32 color, float softness = 1f)
    {
        var c = V(color);
        Paint(s, [MethodImpl(ArtCanvas.Hot)] (_, d) => WithAlpha(c, Coverage(d, softness)), softness);
    }

    /// <summary>A soft shadow of the shape, moved by <paramref name="offset"/> and blurred over about <paramref name="blur"/> pixels.</summary>
    public void Shadow(Shape s, Vector2 offset, float blur, float alpha, Color32? color = null)
    {
        var c = V(color ?? Palette.Shadow);
        var moved = s.Translate(offset);
        Paint(moved, [MethodImpl(ArtCanvas.Hot)] (_, d) => WithAlpha(c, alpha * SmoothStep(blur, -blur * 0.6f, d)), blur + 1f);
    }

    /// <summary>A flat fill with a dark outline of <paramref name="outlineWidth"/> pixels drawn inside its edge.</summary>
    public void Outlined(Shape s, Color32 fill, Color32 outline, float outlineWidth) =>
        Outlined(s, _ => V(fill), V(outline), outlineWidth);

    /// <summary>An outlined fill whose colour varies with position (gradients, textures).</summary>
    public void Outlined(Shape s, Func<Vector2, Vector4> fill, Vector4 outline, float outlineWidth)
    {
        Paint(s, [MethodImpl(ArtCanvas.Hot)] (p, d) =>
        {
            float outer = Coverage(d);
            if (outer <= 0f) return default;
            float inner = outlineWidth > 0f ? Coverage(d + outlineWidth) : outer;
            return Layer(fill(p), outline, inner, outer);
        });
    }

    /// <summary>A vertical gradient fill (top colour at the shape's top) with an outline.</summary>
    public void Gradient(Shape s, Color32 top, Color32 bottom, Color32 outline, float outlineWidth)
    {
        var b = s.Bounds;
        Vector4 t = V(top), u = V(bottom);
        Outlined(s, [MethodImpl(ArtCanvas.Hot)] (p) => Mix(u, t, (p.Y - b.Y) / MathF.Max(1f, b.Height)), V(outline), outlineWidth);
    }

    /// <summary>
    /// A rounded, lit body: the shape is treated as a dome that rises over <paramref name="bevel"/> pixels
    /// from its edge, lit from the top-left, with a specular glint and a dark outline.
    /// </summary>
    public void Dome(Shape s, Func<Vector2, Vector4> baseColour, Color32 outline, float outlineWidth, float bevel,
        float specular = 0.35f, float ambient = 0.6f)
    {
        var o = V(outline);
        PaintLit(s, [MethodImpl(ArtCanvas.Hot)] (p, d, g) =>
        {
            float outer = Coverage(d);
            if (outer <= 0f) return default;
            float inner = outlineWidth > 0f ? Coverage(d + outlineWidth) : outer;
            var lit = inner > 0f ? Lit(baseColour(p), DomeNormal(g, d + outlineWidth, bevel), specular, ambient) : o;
            return Layer(lit, o, inner, outer);
        });
    }

    public void Dome(Shape s, Color32 colour, Color32 outline, float outlineWidth, float bevel, float specular = 0.35f, float ambient = 0.6f)
    {
        var c = V(colour);
        Dome(s, _ => c, outline, outlineWidth, bevel, specular, ambient);
    }

    /// <summary>The surface normal of a dome with a round profile over <paramref name="bevel"/> pixels, from the edge direction g.</summary>
    public static Vector3 DomeNormal(Vector2 g, float d, float bevel)
    {
        float t = Math.Clamp(-d / bevel, 0f, 1f);
        float r = 1f - t;
        return new Vector3(g.X * r, g.Y * r, MathF.Sqrt(MathF.Max(0f, 1f - r * r)));
    }

    [MethodImpl(ArtCanvas.Hot)]
    public static Vector4 Lit(Vector4 c, Vector3 n, float specular, float ambient)
    {
        float diffuse = MathF.Max(0f, Vector3.Dot(n, Light));
        float k = ambient + (1.02f - ambient) * diffuse / Light.Z;
        var shaded = Shade(c, MathF.Min(k, 1.12f));
        if (specular > 0f)
        {
            // x^28 by squaring: this runs for every lit pixel.
            float h = MathF.Max(0f, Vector3.Dot(n, Half));
            float h4 = h * h; h4 *= h4;
            float h8 = h4 * h4;
            float sp = h8 * h8 * h8 * h4 * specular;
            shaded = new Vector4(Vector3.Lerp(new Vector3(shaded.X, shaded.Y, shaded.Z), Vector3.One, sp), shaded.W);
        }
        return shaded;
    }

    /// <summary>
    /// A soft white sheen over the upper part of the shape, kept <paramref name="inset"/> pixels inside its
    /// edge: the glossy "candy" highlight of buttons, bubbles and eyes.
    /// </summary>
    public void Gloss(Shape s, float inset, float alpha, float from = 0.45f, float to = 1f)
    {
        var b = s.Bounds;
        var inner = s.Offset(-inset);
        Paint(inner, [MethodImpl(ArtCanvas.Hot)] (p, d) =>
        {
            float v = (p.Y - b.Y) / MathF.Max(1f, b.Height);
            float a = Coverage(d, 2f) * SmoothStep(from, to, v) * alpha;
            return new Vector4(1, 1, 1, a);
        });
    }

    /// <summary>Fill and outline mixed by their coverages (inner = fill, the band up to outer = outline).</summary>
    [MethodImpl(ArtCanvas.Hot)]
    static Vector4 Layer(Vector4 fill, Vector4 outline, float inner, float outer)
    {
        float wf = fill.W * inner, wo = outline.W * (outer - inner);
        float a = wf + wo;
        if (a <= 0f) return default;
        var rgb = (new Vector3(fill.X, fill.Y, fill.Z) * wf + new Vector3(outline.X, outline.Y, outline.Z) * wo) / a;
        return new Vector4(rgb, a);
    }

    public static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // ---- out to a texture --------------------------------------------------------------------------

    /// <summary>
    /// The painting as a texture (straight alpha); the canvas is spent afterwards. Fully transparent pixels take the colour of their painted
    /// neighbours, so bilinear filtering at the sprite's edge blends towards the outline, not towards black.
    /// </summary>
    [MethodImpl(ArtCanvas.Hot)]
    public Texture2D ToTexture(string name, Color32 bleed)
    {
        var tex = new Texture2D(Width, Height, name);
        var px = tex.Pixels32;
        var copy = new Color32[Width * Height];
        Rows(Height, Width, [MethodImpl(ArtCanvas.Hot)] (y) =>
        {
            for (int i = y * Width, end = i + Width; i < end; i++)
            {
                var c = _px[i];
                if (c.W <= 0.5f / 255f) { copy[i] = bleed with { a = 0 }; continue; }
                float inv = 1f / c.W;
                copy[i] = new Color32(B(c.X * inv), B(c.Y * inv), B(c.Z * inv), B(c.W));
            }
        });
        copy.AsSpan().CopyTo(px);
        Give(_px);
        _px = [];
        // One dilation step is all bilinear filtering can reach.
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            int i = y * Width + x;
            if (copy[i].a != 0) continue;
            int r = 0, g = 0, b = 0, n = 0;
            for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int xx = x + dx, yy = y + dy;
                if ((uint)xx >= (uint)Width || (uint)yy >= (uint)Height) continue;
                var q = copy[yy * Width + xx];
                if (q.a == 0) continue;
                r += q.r; g += q.g; b += q.b; n++;
            }
            if (n > 0) px[i] = new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), 0);
        }
        return tex;
    }

    /// <summary>
    /// The painting as a texture (straight alpha) for the lands' sprites; the canvas is spent afterwards. Clear
    /// pixels take the colour of a covered side neighbour, two steps out, so bilinear filtering of a sprite
    /// drawn smaller than its texels still blends towards its edge colour.
    /// </summary>
    [MethodImpl(ArtCanvas.Hot)]
    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(Width, Height, name);
        var px = tex.Pixels32;
        for (int i = 0; i < px.Length; i++)
        {
            var c = _px[i];
            if (c.W <= 1e-4f) { px[i] = new Color32(0, 0, 0, 0); continue; }
            px[i] = new Color32(B(c.X / c.W), B(c.Y / c.W), B(c.Z / c.W), B(c.W));
        }
        Give(_px);
        _px = [];
        int w = Width, h = Height;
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
        return tex;
    }

    static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
