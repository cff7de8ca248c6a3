using System.Numerics;
using Hatchling.Game.Content.Lands;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.World;

/// <summary>
/// Builds the ground of a map from the land's 23 tile templates without making a copy per cell.
/// <para>
/// A 128 × 128 map has 16,384 cells. As one renderer each they would cost the renderer's culling walk every
/// frame, so the tiles are drawn once, at load, into one texture per chunk of 16 × 16 cells: the land's bare
/// ground (<see cref="Land.texture"/>) first, then each cell's tile sprite over it, then a faint world-wide
/// play of light that hides the repetition of tiles. A map then has 64 ground renderers.
/// </para>
/// <para>
/// Colliders of the tiles are kept as the templates define them, as static colliders on the templates' layer.
/// Boxes (all the water tiles have) are merged first: runs of equal boxes in a column, then equal columns side
/// by side, so a lake is a handful of boxes rather than hundreds; the covered area is exactly the same. A tile
/// with any other kind of collider gets a real copy at its cell, renderers switched off.
/// </para>
/// Beyond the walls the land goes on (<see cref="BorderScenery"/>), so the view never ends in the void at the edges.
/// <para>
/// Only the chunks round the stage's first view are baked before its first frame; the others bake on the thread
/// pool and come in over the first frames (<see cref="LateChunks"/>, put in by <see cref="SharpGround"/>, which waits
/// for any the camera comes near first).
/// </para>
/// <para>
/// The load-time bake is cheap and soft (16 texels per world unit, drawn at 45–67 screen pixels per unit);
/// <see cref="SharpGround"/> on the Ground object re-bakes the chunks around the camera at the screen's density
/// in the background and swaps them in. Both bakes run through <see cref="BakeChunk"/>, so they line up.
/// </para>
/// </summary>
public static class GroundBaker
{
    public const int chunkCells = 16;

    /// <summary>Texels per cell of the baked ground (a cell is 2 world units).</summary>
    public const int cellPixels = 32;

    /// <summary>The ground lies behind everything on the map.</summary>
    public const float groundZ = DrawOrder.groundZ;

    public sealed class Result
    {
        public int chunkCount;
        public int boxCount;
        public int copiedTiles;
        /// <summary>Chunks left to bake after the load (see <see cref="LateChunks"/>).</summary>
        public int lateChunks;
    }

    /// <summary>
    /// Builds the ground under <paramref name="parent"/>. With <paramref name="firstView"/> (the world box the stage's
    /// first frame shows) only the chunks in or near it are baked now; the others bake on the thread pool, nearest
    /// first, and come in as they finish (<see cref="LateChunks"/>). Without it every chunk is baked before this returns.
    /// What <paramref name="ahead"/> already holds for this land, map and view (see <see cref="Prepare"/>) is taken
    /// as it is instead of being worked out again.
    /// </summary>
    public static Result Build(GameRuntime runtime, Land land, TextMap map, Transform parent, Material mapMaterial, RectF? firstView = null,
        Prepared? ahead = null)
    {
        var ready = ahead != null && ahead.IsFor(land, map, firstView) ? ahead : Prepare(land, map, firstView);
        var result = new Result();
        var ground = runtime.CreateObject("Ground", parent);
        var (chunks, late) = PlaceChunks(runtime, land, map, ground.Transform, ready, result);
        BuildColliders(runtime, land, ground.Transform, ready.colliders, result);
        BorderScenery.Build(runtime, land, map, parent, ready.beyond);
        ground.AddComponent<SharpGround>(s => s.Setup(land, map, chunks, late));
        return result;
    }

    /// <summary>
    /// Everything of a map's ground that is pixels and figures rather than objects: the tiles at the bake's density,
    /// the chunks round the first view baked, the merged colliders worked out, the land beyond the walls laid out
    /// (its bake started). It reads the land and the map and changes neither, so it may be made on any thread while
    /// the scene is built; <see cref="Build"/> then only makes the objects.
    /// </summary>
    public sealed class Prepared
    {
        internal readonly Land land;
        internal readonly TextMap map;
        internal readonly RectF? firstView;
        internal readonly TilePixels tiles;
        internal readonly Texture2D?[] textures;
        /// <summary>The chunks left to bake after the load, nearest the first view first.</summary>
        internal readonly List<int> later;
        internal readonly ColliderPlan colliders;
        internal readonly BorderScenery.Beyond beyond;

