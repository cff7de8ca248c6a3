using System.Runtime.CompilerServices;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Content.Lands;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.World;

/// <summary>
/// What the ground tiles cannot show on their own, painted over a baked stretch of ground.
/// <para>
/// Dirt: a tile per cell makes every patch a stack of blocks, so dirt is painted from the map as a whole
/// instead. Its cells (whatever orientation their tiles have) make a field: how much dirt lies about each cell
/// (the cell and its neighbours, softly counted), blended smoothly between cell centres and stirred with noise
/// in world space; the dirt ends where the field crosses one half. Edges wander across cell lines by up to a
/// cell, corners round off, and no two patches share an outline.
/// </para>
/// <para>
/// Water: each water cell knows how far it lies from the nearest shore, and the same smooth blend carries that
/// across the lake, so open water deepens toward the middle instead of one flat blue.
/// </para>
/// Everything is worked out in cell units from world positions, so every bake density, every chunk and the
/// land beyond the walls paint the same picture and meet without seams.
/// </summary>
internal static class GroundDetail
{
    const int dirtFirst = 14;

    static readonly ConditionalWeakTable<TextMap, float[]> s_depths = new();

    /// <summary>Whether the dirt tiles are left out of the bake (this painter draws the dirt instead).</summary>
    public static bool PaintsDirt(GroundStyle? style) => style != null;

    static bool IsDirt(int code) => code >= dirtFirst;
    static bool IsWater(int code) => code >= 1 && code < dirtFirst;

    /// <summary>
    /// Paints the dirt and the water's depth into <paramref name="px"/>, the <paramref name="cellsW"/> ×
    /// <paramref name="cellsH"/> cells of <paramref name="map"/> from (<paramref name="x0"/>, <paramref name="y0"/>) at
    /// <paramref name="n"/> texels a cell; the map's cell (0, 0) lies at world cell (<paramref name="originX"/>, <paramref name="originY"/>).
    /// </summary>
    public static void Paint(Span<Color32> px, TextMap map, int n, int x0, int y0, int cellsW, int cellsH, int originX, int originY, GroundStyle style)
    {
        int w = cellsW * n;
        float[]? depth = null;
        for (int cx = 0; cx < cellsW; cx++)
        for (int cy = 0; cy < cellsH; cy++)
        {
            int mx = x0 + cx, my = y0 + cy;
            int code = map.Terrain[mx, my];
            if (IsWater(code))
            {
                depth ??= Depths(map);
                if (Depth(depth, map, mx, my) > 1.5f || Near(map, mx, my, c => c == 1)) PaintWater(px, w, n, cx, cy, mx, my, map, depth, style);
                continue;
            }
            if (IsDirt(code) || Near(map, mx, my, IsDirt)) PaintDirt(px, w, n, cx, cy, mx, my, map, originX, originY, style);
        }
    }

    static bool Near(TextMap map, int x, int y, Func<int, bool> what)
    {
        for (int dx = -1; dx <= 1; dx++)
        for (int dy = -1; dy <= 1; dy++)
            if (what(Code(map, x + dx, y + dy))) return true;
        return false;
    }

    /// <summary>A cell's code; beyond the map, its nearest edge cell's (the map runs on the way it ends).</summary>
    static int Code(TextMap map, int x, int y) => map.Terrain[Math.Clamp(x, 0, map.Width - 1), Math.Clamp(y, 0, map.Height - 1)];

    /// <summary>The smooth blend of four cell values around a point, <paramref name="fx"/>, <paramref name="fy"/> its place between them.</summary>
    static float Blend(float v00, float v10, float v01, float v11, float fx, float fy)
    {
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        return (v00 + (v10 - v00) * fx) * (1 - fy) + (v01 + (v11 - v01) * fx) * fy;
    }

    // ---- dirt ----------------------------------------------------------------------------------------

