using System.Numerics;
using System.Text;
using Hatchling.Game.Content.Lands;
using Hatchling.Game.Foundation;
using Hatchling.Game.World;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.Storage;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests;

[Collection("GameStatics")] // the grid, the land index and the mushroom list are static
public class WorldLoaderTests
{
    /// <summary>A plain land: water tiles with the real water boxes, a mountain of radius 2.45, two trees,
    /// a bush (trigger on the plant layer), a rock (solid) and flowers (no collider).</summary>
    internal static Land TestLand()
    {
        var grounds = new GameObject[TextMap.TerrainCodeCount];
        for (int code = 0; code < grounds.Length; code++)
        {
            var g = GameObject.CreateTemplate("ground " + code);
            foreach (var (centre, size) in GroundArt.WaterBoxes(code))
            {
                g.Layer = Layer.Number.water;
                var box = g.AddComponent<BoxCollider2D>();
                box.Offset = centre;
                box.Size = size;
            }
            grounds[code] = g;
        }
        GameObject Solid(string name, float radius)
        {
            var go = GameObject.CreateTemplate(name);
            go.Layer = Layer.Number.solid;
            go.AddComponent<CircleCollider2D>().Radius = radius;
            return go;
        }
        var bush = GameObject.CreateTemplate("bush");
        bush.Layer = Layer.Number.plant;
        bush.AddComponent<CircleCollider2D>().IsTrigger = true;
        return new Land
        {
            Name = "Test",
            texture = new Texture2D(4, 4, "test ground"),
            grounds = grounds,
            mountain = Solid("mountain", 2.45f),
            food = [GameObject.CreateTemplate("tree a"), GameObject.CreateTemplate("tree b")],
            environment = [bush, Solid("rock", 0.6f), GameObject.CreateTemplate("flowers")],
            interactiveObjects = [GameObject.CreateTemplate("mushroom"), GameObject.CreateTemplate("toadstool")],
        };
    }

    /// <summary>A map from rows of terrain codes (row 0 = y 0, codes as letters a = 0 … w = 22) and groups.</summary>
    internal static string MapText((int x, int y) start, string[] rows, params (int key, (int x, int y)[] cells)[] groups)
    {
        int w = rows[0].Length, h = rows.Length;
        var sb = new StringBuilder();
        sb.Append($"{start.x}\t{start.y}\n{w}\t{h}\n");
        for (int x = 0; x < w; x++)
        for (int y = 0; y < h; y++)
            sb.Append(rows[y][x] - 'a').Append('\n');
        foreach (var (key, cells) in groups)
        {
            sb.Append($"{key}\t{cells.Length}\n");
            foreach (var c in cells) sb.Append($"{c.x}\t{c.y}\n");
        }
        return sb.ToString();
    }

    internal static (MapCreator creator, GameObject map) NewCreator(GameRuntime rt, Land land)
    {
        var map = rt.CreateObject("Map");
        var creator = map.AddComponent<MapCreator>();
        creator.lands = [land];
        creator.map = map;
        creator.mapMaterial = new Material("Map");
        MapCreator.landId = 0;
        Library.player = null;
        return (creator, map);
    }

    internal static string[] Picture()
    {
        var rows = new string[Map.height];
        for (int y = 0; y < Map.height; y++)
            rows[y] = string.Concat(Enumerable.Range(0, Map.width).Select(x => ".s#"[Map.grid[x, y]]));
        return rows;
    }

    // A 2 × 2 pool is four outer corners: lower left 7 (h), lower right 8 (i), upper left 6 (g), upper right 9 (j).
    internal static readonly string[] PoolRows = ["aaaaaa", "ahiaaa", "agjaaa", "aaaaaa", "aaaaaa"];

    [Fact]
    public void A_small_map_builds_ground_water_objects_walls_and_the_grid()
    {
        using var rt = new GameRuntime(new RandomSource(3));
        var land = TestLand();
        var (creator, map) = NewCreator(rt, land);
        var text = MapText((3, 0), PoolRows,
            (0, [(4, 3)]),          // mountain
            (1, [(0, 4)]),          // tree a
            (3, [(5, 0), (5, 0)]),  // two bushes on one cell: both placed, cell marked once
            (5, [(0, 0)]));         // flowers: no collider, cell still marked

        Assert.True(creator.TryBeginning(text, "small", out var error), error);

        Assert.Equal(new[]
        {
            "#....#",
            ".##...",
            ".##.#.",
            "...###",
            "#...#.",
        }, Picture());

        var ground = map.Transform.Find("Ground")!;
        var chunks = ground.GameObject.GetComponentsInChildren<SpriteRenderer>().Where(r => r.Sprite != null).ToArray();
        var chunk = Assert.Single(chunks); // 6 × 5 cells fit in one chunk
        Assert.Equal((6 * GroundBaker.cellPixels, 5 * GroundBaker.cellPixels), (chunk.Sprite!.Texture.Width, chunk.Sprite.Texture.Height));
        var waterBoxes = ground.Find("Water")!.GameObject.GetComponents<BoxCollider2D>();
        Assert.InRange(waterBoxes.Length, 1, 3); // four corner tiles merge into at most a few boxes
        Assert.All(waterBoxes, b => Assert.Equal(Layer.Number.water, b.GameObject.Layer));

        var objects = map.Transform.Find("Environment")!.Children.Select(t => t.GameObject).ToArray();
        Assert.Equal(["mountain", "tree a", "bush", "bush", "flowers"], objects.Select(o => o.Name));
        Assert.Equal(new Vector3(8, 6, 0), objects[0].Transform.Position);
        Assert.Equal(new Vector3(10, 0, 0), objects[2].Transform.Position);
        Assert.Contains(objects, o => o.Transform.EulerAngles.Z != 0); // turned at random

        Assert.Same(land.interactiveObjects, MapCreator.mushroomTemplates);
        Assert.Same(land.texture, creator.mapMaterial!.MainTexture);
        Assert.True(map.Transform.Find("Bounds") != null);

        rt.RunFrame(1 / 30f);
        Assert.True(creator.IsDestroyed); // the loader removes itself; its object (the map) stays
        Assert.False(map.IsDestroyed);
    }