        internal Prepared(Land land, TextMap map, RectF? firstView, TilePixels tiles, Texture2D?[] textures, List<int> later,
            ColliderPlan colliders, BorderScenery.Beyond beyond)
        {
            (this.land, this.map, this.firstView, this.tiles, this.textures, this.later) = (land, map, firstView, tiles, textures, later);
            (this.colliders, this.beyond) = (colliders, beyond);
        }

        internal bool IsFor(Land l, TextMap m, RectF? view) => ReferenceEquals(l, land) && ReferenceEquals(m, map) && Nullable.Equals(view, firstView);
    }

    /// <summary>Works out the ground of <paramref name="map"/> under <paramref name="land"/> for <see cref="Build"/>; pixels and
    /// figures only, on any thread.</summary>
    public static Prepared Prepare(Land land, TextMap map, RectF? firstView = null)
    {
        var tiles = TilePixels.From(land.grounds);
        int chunksX = ChunksX(map), chunksY = ChunksY(map);
        var textures = new Texture2D?[chunksX * chunksY];
        var style = GroundArt.StyleOf(land.texture);
        var now = new List<int>(textures.Length);
        var later = new List<int>();
        RectF near = default;
        if (firstView is { } view)
            near = view.Grown(firstViewMargin);
        for (int index = 0; index < textures.Length; index++)
            (firstView == null || ChunkRect(map, index % chunksX, index / chunksX).Overlaps(near) ? now : later).Add(index);
        var centre = near.Center;
        later.Sort((a, b) => Vector2.DistanceSquared(ChunkRect(map, a % chunksX, a / chunksX).Center, centre)
            .CompareTo(Vector2.DistanceSquared(ChunkRect(map, b % chunksX, b / chunksX).Center, centre)));
        // The land beyond the walls bakes beside the chunks; the colliders are worked out meanwhile.
        var beyond = BorderScenery.Prepare(land, map, tiles);
        ColliderPlan? colliders = null;
        Parallel.Invoke(
            () => colliders = PlanColliders(land, map),
            () => Parallel.For(0, now.Count, k =>
            {
                int index = now[k];
                textures[index] = BakeChunk(land.texture, map, tiles, cellPixels, index % chunksX, index / chunksX, style);
            }));
        return new Prepared(land, map, firstView, tiles, textures, later, colliders!, beyond);
    }

    /// <summary>The world box chunk (cx, cy) covers (the last row and column of a map may be short).</summary>
    public static RectF ChunkRect(TextMap map, int cx, int cy)
    {
        var o = ChunkOrigin(cx, cy);
        int w = Math.Min(chunkCells, map.Width - cx * chunkCells), h = Math.Min(chunkCells, map.Height - cy * chunkCells);
        return new RectF(o.X, o.Y, w * Engine.fieldSize, h * Engine.fieldSize);
    }

    /// <summary>
    /// How far around the first view the chunks are baked with the map, in world units: as far as a frame looks
    /// ahead for chunks it must have (<see cref="SharpGround.marginUnits"/>), over a second's walk; the next ring
    /// is baked, nearest first, well before anyone gets there.
    /// </summary>
    public const float firstViewMargin = SharpGround.marginUnits;

    /// <summary>World position of the lower-left corner of chunk (cx, cy): the lower-left corner of its first cell.</summary>
    public static Vector2 ChunkOrigin(int cx, int cy) => new(
        (cx * chunkCells) * Engine.fieldSize - Engine.fieldSize * 0.5f,
        (cy * chunkCells) * Engine.fieldSize - Engine.fieldSize * 0.5f);

    /// <summary>The sprite of a baked chunk texture at <paramref name="texelsPerCell"/>: pivot at the lower left, so
    /// every density covers the same world rectangle from the same corner.</summary>
    public static Sprite ChunkSprite(Texture2D tex, int texelsPerCell) =>
        Sprite.Create(tex, new RectF(0, 0, tex.Width, tex.Height), Vector2.Zero, texelsPerCell / (float)Engine.fieldSize, tex.Name);

    // ---- drawing -----------------------------------------------------------------------------------

    /// <summary>Every tile's texels at the bake's density (null where a tile draws nothing).</summary>
    internal sealed class TilePixels
    {
        public readonly Color32[]?[] pixels = new Color32[TextMap.TerrainCodeCount][];

        /// <summary>Tiles painted straight at a density, with no resampling.</summary>
        public static TilePixels From(Color32[]?[] painted)
        {
            var t = new TilePixels();
            for (int code = 0; code < t.pixels.Length && code < painted.Length; code++)
                if (painted[code] is { } cell && cell.Any(c => c.a != 0)) t.pixels[code] = cell;
            return t;
        }

