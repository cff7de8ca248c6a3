using System.Numerics;
using Hatchling.Game.Content.Lands;
using Hatchling.Game.Tests.StageFlow;
using Hatchling.Game.Foundation;
using Hatchling.Game.World;
using Hatchling.Runtime.Hosting;
using Hatchling.Runtime.Input;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests;

[Collection("GameStatics")]
public class SharpGroundTests
{
    static Land Meadow => Lands.All[2];

    /// <summary>32 × 32 cells (2 × 2 chunks) of grass with a 4 × 4 lake on the corner where the four chunks
    /// meet and a dirt patch across the border of the lower two.</summary>
    static TextMap CornerMap()
    {
        var map = new TextMap(32, 32);
        void Patch(int x0, int y0, int w, int h, int full)
        {
            for (int x = x0; x < x0 + w; x++)
            for (int y = y0; y < y0 + h; y++)
            {
                bool l = x == x0, r = x == x0 + w - 1, b = y == y0, t = y == y0 + h - 1;
                // Edges: land on −x, −y, +x, +y; outer corners: upper left, lower left, lower right, upper right.
                int local = l && t ? 5 : l && b ? 6 : r && b ? 7 : r && t ? 8 : l ? 1 : b ? 2 : r ? 3 : t ? 4 : 0;
                map.Terrain[x, y] = full + local;
            }
        }
        Patch(14, 14, 4, 4, 1);  // water
        Patch(13, 3, 6, 5, 14);  // dirt
        return map;
    }

    static Color32[] Texels(Texture2D t) => t.GetPixels32();

