using System.Numerics;
using Hatchling.Game.Content.Lands;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.World;

/// <summary>
/// The land beyond the walls. The camera stops at the map's limits but still sees past the edge (about four
/// units at the top, one at the sides), so the land goes on there: a ring of ground as wide as the camera can
/// ever see past the map, continuing each edge cell outward (a lake or a river that touches the edge runs on
/// past it, dirt too), and along every side a row of the land's own big scenery — its mountains and its trees,
/// in the mix <see cref="Land.borderMountainShare"/> gives — standing just beyond the wall, wherever the ground
/// there is not water. Nothing out there has a collider: it is drawn, not played on, and the map itself is
/// unchanged.
/// </summary>
public static class BorderScenery
{
    /// <summary>The narrowest ring of land beyond the edge, in cells.</summary>
    public const int minRingCells = 4;

    /// <summary>Distance between two border props along a side, in world units.</summary>
    public const float propSpacing = 3f;

    /// <summary>How far beyond the map's edge the row of props stands (world units), and how much bigger than
    /// on the map its props are drawn, so the row fills all the camera sees out there.</summary>
    public const float propDistance = 2.6f, propScale = 1.3f;

    /// <summary>The ground beyond the walls darkens a little with distance, so the edge reads as the end of the stage.</summary>
    const float farShade = 0.8f;

    /// <summary>How many cells of land lie beyond each edge of a map of <paramref name="width"/> × <paramref name="height"/> cells:
    /// enough for everything the stage camera can see at its limits, and never fewer than <see cref="minRingCells"/>.</summary>
    public static int RingCells(int width, int height)
    {
        var seen = CameraController.SeenBeyondEdges(width, height);
        float most = MathF.Max(MathF.Max(seen.X, seen.Y), MathF.Max(seen.Z, seen.W));
        return Math.Max(minRingCells, (int)MathF.Ceiling(most / Engine.fieldSize) + 1);
    }

    /// <summary>
    /// The map with its ring: <paramref name="ring"/> cells more on every side, the map's own codes inside, and
    /// outside each edge cell's ground carried straight on (a corner's ground fills its corner), its codes
    /// worked out as the map generator works them out.
    /// </summary>
    public static TextMap Extend(TextMap map, int ring)
    {
        int w = map.Width + 2 * ring, h = map.Height + 2 * ring;
        var generator = new MapGenerator(new RandomSource(1), w, h);
        for (int x = 0; x < w; x++)
        for (int y = 0; y < h; y++)
        {
            int mx = Math.Clamp(x - ring, 0, map.Width - 1), my = Math.Clamp(y - ring, 0, map.Height - 1);
            generator.groundTypes[x, y] = TypeOf(map.Terrain[mx, my]);
        }
        var extended = new TextMap(w, h);
        var codes = new int[w * h];
        for (int x = 0; x < w; x++)
        for (int y = 0; y < h; y++)
        {
            bool inside = x >= ring && y >= ring && x < ring + map.Width && y < ring + map.Height;
            if (inside) { extended.Terrain[x, y] = map.Terrain[x - ring, y - ring]; continue; }
            // A cell that fits no tile becomes grass, as on a generated map; the ring is worked out again from there.
            for (int tries = 0; tries < 4 && !generator.SmoothTerrain(x, y, codes); tries++) { }
            extended.Terrain[x, y] = codes[x * h + y];
        }
        return extended;
    }

    /// <summary>The ground a terrain code is: grass, water or dirt.</summary>
    static int TypeOf(int code) => code == 0 ? MapGenerator.TerrainType.grass
        : code <= 13 ? MapGenerator.TerrainType.water : MapGenerator.TerrainType.dirt;

    public static bool IsWater(int code) => code >= 1 && code <= 13;

    /// <summary>
    /// The land beyond the walls of one map, laid out: the map with its ring, the pieces of the ring's ground and
    /// their bake (started on the thread pool when this is made). Figures and pixels only, so it may be made on any thread.
    /// </summary>
    internal sealed record Beyond(int Ring, TextMap Extended, List<(int x0, int y0, int cw, int ch)> Rects, Task<Texture2D[]> Bake);