        /// <summary>The templates' sprites resampled to <see cref="cellPixels"/> per cell.</summary>
        public static TilePixels From(GameObject[] grounds)
        {
            var t = new TilePixels();
            for (int code = 0; code < t.pixels.Length && code < grounds.Length; code++)
            {
                var sprite = grounds[code]?.GetComponent<SpriteRenderer>()?.Sprite;
                if (sprite == null) continue;
                var cell = new Color32[cellPixels * cellPixels];
                bool any = false;
                var rect = sprite.Rect;
                for (int j = 0; j < cellPixels; j++)
                for (int i = 0; i < cellPixels; i++)
                {
                    int sx = (int)(rect.X + (i + 0.5f) * rect.Width / cellPixels);
                    int sy = (int)(rect.Y + (j + 0.5f) * rect.Height / cellPixels);
                    var c = sprite.Texture.GetPixel(sx, sy);
                    cell[j * cellPixels + i] = c;
                    any |= c.a != 0;
                }
                if (any) t.pixels[code] = cell;
            }
            return t;
        }
    }

    /// <summary>Texels across and up of chunk (cx, cy) at <paramref name="texelsPerCell"/> (the last row and column may be short).</summary>
    public static (int width, int height) ChunkTexels(TextMap map, int texelsPerCell, int cx, int cy) =>
        (Math.Min(chunkCells, map.Width - cx * chunkCells) * texelsPerCell, Math.Min(chunkCells, map.Height - cy * chunkCells) * texelsPerCell);

    public static int ChunksX(TextMap map) => (map.Width + chunkCells - 1) / chunkCells;
    public static int ChunksY(TextMap map) => (map.Height + chunkCells - 1) / chunkCells;

    /// <summary>The chunk renderers, index = cx + cy × <see cref="ChunksX"/>, and the chunks still baking (null when none are).</summary>
    static (SpriteRenderer[] renderers, LateChunks? late) PlaceChunks(GameRuntime runtime, Land land, TextMap map, Transform ground,
        Prepared ready, Result result)
    {
        int chunksX = ChunksX(map);
        var textures = ready.textures;
        var later = ready.later;
        var tiles = ready.tiles;
        var style = GroundArt.StyleOf(land.texture);
        var renderers = new SpriteRenderer[textures.Length];
        for (int index = 0; index < textures.Length; index++)
        {
            int cx = index % chunksX, cy = index / chunksX;
            var tex = textures[index];
            var go = runtime.CreateObject($"Ground {cx},{cy}", ground);
            go.Transform.Position = new Vector3(ChunkOrigin(cx, cy), groundZ);
            var sr = go.AddComponent<SpriteRenderer>();
            if (tex != null) sr.Sprite = ChunkSprite(tex, cellPixels);
            sr.SortingOrder = -100;
            renderers[index] = sr;
        }
        result.chunkCount = textures.Length;
        result.lateChunks = later.Count;
        if (later.Count == 0) return (renderers, null);
        return (renderers, new LateChunks(later, index =>
            ChunkSprite(BakeChunk(land.texture, map, tiles, cellPixels, index % chunksX, index / chunksX, style), cellPixels)));
    }

    /// <summary>
    /// The texels of chunk (cx, cy) at <paramref name="texelsPerCell"/>: <paramref name="bare"/> (one chunk of bare
    /// ground at that density, tiled over the world), the tiles (at that density), then the light. Pixels only,
    /// so it may run on any thread.
    /// </summary>
    internal static Texture2D BakeChunk(Texture2D? bare, TextMap map, TilePixels tiles, int texelsPerCell, int cx, int cy,
        GroundStyle? style = null, Texture2D? into = null)
    {
        int x0 = cx * chunkCells, y0 = cy * chunkCells;
        return BakeCells(bare, map, tiles, texelsPerCell, x0, y0,
            Math.Min(chunkCells, map.Width - x0), Math.Min(chunkCells, map.Height - y0),
            texelsPerCell == cellPixels ? $"ground {cx},{cy}" : $"sharp ground {cx},{cy}", style: style, into: into);
    }