    static void PaintDirt(Span<Color32> px, int w, int n, int cx, int cy, int mx, int my, TextMap map, int originX, int originY, GroundStyle s)
    {
        float alpha = s.dirtAlpha;
        var (earth, stir) = DirtTexture(s, n);
        int size = GroundBaker.chunkCells * n;
        // How much dirt lies about the cell and each of its eight neighbours (a soft count over their own
        // neighbours, so the field falls off over a cell and a half and the stir can push an edge well across a
        // cell line): every texel of the cell blends four of these.
        Span<float> d5 = stackalloc float[25];
        for (int dx = -2; dx <= 2; dx++)
        for (int dy = -2; dy <= 2; dy++)
            d5[(dx + 2) * 5 + dy + 2] = D(map, mx + dx, my + dy);
        Span<float> near = stackalloc float[9];
        bool all = true;
        for (int dx = -1; dx <= 1; dx++)
        for (int dy = -1; dy <= 1; dy++)
        {
            int c = (dx + 2) * 5 + dy + 2;
            float b = (4 * d5[c] + 2 * (d5[c - 5] + d5[c + 5] + d5[c - 1] + d5[c + 1]) + d5[c - 6] + d5[c - 4] + d5[c + 4] + d5[c + 6]) / 16f;
            near[(dx + 1) * 3 + dy + 1] = b;
            all &= b == 1f;
        }
        int ex = ProceduralArt.Mod((mx + originX) * n, size);
        if (all)
        {
            // Deep inside a patch: nothing but earth, a row of it at a time.
            int k = (int)(alpha * 256f + 0.5f), ik = 256 - k;
            for (int j = 0; j < n; j++)
            {
                int erow = ProceduralArt.Mod((my + originY) * n + j, size) * size;
                var dst = px.Slice((cy * n + j) * w + cx * n, n);
                for (int i = 0; i < n; i++)
                {
                    int ei = ex + i;
                    if (ei >= size) ei -= size;
                    var e = earth[erow + ei];
                    ref var d = ref dst[i];
                    d = new Color32((byte)((e.r * k + d.r * ik) >> 8), (byte)((e.g * k + d.g * ik) >> 8), (byte)((e.b * k + d.b * ik) >> 8), d.a);
                }
            }
            return;
        }
        // Where each column and row of texels sits between the cell centres around it, worked out once.
        Span<float> wx = stackalloc float[n];
        Span<int> kx = stackalloc int[n];
        for (int i = 0; i < n; i++)
        {
            float u = -0.5f + (i + 0.5f) / n;
            int ox = u < 0 ? -1 : 0;
            float f = u - ox;
            wx[i] = f * f * (3 - 2 * f);
            kx[i] = (ox + 1) * 3;
        }
        int alphaK = (int)(alpha * 256f + 0.5f);
        var rimColour = (Color32)s.dirtRim;
        for (int j = 0; j < n; j++)
        {
            float v = -0.5f + (j + 0.5f) / n;
            int oy = v < 0 ? -1 : 0;
            float fy = v - oy;
            float wy = fy * fy * (3 - 2 * fy);
            int erow = ProceduralArt.Mod((my + originY) * n + j, size) * size;
            int row = (cy * n + j) * w + cx * n;
            for (int i = 0; i < n; i++)
            {
                int k = kx[i] + oy + 1;
                float d00 = near[k], d01 = near[k + 1], d10 = near[k + 3], d11 = near[k + 4];
                float sum = d00 + d10 + d01 + d11;
                if (sum == 0) continue; // no dirt about at all: nothing the stir could bring this far
                int ei = ex + i;
                if (ei >= size) ei -= size;
                var e = earth[erow + ei];
                int coverK = alphaK;
                if (sum < 4)
                {
                    float x = wx[i];
                    float field = (d00 + (d10 - d00) * x) * (1 - wy) + (d01 + (d11 - d01) * x) * wy + stir[erow + ei];
                    float cover = ArtCanvas.SmoothStep(0.46f, 0.54f, field) * alpha;
                    if (cover <= 0.003f) continue;
                    coverK = (int)(cover * 256f + 0.5f);
                    // Trodden earth darkens a little at its rim.
                    int rimK = (int)((1 - ArtCanvas.SmoothStep(0.5f, 0.64f, field)) * 0.35f * 256f);
                    if (rimK > 0)
                    {
                        int ir = 256 - rimK;
                        e = new Color32((byte)((e.r * ir + rimColour.r * rimK) >> 8), (byte)((e.g * ir + rimColour.g * rimK) >> 8), (byte)((e.b * ir + rimColour.b * rimK) >> 8), 255);
                    }
                }
                ref var d = ref px[row + i];
                int ik = 256 - coverK;
                d = new Color32((byte)((e.r * coverK + d.r * ik) >> 8), (byte)((e.g * coverK + d.g * ik) >> 8), (byte)((e.b * coverK + d.b * ik) >> 8), d.a);
            }
        }
    }

