/*
 * Composes sprites into a texture in software, without a camera. Render gathers the visible
 * renderers as Quads, finds the box round all their world corners and derives one transform that
 * fits this box into the texture. It then sorts the quads and has Draw blend them one after
 * another into the same pixel data, so the order decides what covers what. Draw works backwards,
 * from each pixel to a point on the sprite, and Sample reads the colour there. Nothing is kept
 * between calls.
 */
using System.Numerics;
using Hatchling.Runtime;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Game.Editor;

/// <summary>
/// Paints what a set of sprite renderers shows into a texture, on the processor: the catalogue's pictures of
/// the parts and the exported card of a creature. The pictures are fitted into the texture keeping their
/// proportions, far ones first (larger z), each sampled smoothly and laid over what is there.
/// </summary>
public static class Portrait
{
    /// <summary>
    /// Min and Max are opposite corners in the renderer's local space, not ordered bounds: on a
    /// flipped axis Min is the larger.
    /// </summary>
    readonly record struct Quad(SpriteRenderer Renderer, Matrix3x2 LocalToWorld, Vector2 Min, Vector2 Max, float Z, int Order, int Index);

    /// <summary>
    /// The renderers under <paramref name="roots"/> (active and enabled ones, templates too) drawn into a new
    /// <paramref name="width"/> × <paramref name="height"/> texture with <paramref name="margin"/> texels free round
    /// them, over <paramref name="background"/> (clear when none).
    /// </summary>
    public static Texture2D Render(IEnumerable<GameObject> roots, int width, int height, float margin, Texture2D? background = null, string name = "Portrait")
    {
        var quads = new List<Quad>();
        foreach (var root in roots)
            foreach (var r in root.GetComponentsInChildren<SpriteRenderer>())
                if (r.Enabled && r.Sprite != null) quads.Add(Make(r, quads.Count));

        // A background of any other size is ignored, not scaled, and the picture starts on a new
        // texture.
        var tex = background != null && background.Width == width && background.Height == height
            ? background.Clone(name) : new Texture2D(width, height, name);
        // Leaves before the infinite starting bounds below could reach the fit.
        if (quads.Count == 0) return tex;

        var lo = new Vector2(float.PositiveInfinity);
        var hi = new Vector2(float.NegativeInfinity);
        foreach (var q in quads)
            foreach (var c in Corners(q))
            {
                lo = Vector2.Min(lo, c);
                hi = Vector2.Max(hi, c);
            }
        // The floor keeps a box without width or height from dividing by zero.
        var span = Vector2.Max(hi - lo, new Vector2(1e-3f));
        // The tighter axis sets the scale for both. A 2 × 3 box in 128 × 128 with margin 4 gives
        // min(60, 40) = 40 pixels a unit. The margin must stay under half the shorter side, or the
        // scale is no longer positive.
        float k = MathF.Min((width - 2 * margin) / span.X, (height - 2 * margin) / span.Y);
        var centre = (lo + hi) * 0.5f;
        // Row vectors apply these from left to right: box centre to the origin, scale, then origin
        // to the texture's middle.
        var toPixels = Matrix3x2.CreateTranslation(-centre) * Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(width * 0.5f, height * 0.5f);

        // Equal depths go by ascending sorting order, then by order of gathering; List.Sort is not
        // stable, so without Index such ties could fall either way.
        quads.Sort(static (a, b) => a.Z != b.Z ? b.Z.CompareTo(a.Z) : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        var px = tex.Pixels32;
        foreach (var q in quads) Draw(q, q.LocalToWorld * toPixels, px, width, height);
        tex.Apply();
        return tex;
    }

    static Quad Make(SpriteRenderer r, int index)
    {
        var m = r.Transform.LocalToWorld;
        var size = r.LocalSize;
        var min = -r.Sprite!.Pivot * size;
        var max = min + size;
        // Mirrors about the pivot: with pivot 0.25 and width 4, the edges -1 and 3 become 1 and
        // -3.
        if (r.FlipX) (min.X, max.X) = (-min.X, -max.X);
        if (r.FlipY) (min.Y, max.Y) = (-min.Y, -max.Y);
        return new Quad(r, new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42), min, max, m.M43, r.SortingOrder, index);
    }

    static IEnumerable<Vector2> Corners(Quad q)
    {
        yield return Vector2.Transform(q.Min, q.LocalToWorld);
        yield return Vector2.Transform(new Vector2(q.Max.X, q.Min.Y), q.LocalToWorld);
        yield return Vector2.Transform(q.Max, q.LocalToWorld);
        yield return Vector2.Transform(new Vector2(q.Min.X, q.Max.Y), q.LocalToWorld);
    }

