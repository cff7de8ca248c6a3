using System.Numerics;
using System.Runtime.CompilerServices;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Foundation;
using Hatchling.Game.World;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Content.Lands;

/// <summary>Colours of a land's ground: bare earth, water and dirt.</summary>
public sealed record GroundStyle
{
    public int seed;
    public Color groundDark, groundLight, groundPatch;
    /// <summary>Small marks strewn over the bare ground: blades, pebbles, flowers, twigs.</summary>
    public Color[] specks = [];
    public int speckCount = 900;
    public float speckSize = 1.4f;
    public Color waterShallow, waterDeep, foam, beach;
    public float beachAlpha = 0.8f;
    public Color dirtDark, dirtLight, dirtRim;
    /// <summary>Dirt lets a little of the ground show through, so it reads as worn earth.</summary>
    public float dirtAlpha = 0.9f;
}

/// <summary>
/// The ground art of a land: a seamless bare-ground texture of one chunk (16 × 16 cells), and the 23 tile
/// overlays in the orientation each terrain code names.
/// <para>
/// Shores follow one rule so that every pair of neighbouring tiles meets: in a water cell the shore runs
/// 0.3 of a cell in from each side that borders land (0.14 for dirt, whose edge is feathered,, with a gentle wave that repeats every
/// cell). Outer corners round the water off; inner corners cut a small rounded notch of land into the cell
/// at the dry diagonal. Colours depend only on the distance to that shore, which is continuous across tiles.
/// </para>
/// <para>
/// Everything is painted in cell units, so the same art can be painted at any density: <see cref="cell"/>
/// texels per cell for the load-time bake, more for the sharp chunks near the camera (<see cref="SharpGround"/>).
/// Edges are anti-aliased over one texel of whatever density is painted, so a denser painting is the same
/// picture with crisper edges.
/// </para>
/// </summary>
public static class GroundArt
{
    public const int cell = GroundBaker.cellPixels;
    public const int bareSize = GroundBaker.chunkCells * GroundBaker.cellPixels;
    public const float waterInset = 0.3f;
    public const float dirtInset = 0.14f;
    const float outerRound = 0.35f;
    const float innerRound = 0.12f;

    /// <summary>Sides without water for edges r = 0..3: −x, −y, +x, +y.</summary>
    static readonly Vector2Int[] sides = [new(-1, 0), new(0, -1), new(1, 0), new(0, 1)];

    /// <summary>For outer corners r, the two land sides; for inner corners r, the dry diagonal.</summary>
    static readonly Vector2Int[] corners = [new(-1, 1), new(-1, -1), new(1, -1), new(1, 1)];

    /// <summary>The style each default-density bare ground was painted from, so a denser copy can be painted later.</summary>
    static readonly ConditionalWeakTable<Texture2D, GroundStyle> Styles = new();

    /// <summary>The style <paramref name="bare"/> was painted from by <see cref="BareGround(GroundStyle, string)"/>, if it was.</summary>
    public static GroundStyle? StyleOf(Texture2D? bare) => bare != null && Styles.TryGetValue(bare, out var s) ? s : null;

    // ---- bare ground -------------------------------------------------------------------------------

    public static Texture2D BareGround(GroundStyle s, string name)
    {
        var tex = BareGround(s, name, cell);
        Styles.AddOrUpdate(tex, s);
        return tex;
    }