    static Color32 Over(Color32 c, float a, Color32 under)
    {
        int k = (int)(a * 256f + 0.5f), ik = 256 - k;
        return new Color32((byte)((c.r * k + under.r * ik) >> 8), (byte)((c.g * k + under.g * ik) >> 8), (byte)((c.b * k + under.b * ik) >> 8), under.a);
    }

    static readonly ConditionalWeakTable<GroundStyle, Dictionary<int, (Color32[], float[])>> s_earth = new();

    /// <summary>Paints a land's earth at the load-time density ahead of its first map.</summary>
    public static void PrepareEarth(GroundStyle style) => DirtTexture(style, GroundBaker.cellPixels);

    /// <summary>
    /// The land's bare earth, one chunk square at <paramref name="n"/> texels a cell, seamless, laid over the world
    /// the way the bare ground is: grain of two sizes, a finer one in a sharp painting, and pebbles; and the stir
    /// that bends the dirt's edges, over the same square: broad bays and capes of a cell or two and a crumbly
    /// edge over that. Painted once per land and density.
    /// </summary>
    static (Color32[] earth, float[] stir) DirtTexture(GroundStyle s, int n)
    {
        var byDensity = s_earth.GetValue(s, _ => new Dictionary<int, (Color32[], float[])>());
        lock (byDensity)
        {
            if (byDensity.TryGetValue(n, out var done)) return done;
            int cells = GroundBaker.chunkCells, size = cells * n;
            var px = new Color32[size * size];
            var stir = new float[size * size];
            var pebbleColour = LandPaint.Shade(s.dirtLight, 1.15f);
            // Every texel on its own: rows are spread over the cores, with the same result as one after another.
            Parallel.For(0, size, j =>
            {
                float v = (j + 0.5f) / n;
                for (int i = 0; i < size; i++)
                {
                    float u = (i + 0.5f) / n;
                    float grain = ProceduralArt.ValueNoise(u * 4f, v * 4f, cells * 4, cells * 4, s.seed + 7) * 0.55f
                                + ProceduralArt.ValueNoise(u * 11f, v * 11f, cells * 11, cells * 11, s.seed + 8) * 0.45f;
                    if (n > GroundBaker.cellPixels) grain += (ProceduralArt.ValueNoise(u * 32f, v * 32f, cells * 32, cells * 32, s.seed + 10) - 0.5f) * 0.3f;
                    grain = Math.Clamp((grain - 0.5f) * 1.6f + 0.5f, 0f, 1f);
                    var c = Color.Lerp(s.dirtDark, s.dirtLight, grain);
                    // Pebbles: the brightest specks of a fine noise.
                    float pebble = ArtCanvas.SmoothStep(0.8f, 0.86f, ProceduralArt.ValueNoise(u * 9f, v * 9f, cells * 9, cells * 9, s.seed + 11));
                    c = Color.Lerp(c, pebbleColour, pebble * 0.6f);
                    px[j * size + i] = c;
                    stir[j * size + i] = (ProceduralArt.ValueNoise(u * 0.75f, v * 0.75f, cells * 3 / 4, cells * 3 / 4, s.seed + 31) - 0.5f) * 0.75f
                                       + (ProceduralArt.ValueNoise(u * 3.125f, v * 3.125f, cells * 25 / 8, cells * 25 / 8, s.seed + 32) - 0.5f) * 0.2f;
                }
            });
            byDensity[n] = (px, stir);
            return (px, stir);
        }
    }