    /// <summary>
    /// The texels of the <paramref name="cellsW"/> × <paramref name="cellsH"/> cells of <paramref name="map"/> from
    /// (<paramref name="x0"/>, <paramref name="y0"/>); the map's cell (0, 0) lies at world cell
    /// (<paramref name="originX"/>, <paramref name="originY"/>), so a map that reaches past the stage's (the land
    /// beyond the walls) lines up with it texel for texel. With the land's <paramref name="style"/> the dirt and the
    /// water's depth are painted from the map as a whole (<see cref="GroundDetail"/>) rather than tile by tile.
    /// </summary>
    // Run once per chunk at load, 16 million texels on a big map: compiled optimized from the first call.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal static Texture2D BakeCells(Texture2D? bare, TextMap map, TilePixels tiles, int texelsPerCell,
        int x0, int y0, int cellsW, int cellsH, string name, int originX = 0, int originY = 0, GroundStyle? style = null,
        Texture2D? into = null)
    {
        bool organicDirt = GroundDetail.PaintsDirt(style);
        int n = texelsPerCell;
        var light = Light.Value;
        int w = cellsW * n, h = cellsH * n;
        // A texture of the right size that nobody draws any more is painted over rather than a new one made.
        var tex = into != null && into.Width == w && into.Height == h ? into : new Texture2D(w, h, name);
        if (tex == into) tex.Name = name;
        var px = tex.Pixels32;
        int gx0 = (x0 + originX) * n, gy0 = (y0 + originY) * n;

        // Bare ground, aligned to the world so that chunks (and the frame) meet without a seam.
        if (bare != null)
        {
            var b = bare.Pixels32;
            for (int j = 0; j < h; j++)
            {
                int by = Mod(gy0 + j, bare.Height);
                for (int i = 0; i < w; i++)
                    px[j * w + i] = b[by * bare.Width + Mod(gx0 + i, bare.Width)];
            }
        }
        else px.Fill(new Color32(110, 160, 80, 255));

        for (int x = 0; x < cellsW; x++)
        for (int y = 0; y < cellsH; y++)
        {
            int code = map.Terrain[x0 + x, y0 + y];
            if (organicDirt && code >= 14) continue;
            var cell = (uint)code < (uint)tiles.pixels.Length ? tiles.pixels[code] : null;
            if (cell == null) continue;
            for (int j = 0; j < n; j++)
            {
                int row = (y * n + j) * w + x * n;
                for (int i = 0; i < n; i++)
                {
                    var s = cell[j * n + i];
                    if (s.a == 0) continue;
                    ref var d = ref px[row + i];
                    d = s.a == 255 ? s : Over(s, d);
                }
            }
        }

        if (style != null) GroundDetail.Paint(px, map, n, x0, y0, cellsW, cellsH, originX, originY, style);

        // Light: a slow brightness wave at a period that is not a multiple of the tiles' or the ground's. One
        // light texel spans 3 texels of the default density at every density, so both bakes get the same light.
        var l = light.Pixels32;
        int step = 3 * n;
        Span<int> lx = stackalloc int[w];
        for (int i = 0; i < w; i++) lx[i] = Mod((gx0 + i) * cellPixels / step, light.Width);
        for (int j = 0; j < h; j++)
        {
            int ly = Mod((gy0 + j) * cellPixels / step, light.Height) * light.Width;
            for (int i = 0; i < w; i++)
            {
                int k = l[ly + lx[i]].r; // 128 = unchanged
                ref var d = ref px[j * w + i];
                d = new Color32(Scale(d.r, k), Scale(d.g, k), Scale(d.b, k), 255);
            }
        }
        if (tex == into) tex.Apply();
        return tex;
    }

    internal static readonly Lazy<Texture2D> Light = new(() =>
        ProceduralArt.Noise(256, 256, new Color32(118, 118, 118, 255), new Color32(138, 138, 138, 255), 64, 917, 3, "ground light"));

    static byte Scale(byte c, int k) => (byte)Math.Min(255, c * k >> 7);

    static Color32 Over(Color32 s, Color32 d)
    {
        int a = s.a, ia = 255 - a;
        return new Color32(
            (byte)((s.r * a + d.r * ia + 127) / 255),
            (byte)((s.g * a + d.g * ia + 127) / 255),
            (byte)((s.b * a + d.b * ia + 127) / 255), 255);
    }

    static int Mod(int v, int m)
    {
        v %= m;
        return v < 0 ? v + m : v;
    }

    // ---- colliders ---------------------------------------------------------------------------------

    internal readonly record struct Box(int layer, float xMin, float yMin, float xMax, float yMax);

    /// <summary>The ground's colliders as worked out from the map: merged boxes, and the tiles that need a real copy.</summary>
    internal sealed record ColliderPlan(List<Box> Boxes, List<(int code, int x, int y)> Copies);

    /// <summary>Works out the merged boxes and the copies; reads the land's tile templates and the map, changes nothing.</summary>
    static ColliderPlan PlanColliders(Land land, TextMap map)
    {
        // Per code: the template's boxes relative to its cell centre, and whether it needs a real copy.
        var local = new List<Box>?[TextMap.TerrainCodeCount];
        var copy = new bool[TextMap.TerrainCodeCount];
        for (int code = 0; code < local.Length && code < land.grounds.Length; code++)
        {
            var template = land.grounds[code];
            if (template == null) continue;
            var colliders = template.GetComponentsInChildren<Collider2D>(includeInactive: false);
            if (colliders.Length == 0) continue;
            if (colliders.Any(c => c is not BoxCollider2D || c.Transform != template.Transform || c.IsTrigger || !c.Enabled)
                || template.Transform.LocalEulerAngles.Z != 0)
            {
                copy[code] = true;
                continue;
            }
            var scale = template.Transform.LocalScale;
            var boxes = new List<Box>();
            foreach (BoxCollider2D b in colliders)
            {
                var centre = b.Offset * new Vector2(scale.X, scale.Y);
                var half = Vector2.Abs(b.Size * new Vector2(scale.X, scale.Y)) * 0.5f;
                boxes.Add(new Box(template.Layer, centre.X - half.X, centre.Y - half.Y, centre.X + half.X, centre.Y + half.Y));
            }
            local[code] = boxes;
        }

        // Column runs: walking x-major, a box continues the run above it when it has the same sides.
        var runs = new List<Box>();
        var open = new Dictionary<(int, float, float), int>(); // (layer, xMin, xMax) → index of the run ending at the current y
        var copies = new List<(int code, int x, int y)>();
        for (int x = 0; x < map.Width; x++)
        {
            open.Clear();
            for (int y = 0; y < map.Height; y++)
            {
                int code = map.Terrain[x, y];
                if ((uint)code >= (uint)local.Length) continue;
                if (copy[code]) { copies.Add((code, x, y)); continue; }
                var boxes = local[code];
                if (boxes == null) continue;
                float cx = x * Engine.fieldSize, cy = y * Engine.fieldSize;
                foreach (var b in boxes)
                {
                    var w = new Box(b.layer, cx + b.xMin, cy + b.yMin, cx + b.xMax, cy + b.yMax);
                    var key = (w.layer, w.xMin, w.xMax);
                    if (open.TryGetValue(key, out int i) && Near(runs[i].yMax, w.yMin))
                        runs[i] = runs[i] with { yMax = w.yMax };
                    else
                    {
                        runs.Add(w);
                        i = runs.Count - 1;
                    }
                    open[key] = i;
                }
            }
        }

        // Side by side: runs with the same bottom and top that touch become one box.
        runs.Sort(static (a, b) =>
        {
            int c = a.layer.CompareTo(b.layer);
            if (c == 0) c = a.yMin.CompareTo(b.yMin);
            if (c == 0) c = a.yMax.CompareTo(b.yMax);
            if (c == 0) c = a.xMin.CompareTo(b.xMin);
            return c;
        });
        var merged = new List<Box>();
        foreach (var r in runs)
        {
            if (merged.Count > 0)
            {
                var last = merged[^1];
                if (last.layer == r.layer && last.yMin == r.yMin && last.yMax == r.yMax && Near(last.xMax, r.xMin))
                {
                    merged[^1] = last with { xMax = r.xMax };
                    continue;
                }
            }
            merged.Add(r);
        }

        return new ColliderPlan(merged, copies);
    }

    static void BuildColliders(GameRuntime runtime, Land land, Transform ground, ColliderPlan plan, Result result)
    {
        var holders = new Dictionary<int, GameObject>();
        foreach (var b in plan.Boxes)
        {
            if (!holders.TryGetValue(b.layer, out var holder))
            {
                holder = runtime.CreateObject(b.layer == Layer.Number.water ? "Water" : $"Terrain {b.layer}", ground);
                holder.Layer = b.layer;
                holder.Transform.Position = Vector3.Zero; // box offsets are world positions
                holders.Add(b.layer, holder);
            }
            var box = holder.AddComponent<BoxCollider2D>();
            box.Offset = new Vector2((b.xMin + b.xMax) * 0.5f, (b.yMin + b.yMax) * 0.5f);
            box.Size = new Vector2(b.xMax - b.xMin, b.yMax - b.yMin);
        }
        result.boxCount = plan.Boxes.Count;

        foreach (var (code, x, y) in plan.Copies)
        {
            var tile = runtime.Instantiate(land.grounds[code], new Vector3(x * Engine.fieldSize, y * Engine.fieldSize, groundZ), Vector3.Zero, ground);
            foreach (var r in tile.GetComponentsInChildren<Renderer>(includeInactive: true)) r.Enabled = false;
        }
        result.copiedTiles = plan.Copies.Count;
    }

    static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-4f;
}