    /// <summary>The bare ground of one chunk at <paramref name="cellPixels"/> texels per cell.</summary>
    public static Texture2D BareGround(GroundStyle s, string name, int cellPixels)
    {
        // Positions below are in texels of the default density; k converts to this painting's texels.
        int n0 = bareSize, n = GroundBaker.chunkCells * cellPixels;
        float k = cellPixels / (float)cell;
        var px = new Color[n * n];
        void Row(int y)
        {
            // Each texel samples the noise at its centre (in default texels, less the half texel the default
            // painting has always sampled at), so every density paints the same field.
            float fy = (y + 0.5f) / k - 0.5f;
            for (int x = 0; x < n; x++)
            {
                float fx = (x + 0.5f) / k - 0.5f;
                float fine = ProceduralArt.ValueNoise(fx / 16f, fy / 16f, n0 / 16, n0 / 16, s.seed) * 0.35f
                           + ProceduralArt.ValueNoise(fx / 8f, fy / 8f, n0 / 8, n0 / 8, s.seed + 2) * 0.25f
                           + ProceduralArt.ValueNoise(fx / 64f, fy / 64f, n0 / 64, n0 / 64, s.seed + 3) * 0.4f;
                // A sharp painting has the texels for a finer grain, which averages out to the default colour.
                if (k > 1f) fine += (ProceduralArt.ValueNoise(fx / 2.5f, fy / 2.5f, n0 * 2 / 5, n0 * 2 / 5, s.seed + 5) - 0.5f) * 0.22f;
                var c = Color.Lerp(s.groundDark, s.groundLight, fine);
                float patch = ProceduralArt.ValueNoise(fx / 128f, fy / 128f, n0 / 128, n0 / 128, s.seed + 4);
                c = Color.Lerp(c, s.groundPatch, Math.Clamp((patch - 0.55f) * 3f, 0f, 0.7f));
                px[y * n + x] = c;
            }
        }
        Parallel.For(0, n, Row); // rows are independent: the same picture as one after another

        // Specks, wrapped at the edges so the texture still tiles. The same random draws at every density.
        var rnd = new RandomSource(s.seed + 99);
        int count = s.specks.Length > 0 ? s.speckCount : 0;
        var specks = new (float cx, float cy, Color color, float r, bool blade, Vector2 dir)[count];
        for (int i = 0; i < count; i++)
        {
            float cx = rnd.Range(0f, n0), cy = rnd.Range(0f, n0);
            var color = s.specks[rnd.Range(0, s.specks.Length)];
            float r = s.speckSize * rnd.Range(0.5f, 0.95f);
            bool blade = rnd.Value < 0.5f;
            float angle = rnd.Range(-0.5f, 0.5f) + MathF.PI / 2;
            specks[i] = (cx, cy, color, r, blade, new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
        // Specks overlap, so each texel takes them in the order drawn; bands of rows are painted side by side,
        // each taking every speck in order but only its own rows, which paints the same as one after another.
        const int band = 32;
        Parallel.For(0, (n + band - 1) / band, b =>
        {
            int rowFrom = b * band, rowTo = Math.Min(n, rowFrom + band);
            foreach (var (cx, cy, color, r, blade, dir) in specks)
            {
                int reach = (int)MathF.Ceiling((r * 3 + 2) * k);
                int ox = (int)MathF.Floor(cx * k), oy = (int)MathF.Floor(cy * k);
                for (int dy = -reach; dy <= reach; dy++)
                {
                    int iy = ProceduralArt.Mod(oy + dy, n);
                    if (iy < rowFrom || iy >= rowTo) continue;
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        // From the speck's centre to the texel's, in default texels.
                        var p = new Vector2((ox + dx + 0.5f) / k - cx, (oy + dy + 0.5f) / k - cy);
                        float d;
                        if (blade)
                        {
                            // A short stroke: distance to a segment.
                            float t = Math.Clamp(Vector2.Dot(p, dir), -r * 1.6f, r * 1.6f);
                            d = (p - dir * t).Length() - r * 0.45f;
                        }
                        else d = p.Length() - r * 0.8f;
                        // Anti-aliased over one texel of this painting: soft at the default density, which is drawn
                        // magnified, crisp in a sharp one.
                        float cover = Math.Clamp(0.5f - d * k, 0f, 1f) * color.a * 0.7f;
                        if (cover <= 0) continue;
                        int ix = ProceduralArt.Mod(ox + dx, n);
                        px[iy * n + ix] = Color.Lerp(px[iy * n + ix], color with { a = 1 }, cover);
                    }
                }
            }
        });

        var tex = new Texture2D(n, n, name) { WrapMode = WrapMode.Repeat };
        var dst = tex.Pixels32;
        for (int i = 0; i < px.Length; i++) dst[i] = px[i] with { a = 1 };
        return tex;
    }

    // ---- tiles -------------------------------------------------------------------------------------

    /// <summary>All 23 tiles in one atlas, 8 per row; sprite i is terrain code i.</summary>
    public static Sprite[] Tiles(GroundStyle s, string landName)
    {
        const int perRow = 8;
        var atlas = new Texture2D(perRow * cell, 3 * cell, landName + " tiles");
        var sprites = new Sprite[TextMap.TerrainCodeCount];
        for (int code = 0; code < sprites.Length; code++)
        {
            var tile = Tile(s, code);
            int ax = code % perRow * cell, ay = code / perRow * cell;
            atlas.SetPixels32(ax, ay, cell, cell, tile);
            sprites[code] = Sprite.Create(atlas, new RectF(ax, ay, cell, cell), new Vector2(0.5f, 0.5f),
                cell / (float)Engine.fieldSize, $"{landName} ground {code}");
        }
        return sprites;
    }

    static Color32[] Tile(GroundStyle s, int code) => Tile(s, code, cell);

    /// <summary>The texels of tile <paramref name="code"/> at <paramref name="cellPixels"/> per cell, row 0 at the bottom.</summary>
    public static Color32[] Tile(GroundStyle s, int code, int cellPixels)
    {
        int n = cellPixels;
        var px = new Color32[n * n];
        if (code == 0) return px; // grass is the bare ground itself
        bool water = code <= 13;
        for (int j = 0; j < n; j++)
        for (int i = 0; i < n; i++)
        {
            float u = (i + 0.5f) / n, v = (j + 0.5f) / n;
            px[j * n + i] = water ? WaterPixel(s, LandDistance(code, u, v, waterInset, 0f), n) : DirtPixel(s, code, u, v, n);
        }
        return px;
    }

    /// <summary>
    /// Signed distance, in cells, from (u, v) of a tile to its shore: positive on the land side. Code 1 and 14
    /// are all water or all dirt. <paramref name="wave"/> bends straight shores a little, the same way in every tile.
    /// </summary>
    public static float LandDistance(int code, float u, float v, float inset, float wave)
    {
        int local = code <= 13 ? code - 1 : code - 14; // 0 full, 1..4 edges, 5..8 outer, 9..12 inner
        if (local == 0) return -1f;
        float wx = wave * Wave(v), wy = wave * Wave(u);
        float Side(int k, float coord, float w) => k * (coord - 0.5f) - (0.5f - inset) + w;
        if (local <= 4)
        {
            var side = sides[local - 1];
            return side.x != 0 ? Side(side.x, u, wx) : Side(side.y, v, wy);
        }
        var k2 = corners[(local - 1) % 4];
        float a = Side(k2.x, u, wx), b = Side(k2.y, v, wy);
        if (local <= 8)
        {
            // Water is the quadrant a < 0, b < 0, rounded off.
            var q = new Vector2(a + outerRound, b + outerRound);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - outerRound;
        }
        // Land is the notch a > 0, b > 0, its corner rounded.
        var n = new Vector2(innerRound - a, innerRound - b);
        return -(Vector2.Max(n, Vector2.Zero).Length() + MathF.Min(MathF.Max(n.X, n.Y), 0f) - innerRound);
    }

    static float Wave(float t) => MathF.Sin(t * MathF.Tau * 2f + 0.7f) * 0.6f + MathF.Sin(t * MathF.Tau * 3f + 2.1f) * 0.4f;

    static Color32 WaterPixel(GroundStyle s, float d, int cellPixels)
    {
        float px = d * cellPixels;
        // Land side: a band of beach fading out well before the cell's edge.
        float beach = (1f - ArtCanvas.SmoothStep(0.08f, 0.27f, d)) * s.beachAlpha;
        var under = s.beach with { a = beach };
        float depth = MathF.Max(0f, -d);
        var water = Color.Lerp(s.waterShallow, s.waterDeep, ArtCanvas.SmoothStep(0.02f, 0.55f, depth));
        water = Color.Lerp(water, s.foam, (1f - ArtCanvas.SmoothStep(0.015f, 0.075f, depth)) * 0.85f);
        float ripple = MathF.Exp(-MathF.Pow((depth - 0.15f) / 0.028f, 2f)) * 0.22f;
        water = Color.Lerp(water, s.foam, ripple);
        float cover = Math.Clamp(0.5f - px / 1.1f, 0f, 1f);
        var c = Over(water with { a = cover }, under);
        return c;
    }

    static Color32 DirtPixel(GroundStyle s, int code, float u, float v, int cellPixels)
    {
        float d = LandDistance(code, u, v, dirtInset, 0.05f);
        float grain = ProceduralArt.ValueNoise(u * 4f, v * 4f, 4, 4, s.seed + 7) * 0.5f + ProceduralArt.ValueNoise(u * 11f, v * 11f, 11, 11, s.seed + 8) * 0.5f;
        // A sharp painting has the texels for a finer grain; it averages out to the default painting's colour.
        if (cellPixels > cell) grain += (ProceduralArt.ValueNoise(u * 32f, v * 32f, 32, 32, s.seed + 10) - 0.5f) * 0.3f;
        grain = Math.Clamp((grain - 0.5f) * 1.6f + 0.5f, 0f, 1f);
        var c = Color.Lerp(s.dirtDark, s.dirtLight, grain);
        // Pebbles: a few light dots at fixed places of the cell.
        float peb = 0;
        for (int k = 0; k < 3; k++)
        {
            var pc = new Vector2(ProceduralArt.Hash(k, 1, s.seed), ProceduralArt.Hash(k, 2, s.seed));
            var dd = new Vector2(u, v) - pc;
            dd = new Vector2(dd.X - MathF.Round(dd.X), dd.Y - MathF.Round(dd.Y)); // wrap within the cell
            // Radius 1.1 default texels, the edge one texel of this painting wide.
            peb = MathF.Max(peb, Math.Clamp(0.5f - (dd.Length() * cellPixels - 1.1f * cellPixels / cell), 0f, 1f));
        }
        c = Color.Lerp(c, LandPaint.Shade(s.dirtLight, 1.15f), peb * 0.7f);
        // Trodden earth, not a cut: the edge fades over a few texels and darkens only a little.
        c = Color.Lerp(c, s.dirtRim, (1f - ArtCanvas.SmoothStep(-0.16f, -0.02f, d)) * 0.3f);
        // The edge crumbles: its distance wobbles at a period that repeats every cell, so neighbouring tiles meet.
        float crumb = (ProceduralArt.ValueNoise(u * 16f, v * 16f, 16, 16, s.seed + 9) - 0.5f) * 0.1f;
        float cover = (1f - ArtCanvas.SmoothStep(-0.07f, 0.02f, d + crumb)) * s.dirtAlpha;
        return c with { a = cover };
    }

    static Color32 Over(Color top, Color under)
    {
        float a = top.a + under.a * (1f - top.a);
        if (a <= 0f) return new Color32(0, 0, 0, 0);
        Color m = new((top.r * top.a + under.r * under.a * (1 - top.a)) / a,
            (top.g * top.a + under.g * under.a * (1 - top.a)) / a,
            (top.b * top.a + under.b * under.a * (1 - top.a)) / a, a);
        return m;
    }

    /// <summary>The water boxes of a tile, in world units around the cell's centre (a cell is 2 × 2):
    /// the cell less the 0.3 strips along its land sides; inner corners are an L of two boxes.</summary>
    public static (Vector2 centre, Vector2 size)[] WaterBoxes(int code)
    {
        float strip = waterInset * Engine.fieldSize, full = Engine.fieldSize;
        // The interval [-1, 1] less the strip on side k (−1, 0 none, +1).
        (float lo, float hi) Span(int k) => k < 0 ? (-1f + strip, 1f) : k > 0 ? (-1f, 1f - strip) : (-1f, 1f);
        (Vector2, Vector2) Box((float lo, float hi) x, (float lo, float hi) y) =>
            (new Vector2((x.lo + x.hi) * 0.5f, (y.lo + y.hi) * 0.5f), new Vector2(x.hi - x.lo, y.hi - y.lo));
        int local = code - 1;
        if (local < 0 || local > 12) return [];
        if (local == 0) return [(Vector2.Zero, new Vector2(full, full))];
        if (local <= 4)
        {
            var s = sides[local - 1];
            return [Box(Span(s.x), Span(s.y))];
        }
        var k = corners[(local - 1) % 4];
        if (local <= 8) return [Box(Span(k.x), Span(k.y))];
        // Inner: everything but the strip on the ky side, plus that strip less the notch on the kx side.
        var stripY = k.y < 0 ? (-1f, -1f + strip) : (1f - strip, 1f);
        return [Box((-1f, 1f), Span(k.y)), Box(Span(k.x), stripY)];
    }
}