    /// <summary>Lays out the ring of <paramref name="map"/> and starts baking its ground.</summary>
    internal static Beyond Prepare(Land land, TextMap map, GroundBaker.TilePixels tiles)
    {
        int ring = RingCells(map.Width, map.Height);
        var extended = Extend(map, ring);
        int piece = GroundBaker.chunkCells;
        // The four bands of the ring, cut in pieces of a chunk's length: top and bottom run the whole width.
        var rects = new List<(int x0, int y0, int cw, int ch)>();
        void Band(int x0, int y0, int cw, int ch)
        {
            for (int x = 0; x < cw; x += piece)
            for (int y = 0; y < ch; y += piece)
                rects.Add((x0 + x, y0 + y, Math.Min(piece, cw - x), Math.Min(piece, ch - y)));
        }
        // Only as deep on each side as the camera can see past it, and a cell more: at the top four units, at the
        // sides about one, at the bottom nothing; the props stand over the rest.
        var seen = CameraController.SeenBeyondEdges(map.Width, map.Height);
        int Need(float units) => Math.Min(ring, (int)MathF.Ceiling(units / Engine.fieldSize) + 1);
        int left = Need(seen.X), bottom = Need(seen.Y), right = Need(seen.Z), top = Need(seen.W);
        int x0 = ring - left, x1 = ring + map.Width + right;
        Band(x0, ring - bottom, x1 - x0, bottom);
        Band(x0, ring + map.Height, x1 - x0, top);
        Band(x0, ring, left, map.Height);
        Band(ring + map.Width, ring, right, map.Height);

        // Pixels only, off the main thread while the rest of the stage is built; the pieces go in on the first
        // frame (which waits for them, so the edge never shows a void).
        int n = GroundBaker.cellPixels;
        var style = GroundArt.StyleOf(land.texture);
        var bake = Task.Run(() =>
        {
            var textures = new Texture2D[rects.Count];
            Parallel.For(0, rects.Count, i =>
            {
                var (rx, ry, cw, ch) = rects[i];
                var tex = GroundBaker.BakeCells(land.texture, extended, tiles, n, rx, ry, cw, ch, $"beyond {rx},{ry}", -ring, -ring, style);
                Shade(tex, rx - ring, ry - ring, n, map);
                textures[i] = tex;
            });
            return textures;
        });
        return new Beyond(ring, extended, rects, bake);
    }

    /// <summary>Builds the ring's ground and the row of props under <paramref name="parent"/>, as <paramref name="beyond"/> laid them out.</summary>
    internal static void Build(GameRuntime runtime, Land land, TextMap map, Transform parent, Beyond beyond)
    {
        var holder = runtime.CreateObject("Beyond", parent);
        var (ring, extended, rects, bake) = beyond;
        holder.AddComponent<GroundBeyond>(g =>
        {
            g.bake = bake;
            g.place = i =>
            {
                var (rx, ry, _, _) = rects[i];
                float half = Engine.fieldSize * 0.5f;
                return new Vector3((rx - ring) * Engine.fieldSize - half, (ry - ring) * Engine.fieldSize - half, DrawOrder.groundZ);
            };
        });
        BuildProps(runtime, land, map, extended, ring, holder.Transform);
    }

    /// <summary>Puts the baked pieces of the ground beyond the walls in, on the first frame.</summary>
    internal sealed class GroundBeyond : Behaviour
    {
        [NotCopied] internal Task<Texture2D[]>? bake;
        [NotCopied] internal Func<int, Vector3>? place;

        protected override void Update() => Finish();

        /// <summary>Waits for the bake if it is still running, and places its pieces; once.</summary>
        internal void Finish()
        {
            if (bake == null || place == null) return;
            var textures = bake.Result;
            bake = null;
            for (int i = 0; i < textures.Length; i++)
            {
                var tex = textures[i];
                var go = World.CreateObject("Ground " + tex.Name, Transform);
                go.Transform.Position = place(i);
                var sr = go.AddComponent<SpriteRenderer>();
                sr.Sprite = GroundBaker.ChunkSprite(tex, GroundBaker.cellPixels);
                sr.SortingOrder = -100;
            }
            Enabled = false;
        }
    }

    /// <summary>Darkens the ground with its distance from the map, a touch at the wall and more far out.</summary>
    static void Shade(Texture2D tex, int cellX, int cellY, int n, TextMap map)
    {
        var px = tex.Pixels32;
        float edge = -0.5f, right = map.Width - 0.5f, top = map.Height - 0.5f;
        for (int j = 0; j < tex.Height; j++)
        {
            float cy = cellY + (j + 0.5f) / n - 0.5f;
            float dy = cy < edge ? edge - cy : cy > top ? cy - top : 0f;
            for (int i = 0; i < tex.Width; i++)
            {
                float cx = cellX + (i + 0.5f) / n - 0.5f;
                float dx = cx < edge ? edge - cx : cx > right ? cx - right : 0f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float k = 1f - (1f - farShade) * MathF.Min(1f, d / 4f);
                ref var c = ref px[j * tex.Width + i];
                c = new Color32((byte)(c.r * k), (byte)(c.g * k), (byte)(c.b * k), c.a);
            }
        }
    }