    static void Draw(Quad q, Matrix3x2 toPixels, Span<Color32> px, int width, int height)
    {
        // A transform squashed flat, such as a zero scale, has no inverse and covers no area.
        if (!Matrix3x2.Invert(toPixels, out var toLocal)) return;
        var lo = new Vector2(float.PositiveInfinity);
        var hi = new Vector2(float.NegativeInfinity);
        foreach (var c in new[] { q.Min, new Vector2(q.Max.X, q.Min.Y), q.Max, new Vector2(q.Min.X, q.Max.Y) })
        {
            var p = Vector2.Transform(c, toPixels);
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        // The quad's pixel box, cut to the texture so that the index into px stays in range.
        int x0 = Math.Max(0, (int)MathF.Floor(lo.X)), x1 = Math.Min(width - 1, (int)MathF.Ceiling(hi.X));
        int y0 = Math.Max(0, (int)MathF.Floor(lo.Y)), y1 = Math.Min(height - 1, (int)MathF.Ceiling(hi.Y));
        var r = q.Renderer;
        var sprite = r.Sprite!;
        var texture = sprite.Texture;
        var rect = sprite.Rect;
        Color tint = r.Material == null ? r.Color : r.Color * r.Material.Color;
        // Negative on a flipped axis, which makes u or v run backwards while still going from 0 to
        // 1.
        var size = q.Max - q.Min;
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            var local = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), toLocal);
            float u = (local.X - q.Min.X) / size.X, v = (local.Y - q.Min.Y) / size.Y;
            // A turned quad fills only part of its pixel box; the rest is dropped here.
            if (u < 0 || u > 1 || v < 0 || v > 1) continue;
            var s = Sample(texture, rect, u, v);
            float a = s.a * tint.a;
            if (a <= 0) continue;
            ref var d = ref px[y * width + x];
            float da = d.a / 255f;
            // Coverage of the two layers together: 0.5 over 0.5 gives 0.75.
            float oa = a + da * (1 - a);
            d = new Color32(
                Mix(s.r * tint.r, d.r / 255f, a, da, oa),
                Mix(s.g * tint.g, d.g / 255f, a, da, oa),
                Mix(s.b * tint.b, d.b / 255f, a, da, oa),
                (byte)Math.Clamp((int)(oa * 255f + 0.5f), 0, 255));
        }
    }

    /// <summary>
    /// Colours are stored unmultiplied, so the weighted sum is divided by the joint alpha. Source 1
    /// over 0, both at alpha 0.5, gives 0.5 / 0.75, stored as 170.
    /// </summary>
    static byte Mix(float src, float dst, float a, float da, float oa) =>
        (byte)Math.Clamp((int)((src * a + dst * da * (1 - a)) / MathF.Max(oa, 1e-6f) * 255f + 0.5f), 0, 255);

    /// <summary>A bilinear read inside the sprite's rect (its edges clamp, so neighbours in an atlas never bleed in).</summary>
    static Color Sample(Texture2D t, RectF rect, float u, float v)
    {
        // Texel centres lie at halves: in a rect 8 wide starting at 0, u = 0.5 gives 3.5, an even
        // mix of texels 3 and 4.
        float fx = rect.X + u * rect.Width - 0.5f, fy = rect.Y + v * rect.Height - 0.5f;
        int minX = (int)rect.X, maxX = (int)rect.XMax - 1, minY = (int)rect.Y, maxY = (int)rect.YMax - 1;
        // Floor, not a bare cast: at u = 0 in that rect fx is -0.5, which a cast would round to 0,
        // leaving a negative weight.
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        float tx = fx - ix, ty = fy - iy;
        Color P(int x, int y) => t.GetPixel(Math.Clamp(x, minX, maxX), Math.Clamp(y, minY, maxY));
        // Colours weighted by alpha, so transparent texels do not darken the edges.
        var a = P(ix, iy); var b = P(ix + 1, iy); var c = P(ix, iy + 1); var d = P(ix + 1, iy + 1);
        float wa = (1 - tx) * (1 - ty) * a.a, wb = tx * (1 - ty) * b.a, wc = (1 - tx) * ty * c.a, wd = tx * ty * d.a;
        float alpha = wa + wb + wc + wd;
        if (alpha <= 0) return Color.Clear;
        return new Color((a.r * wa + b.r * wb + c.r * wc + d.r * wd) / alpha, (a.g * wa + b.g * wb + c.g * wc + d.g * wd) / alpha,
            (a.b * wa + b.b * wb + c.b * wc + d.b * wd) / alpha, alpha);
    }
}