    static float D(TextMap map, int x, int y) => IsDirt(Code(map, x, y)) ? 1f : 0f;

    // ---- water ---------------------------------------------------------------------------------------

    static void PaintWater(Span<Color32> px, int w, int n, int cx, int cy, int mx, int my, TextMap map, float[] depth, GroundStyle s)
    {
        var deeper = LandPaint.Shade(s.waterDeep, 0.72f);
        for (int j = 0; j < n; j++)
        {
            float v = my - 0.5f + (j + 0.5f) / n;
            int by = (int)MathF.Floor(v);
            float fy = v - by;
            for (int i = 0; i < n; i++)
            {
                ref var d = ref px[(cy * n + j) * w + cx * n + i];
                float u = mx - 0.5f + (i + 0.5f) / n;
                int bx = (int)MathF.Floor(u);
                float fx = u - bx;
                float dist = Blend(Depth(depth, map, bx, by), Depth(depth, map, bx + 1, by), Depth(depth, map, bx, by + 1), Depth(depth, map, bx + 1, by + 1), fx, fy);
                float deep = ArtCanvas.SmoothStep(1.3f, 4.5f, dist);
                if (deep <= 0) continue;
                d = Over(deeper, deep * 0.7f, d);
            }
        }
    }

    static float Depth(float[] depth, TextMap map, int x, int y) =>
        depth[Math.Clamp(x, 0, map.Width - 1) * map.Height + Math.Clamp(y, 0, map.Height - 1)];

    /// <summary>Each cell's distance from the nearest cell that is not water, in cells (0 on land), worked out
    /// once per map: a sweep each way with steps of 1 along and 1.41 across.</summary>
    static float[] Depths(TextMap map) => s_depths.GetValue(map, m =>
    {
        int w = m.Width, h = m.Height;
        var d = new float[w * h];
        for (int x = 0; x < w; x++)
        for (int y = 0; y < h; y++)
            d[x * h + y] = IsWater(m.Terrain[x, y]) ? float.MaxValue : 0f;
        const float diagonal = 1.41421f;
        float At(int x, int y) => x < 0 || y < 0 || x >= w || y >= h ? float.MaxValue : d[x * h + y];
        for (int x = 0; x < w; x++)
        for (int y = 0; y < h; y++)
        {
            ref float c = ref d[x * h + y];
            c = MathF.Min(c, MathF.Min(At(x - 1, y) + 1, At(x, y - 1) + 1));
            c = MathF.Min(c, MathF.Min(At(x - 1, y - 1) + diagonal, At(x - 1, y + 1) + diagonal));
        }
        for (int x = w - 1; x >= 0; x--)
        for (int y = h - 1; y >= 0; y--)
        {
            ref float c = ref d[x * h + y];
            c = MathF.Min(c, MathF.Min(At(x + 1, y) + 1, At(x, y + 1) + 1));
            c = MathF.Min(c, MathF.Min(At(x + 1, y + 1) + diagonal, At(x + 1, y - 1) + diagonal));
        }
        // A lake with no shore in the map at all is as deep as the map is wide.
        for (int i = 0; i < d.Length; i++) if (d[i] == float.MaxValue) d[i] = w + h;
        return d;
    });

    static Color32 Over(Color c, float a, Color32 under)
    {
        float ia = 1 - a;
        return new Color32(
            (byte)Math.Clamp(c.r * 255f * a + under.r * ia + 0.5f, 0, 255),
            (byte)Math.Clamp(c.g * 255f * a + under.g * ia + 0.5f, 0, 255),
            (byte)Math.Clamp(c.b * 255f * a + under.b * ia + 0.5f, 0, 255), under.a);
    }
}