    [Fact]
    public void Walls_are_capsules_around_the_grid()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var (creator, map) = NewCreator(rt, TestLand());
        var rows = Enumerable.Repeat("aaaaaaa", 7).ToArray();
        Assert.True(creator.TryBeginning(MapText((0, 0), rows), "walls", out var error), error);

        // 7 × 7 cells cover -1 … 13 on both axes; the walls, 2 thick, stand just outside and overlap at the corners.
        var b = creator.bound;
        Assert.Equal((new Vector2(6, -2), new Vector2(18, 2), CapsuleDirection2D.Horizontal), (b.bottom!.Offset, b.bottom.Size, b.bottom.Direction));
        Assert.Equal((new Vector2(6, 14), new Vector2(18, 2), CapsuleDirection2D.Horizontal), (b.top!.Offset, b.top.Size, b.top.Direction));
        Assert.Equal((new Vector2(-2, 6), new Vector2(2, 18), CapsuleDirection2D.Vertical), (b.right!.Offset, b.right.Size, b.right.Direction));
        Assert.Equal((new Vector2(14, 6), new Vector2(2, 18), CapsuleDirection2D.Vertical), (b.left!.Offset, b.left.Size, b.left.Direction));

        // They are solid obstacles in the world: walkers and swimmers both stop at them, the inside is open.
        rt.Physics.SyncTransforms();
        foreach (var p in new[] { new Vector2(6, -1.3f), new Vector2(6, 13.3f), new Vector2(-1.3f, 6), new Vector2(13.3f, 6), new Vector2(-2.5f, -2.5f) })
            Assert.Same(b.bottom.GameObject, rt.Physics.OverlapPointAny(p, Layer.ground)?.GameObject);
        foreach (var p in new[] { new Vector2(6, 6), new Vector2(-0.7f, -0.7f), new Vector2(12.7f, 12.7f) })
            Assert.Null(rt.Physics.OverlapPointAny(p, Layer.terrain));
        // The walls come after the grid: the border cells stay free.
        Assert.All(Picture(), row => Assert.Equal(".......", row));
    }

    [Theory]
    [InlineData("0\t0\n2\t1\n0\nx\n", 4)]                   // not a number
    [InlineData("0\t0\n2\t1\n0\n23\n", 4)]                  // terrain code outside the ground list
    [InlineData("0\t0\n2\t1\n0\n0\n6\t1\n0\t0\n", 5)]       // key above F + E = 5
    [InlineData("0\t0\n2\t1\n0\n0\n0\t1\n2\t0\n", 6)]       // cell outside the grid
    [InlineData("0\t0\n2\t2\n0\n0\n0\n", 6)]                // ends inside the terrain section
    [InlineData("0\t0\n2\t1\n0\n0\n0\t1\n1\t0\n\n", 7)]     // trailing empty line
    [InlineData("5\t0\n2\t1\n0\n0\n", 1)]                   // start outside the grid
    [InlineData("", 1)]
    public void A_broken_map_stops_the_loading_names_its_line_and_builds_nothing(string text, int line)
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var (creator, map) = NewCreator(rt, TestLand());
        Map.Reset(3, 3);
        Map.grid[1, 1] = 1;
        var logged = new List<LogLine>();
        void Listen(LogLine l) { lock (logged) logged.Add(l); }
        Log.Lines += Listen;
        try
        {
            Assert.False(creator.TryBeginning(text, "Broken/7", out var error));
            Assert.Contains("\"Broken/7\"", error);
            Assert.Contains($"line {line}:", error);
            lock (logged) Assert.Contains(logged, l => l.Level == LogLevel.Error && l.Message == error);
        }
        finally { Log.Lines -= Listen; }

        Assert.Empty(map.Transform.Children); // nothing built
        Assert.Equal(3, Map.width);           // the old grid is untouched
        Assert.Equal(1, Map.grid[1, 1]);
        Assert.False(creator.IsDestroyed);
    }

    [Fact]
    public void A_missing_land_or_template_is_reported_not_thrown()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var land = TestLand();
        var (creator, map) = NewCreator(rt, land);
        MapCreator.landId = 4;
        Assert.False(creator.TryBeginning("0\t0\n1\t1\n0\n", "m", out var error));
        Assert.Contains("no land 4", error);

        MapCreator.landId = 0;
        land.mountain = null;
        Assert.False(creator.TryBeginning("0\t0\n1\t1\n0\n0\t1\n0\t0\n", "m", out error));
        Assert.Contains("no template for environment key 0", error);
        // A group of none needs no template.
        Assert.True(creator.TryBeginning("0\t0\n1\t1\n0\n0\t0\n", "m", out error), error);
    }
}