    /// <summary>Mean absolute channel difference of two runs of texels.</summary>
    static double Diff(Func<int, Color32> a, Func<int, Color32> b, int count)
    {
        double sum = 0;
        for (int i = 0; i < count; i++)
        {
            Color32 p = a(i), q = b(i);
            sum += Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b);
        }
        return sum / (3.0 * count);
    }

    [Theory]
    [InlineData(64)]
    [InlineData(96)]
    public void Sharp_chunks_match_the_load_time_bake_and_meet_their_neighbours(int density)
    {
        var land = Meadow;
        var style = GroundArt.StyleOf(land.texture);
        Assert.NotNull(style);
        var map = CornerMap();
        var lowTiles = GroundBaker.TilePixels.From(land.grounds);
        var art = SharpArt.Get(style!, density);
        int k = density / GroundBaker.cellPixels, n = GroundBaker.chunkCells * density, n0 = GroundBaker.chunkCells * GroundBaker.cellPixels;
        var sharp = new Color32[4][];
        for (int c = 0; c < 4; c++)
        {
            int cx = c % 2, cy = c / 2;
            var low = Texels(GroundBaker.BakeChunk(land.texture, map, lowTiles, GroundBaker.cellPixels, cx, cy));
            var tex = GroundBaker.BakeChunk(art.bare, map, art.tiles, density, cx, cy);
            Assert.Equal((n, n), (tex.Width, tex.Height));
            sharp[c] = Texels(tex);

            // Each k × k block of sharp texels averages to the load-time texel it covers; a shift of one
            // load-time texel shows up as several times this much.
            var s = sharp[c];
            Color32 Block(int i)
            {
                int bx = i % n0 * k, by = i / n0 * k;
                int r = 0, g = 0, b = 0;
                for (int y = by; y < by + k; y++)
                for (int x = bx; x < bx + k; x++)
                {
                    var p = s[y * n + x];
                    r += p.r; g += p.g; b += p.b;
                }
                int kk = k * k;
                return new Color32((byte)(r / kk), (byte)(g / kk), (byte)(b / kk), 255);
            }
            double agree = Diff(Block, i => low[i], n0 * n0);
            double shifted = Diff(Block, i => low[Math.Min(i + 1, low.Length - 1)], n0 * n0);
            Assert.True(agree < 1.6, $"chunk {cx},{cy}: {agree:0.00} from the load-time bake");
            Assert.True(shifted > 1.5 * agree, $"chunk {cx},{cy}: a shifted comparison ({shifted:0.00}) should be worse than {agree:0.00}");
        }

        // Across every border at the corner the texels go on as they do inside a chunk: the step from the last
        // column (row) of one chunk to the first of the next is no bigger than a step within either.
        Color32 At(int c, int x, int y) => sharp[c][y * n + x];
        void Border(string name, Func<int, Color32> last, Func<int, Color32> first, Func<int, Color32> beforeLast, Func<int, Color32> second)
        {
            double across = Diff(last, first, n);
            double inside = Math.Max(Diff(beforeLast, last, n), Diff(first, second, n));
            Assert.True(across < 1.6 * inside + 0.5, $"{name}: {across:0.00} across the border, {inside:0.00} inside");
        }
        foreach (var (left, right) in new[] { (0, 1), (2, 3) })
            Border($"chunks {left}|{right}", y => At(left, n - 1, y), y => At(right, 0, y), y => At(left, n - 2, y), y => At(right, 1, y));
        foreach (var (below, above) in new[] { (0, 2), (1, 3) })
            Border($"chunks {below}/{above}", x => At(below, x, n - 1), x => At(above, x, 0), x => At(below, x, n - 2), x => At(above, x, 1));
    }

    /// <summary>A 64 × 64 map (4 × 4 chunks) with a camera whose view puts 32 screen pixels on a world unit, so the
    /// sharp density is 64 texels per cell.</summary>
    static (GameRuntime rt, Camera cam, SharpGround sharp, SpriteRenderer[] chunks) World()
    {
        var rt = new GameRuntime(new RandomSource(5));
        var cam = rt.CreateObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 1080 / 64f;
        rt.Rendering.MainCamera = cam;
        var map = new TextMap(64, 64);
        var parent = rt.CreateObject("Map");
        GroundBaker.Build(rt, Meadow, map, parent.Transform, new Material("Map"));
        var ground = parent.Transform.Find("Ground")!.GameObject;
        var sharp = ground.GetComponent<SharpGround>()!;
        var chunks = ground.Transform.Children.Where(t => t.GameObject.Name.StartsWith("Ground "))
            .Select(t => t.GameObject.GetComponent<SpriteRenderer>()!).ToArray();
        Assert.Equal(16, chunks.Length);
        return (rt, cam, sharp, chunks);
    }

    [Fact]
    public void Chunks_near_the_camera_turn_sharp_one_per_frame_and_no_more_than_the_cap_are_held()
    {
        var (rt, cam, sharp, chunks) = World();
        using var _ = rt;
        rt.Host = new DrawingHost();
        sharp.capacityOverride = 4;
        var low = chunks.Select(c => c.Sprite).ToArray();
        int lowSize = GroundBaker.chunkCells * GroundBaker.cellPixels;

        // A walk along the bottom row of chunks and up the right-hand column.
        var stops = new[] { new Vector2(20, 16), new Vector2(60, 20), new Vector2(100, 24), new Vector2(110, 70), new Vector2(112, 110) };
        foreach (var stop in stops)
        {
            cam.Transform.Position = new Vector3(stop, -20);
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (true)
            {
                int before = sharp.SwapsIn;
                rt.RunFrame(1 / 60f);
                Assert.InRange(sharp.SwapsIn - before, 0, 1);
                Assert.InRange(sharp.HeldCount, 0, 4);
                if (sharp.Wanted.All(sharp.IsSharp)) break;
                Assert.True(DateTime.UtcNow < deadline, $"chunks near {stop} did not turn sharp");
                Thread.Sleep(2);
            }
            Assert.Equal(64, sharp.Density);
            Assert.NotEmpty(sharp.Wanted);
            for (int i = 0; i < chunks.Length; i++)
            {
                var tex = chunks[i].Sprite!.Texture;
                if (sharp.IsSharp(i))
                {
                    Assert.Equal(GroundBaker.chunkCells * 64, tex.Width);
                    // The same world rectangle from the same corner as the load-time sprite.
                    Assert.Equal(low[i]!.WorldSize, chunks[i].Sprite!.WorldSize);
                    Assert.Equal(low[i]!.Pivot, chunks[i].Sprite!.Pivot);
                }
                else Assert.Same(low[i], chunks[i].Sprite);
            }
            Assert.All(sharp.Wanted, i => Assert.Equal(GroundBaker.chunkCells * 64, chunks[i].Sprite!.Texture.Width));
        }
        Assert.True(sharp.Dropped > 0, "walking across the map should have dropped chunks left behind");
        Assert.Contains(chunks, c => c.Sprite!.Texture.Width == lowSize);
    }

    [Fact]
    public void Without_a_host_that_draws_frames_nothing_is_baked()
    {
        var (rt, cam, sharp, chunks) = World();
        using var _ = rt;
        for (int i = 0; i < 30; i++) rt.RunFrame(1 / 60f);
        Assert.Equal(0, sharp.BakesStarted);

        // The real game, headless, walking for a few seconds.
        using var run = new StageRun(0);
        run.input.HoldKey(run.input.Frame + 1, run.input.Frame + 120, Key.D);
        run.Frames(130);
        var ground = run.Runtime.Objects.Roots.SelectMany(r => r.GetComponentsInChildren<SharpGround>());
        var only = Assert.Single(ground);
        Assert.Equal(0, only.BakesStarted);
        Assert.All(only.GameObject.GetComponentsInChildren<SpriteRenderer>(), r =>
            Assert.True(r.Sprite == null || r.Sprite.Texture.Width <= GroundBaker.chunkCells * GroundBaker.cellPixels));
    }

    /// <summary>64 × 64 cells (4 × 4 chunks): grass with lakes and dirt patches across chunk borders all over it.</summary>
    static TextMap PatchyMap()
    {
        var map = new TextMap(64, 64);
        var corner = CornerMap();
        for (int x = 0; x < 64; x++)
        for (int y = 0; y < 64; y++)
            map.Terrain[x, y] = corner.Terrain[x % 32, y % 32];
        return map;
    }

    /// <summary>Ground built with its first view on chunk (0, 0), under a camera whose view is <paramref name="view"/>.</summary>
    static (GameRuntime rt, Camera cam, SharpGround sharp, SpriteRenderer[] chunks) LateWorld(TextMap map, Vector2 cameraAt)
    {
        var rt = new GameRuntime(new RandomSource(5));
        var cam = rt.CreateObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = Hatchling.Game.Stage.CameraController.viewHalfHeight;
        cam.Transform.Position = new Vector3(cameraAt, -20);
        rt.Rendering.MainCamera = cam;
        var parent = rt.CreateObject("Map");
        var result = GroundBaker.Build(rt, Meadow, map, parent.Transform, new Material("Map"), new RectF(2, 2, 12, 8));
        Assert.InRange(result.lateChunks, 1, result.chunkCount - 1);
        var ground = parent.Transform.Find("Ground")!.GameObject;
        var chunks = ground.Transform.Children.Where(t => t.GameObject.Name.StartsWith("Ground "))
            .Select(t => t.GameObject.GetComponent<SpriteRenderer>()!).ToArray();
        return (rt, cam, ground.GetComponent<SharpGround>()!, chunks);
    }

    [Fact]
    public void Chunks_baked_after_the_load_are_the_same_pictures_as_chunks_baked_with_it()
    {
        var map = PatchyMap();
        var (rt, _, sharp, chunks) = LateWorld(map, new Vector2(8, 8));
        using var _ = rt;
        Assert.NotNull(chunks[0].Sprite); // the first view's chunk is there before any frame
        Assert.Contains(chunks, c => c.Sprite == null);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (sharp.LateChunksLeft)
        {
            rt.RunFrame(1 / 30f);
            Assert.True(DateTime.UtcNow < deadline, "the late chunks never came in");
            Thread.Sleep(2);
        }

        var land = Meadow;
        var tiles = GroundBaker.TilePixels.From(land.grounds);
        var style = GroundArt.StyleOf(land.texture);
        for (int i = 0; i < chunks.Length; i++)
        {
            int cx = i % 4, cy = i / 4;
            var sprite = chunks[i].Sprite;
            Assert.NotNull(sprite);
            var atLoad = GroundBaker.BakeChunk(land.texture, map, tiles, GroundBaker.cellPixels, cx, cy, style);
            Assert.Equal(atLoad.GetPixels32(), sprite!.Texture.GetPixels32());
            // The same world rectangle as a chunk baked at load.
            Assert.Equal(GroundBaker.ChunkSprite(atLoad, GroundBaker.cellPixels).WorldSize, sprite.WorldSize);
            Assert.Equal(new Vector3(GroundBaker.ChunkOrigin(cx, cy), GroundBaker.groundZ), chunks[i].Transform.Position);
        }
    }

    [Fact]
    public void A_chunk_the_view_comes_near_is_waited_for_before_the_frame_is_drawn()
    {
        var map = PatchyMap();
        // The camera looks at the far corner at once, while every late chunk takes a while to bake.
        var (rt, cam, sharp, chunks) = LateWorld(map, new Vector2(110, 110));
        using var _ = rt;
        // The chunks the view needs bake first, yet each takes longer than a frame.
        int[] seen = [15, 14, 11, 10];
        var order = seen.Concat(Enumerable.Range(1, chunks.Length - 1).Except(seen)).ToList();
        var land = Meadow;
        var tiles = GroundBaker.TilePixels.From(land.grounds);
        var style = GroundArt.StyleOf(land.texture);
        sharp.Setup(land, map, chunks, new LateChunks(order, i =>
        {
            Thread.Sleep(150);
            return GroundBaker.ChunkSprite(GroundBaker.BakeChunk(land.texture, map, tiles, GroundBaker.cellPixels, i % 4, i / 4, style), GroundBaker.cellPixels);
        }));
        foreach (int i in order) chunks[i].Sprite = null;

        rt.RunFrame(1 / 30f);
        var v = cam.VisibleWorldRect;
        var need = new RectF(v.X - SharpGround.marginUnits, v.Y - SharpGround.marginUnits,
            v.Width + 2 * SharpGround.marginUnits, v.Height + 2 * SharpGround.marginUnits);
        var near = Enumerable.Range(0, chunks.Length).Where(i => GroundBaker.ChunkRect(map, i % 4, i / 4).Overlaps(need)).ToArray();
        Assert.Equal(seen.Order(), near);
        Assert.All(near, i => Assert.NotNull(chunks[i].Sprite));
        // Those the view does not reach were not waited for: the frame did not bake the whole map.
        Assert.Contains(chunks, c => c.Sprite == null);
        Assert.True(sharp.LateChunksLeft);
    }

    [Fact]
    public void A_stage_plays_while_its_late_chunks_come_in_and_ends_with_all_of_them()
    {
        using var run = new StageRun(0);
        var ground = Assert.Single(run.Runtime.Objects.Roots.SelectMany(r => r.GetComponentsInChildren<SharpGround>()));
        var chunks = ground.GameObject.GetComponentsInChildren<SpriteRenderer>().Where(r => r.GameObject.Name.StartsWith("Ground ")).ToArray();
        Assert.Equal(64, chunks.Length);
        run.input.HoldKey(run.input.Frame + 1, run.input.Frame + 90, Key.D);
        var deadline = DateTime.UtcNow.AddSeconds(60);
        for (int f = 0; f < 90 || ground.LateChunksLeft; f++)
        {
            run.Frames(1);
            var cam = run.Runtime.Rendering.MainCamera!;
            var view = cam.VisibleWorldRect;
            // Whatever the camera sees is there in every frame.
            Assert.All(chunks.Where(c => c.Sprite == null), c =>
                Assert.False(new RectF(c.Transform.Position.X, c.Transform.Position.Y, 32, 32).Overlaps(view), $"{c.GameObject.Name} is seen but missing"));
            Assert.True(DateTime.UtcNow < deadline, "the late chunks never came in");
        }
        Assert.All(chunks, c => Assert.NotNull(c.Sprite));
        Assert.Empty(Refusals.All);
    }

    /// <summary>A host that draws its frames, as the window does.</summary>
    sealed class DrawingHost : IHostCapabilities
    {
        public bool DrawsFrames => true;
    }
}