    /// <summary>The pictures of a land's border scenery: its mountain, then its trees.</summary>
    static (Sprite art, Sprite? shadow, Vector2 shadowOffset, bool tall)[] Kinds(Land land)
    {
        var kinds = new List<(Sprite, Sprite?, Vector2, bool)>();
        void Add(GameObject? template, bool tall)
        {
            var sprite = template?.GetComponent<SpriteRenderer>()?.Sprite;
            if (template == null || sprite == null) return;
            var shadow = template.Transform.Find("Shadow");
            kinds.Add((sprite, shadow?.GameObject.GetComponent<SpriteRenderer>()?.Sprite,
                shadow?.GameObject.GetComponent<DropShadow>()?.offset ?? Vector2.Zero, tall));
        }
        Add(land.mountain, false);
        foreach (var tree in land.food) Add(tree, true);
        return kinds.ToArray();
    }

    static void BuildProps(GameRuntime runtime, Land land, TextMap map, TextMap extended, int ring, Transform parent)
    {
        var kinds = Kinds(land);
        if (kinds.Length == 0) return;
        bool hasMountain = land.mountain != null && kinds[0].tall == false;
        int trees = kinds.Length - (hasMountain ? 1 : 0);
        var random = new RandomSource(map.Width * 7919 + map.Height * 104729 + land.Name.Length);
        var props = runtime.CreateObject("Border scenery", parent);
        float f = Engine.fieldSize, half = f * 0.5f;
        float left = -half, bottom = -half, right = map.Width * f - half, top = map.Height * f - half;
        float reach = ring * f;

        void Side(Vector2 from, Vector2 to, Vector2 outward)
        {
            float length = Vector2.Distance(from, to);
            var along = (to - from) / length;
            for (float s = 0; s <= length; s += propSpacing)
            {
                var at = from + along * (s + random.Range(-0.6f, 0.6f)) + outward * (propDistance + random.Range(-0.4f, 0.6f));
                if (NearWater(extended, ring, at, 2.4f)) continue;
                bool mountain = hasMountain && (trees == 0 || random.Value < land.borderMountainShare);
                var kind = mountain ? kinds[0] : kinds[(hasMountain ? 1 : 0) + random.Range(0, trees)];
                Place(runtime, props.Transform, kind, at, random.Range(0f, 360f), propScale * random.Range(0.9f, 1.1f));
            }
        }
        Side(new Vector2(left - reach, top), new Vector2(right + reach, top), Vector2.UnitY);
        Side(new Vector2(left - reach, bottom), new Vector2(right + reach, bottom), -Vector2.UnitY);
        Side(new Vector2(left, bottom), new Vector2(left, top), -Vector2.UnitX);
        Side(new Vector2(right, bottom), new Vector2(right, top), Vector2.UnitX);
    }

    static bool NearWater(TextMap extended, int ring, Vector2 at, float radius)
    {
        float f = Engine.fieldSize;
        int x0 = (int)MathF.Floor((at.X - radius) / f + 0.5f) + ring, x1 = (int)MathF.Floor((at.X + radius) / f + 0.5f) + ring;
        int y0 = (int)MathF.Floor((at.Y - radius) / f + 0.5f) + ring, y1 = (int)MathF.Floor((at.Y + radius) / f + 0.5f) + ring;
        for (int x = x0; x <= x1; x++)
        for (int y = y0; y <= y1; y++)
            if (extended.Contains(x, y) && IsWater(extended.Terrain[x, y])) return true;
        return false;
    }

    static void Place(GameRuntime runtime, Transform parent, (Sprite art, Sprite? shadow, Vector2 shadowOffset, bool tall) kind,
        Vector2 at, float turn, float scale)
    {
        var layer = kind.tall ? DrawLayer.Tall : DrawLayer.Low;
        var go = runtime.CreateObject(kind.art.Name, parent);
        go.Transform.Position = new Vector3(at, DrawOrder.Z(layer));
        go.Transform.EulerAngles = new Vector3(0, 0, turn);
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = kind.art;
        sr.SortingOrder = kind.tall ? Content.Lands.Lands.treeOrder : Content.Lands.Lands.mountainOrder;
        if (kind.tall) go.AddComponent<Crown>().radius = kind.art.WorldSize.X * 0.42f;
        if (kind.shadow == null) return;
        // The sun does not turn with the prop: its shadow falls the same way as every other on the map.
        var shadow = runtime.CreateObject("Shadow", parent);
        shadow.Transform.Position = new Vector3(at + kind.shadowOffset * scale, DrawOrder.groundDetailZ);
        shadow.Transform.EulerAngles = new Vector3(0, 0, turn);
        shadow.Transform.LocalScale = new Vector3(scale, scale, 1);
        var ssr = shadow.AddComponent<SpriteRenderer>();
        ssr.Sprite = kind.shadow;
        ssr.SortingOrder = Content.Lands.Lands.shadowOrder;
    }
}
