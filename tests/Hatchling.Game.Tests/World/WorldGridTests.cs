using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Game.World;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests;

[Collection("GameStatics")] // the grid is static
public class WorldGridTests
{
    /// <summary>A grid drawn as text, row 0 = y 0: '.' free, 's' plant, '#' terrain.</summary>
    static void Grid(params string[] rows)
    {
        Map.Reset(rows[0].Length, rows.Length);
        for (int y = 0; y < rows.Length; y++)
        for (int x = 0; x < rows[y].Length; x++)
            Map.grid[x, y] = rows[y][x] switch { '.' => 0, 's' => 1, '#' => 2, _ => throw new ArgumentException() };
    }

    static string[] Picture()
    {
        var rows = new string[Map.height];
        for (int y = 0; y < Map.height; y++)
            rows[y] = string.Concat(Enumerable.Range(0, Map.width).Select(x => ".s#"[Map.grid[x, y]]));
        return rows;
    }

    [Theory]
    // World (1, 3) is cell (0, 2): 0.5 rounds to 0, 1.5 to 2.
    [InlineData(1f, 3f, GridType.Soil, false)]
    [InlineData(1f, 3f, GridType.Terrain, true)]
    [InlineData(2f, 2f, GridType.Terrain, false)]  // cell (1, 1): terrain
    [InlineData(2.9f, 4.9f, GridType.Soil, true)]   // cell (1, 2)
    [InlineData(-1.1f, 0f, GridType.Terrain, false)] // cell (-1, 0): outside
    [InlineData(5.1f, 0f, GridType.Terrain, false)]  // cell (3, 0): outside
    public void IsEmpty_rounds_halves_to_even_and_compares_levels(float x, float y, GridType type, bool expected)
    {
        Grid(
            "...",
            ".#.",
            "s..");
        Assert.Equal(expected, Map.IsEmpty(new Vector2(x, y), type));
    }

    [Fact]
    public void IsOutOfRange_is_true_exactly_outside()
    {
        Grid("...", "...");
        Assert.Equal([false, false, true, true, true, true],
            new[] { (0, 0), (2, 1), (-1, 0), (0, -1), (3, 0), (0, 2) }.Select(c => Map.IsOutOfRange(c.Item1, c.Item2)));
    }

    [Theory]
    // From a free cell: that cell.
    [InlineData(new[] { "#####", "#####", "##.##", "#####", "#####" }, 4, 4, 4, 4)]
    // Only (x + 1, y) free.
    [InlineData(new[] { "#####", "#####", "###.#", "#####", "#####" }, 4, 4, 6, 4)]
    // (x, y − 1) and (x − 1, y) free: dy = −1 comes first in ring 1.
    [InlineData(new[] { "#####", "##.##", "#.###", "#####", "#####" }, 4, 4, 4, 2)]
    // (x − 1, y) and (x + 1, y) free: −x first.
    [InlineData(new[] { "#####", "#####", "#.#.#", "#####", "#####" }, 4, 4, 2, 4)]
    // Ring 2 before ring 3, and within ring 2 the lowest dy first.
    [InlineData(new[] { "####.", "#####", "#####", "#####", "##.##" }, 4, 4, 4, 8)]
    // A plant passes a Terrain query but not a Soil one (checked by the next case).
    [InlineData(new[] { "#####", "#####", "##s##", "#####", "#.###" }, 4, 4, 4, 4)]
    // From outside the grid the search still finds the nearest cell inside.
    [InlineData(new[] { ".####", "#####", "#####", "#####", "#####" }, -2, -2, 0, 0)]
    public void FindNearlestEmptyPoint_walks_rings_in_order(string[] rows, float px, float py, int ex, int ey)
    {
        Grid(rows);
        Assert.Equal(new Vector2Int(ex, ey), Map.FindNearlestEmptyPoint(new Vector2(px, py), GridType.Terrain));
    }

    [Fact]
    public void FindNearlestEmptyPoint_skips_plants_for_soil_and_falls_back_to_its_own_cell()
    {
        Grid("#####", "#####", "##s##", "#####", "#.###");
        Assert.Equal(new Vector2Int(2, 8), Map.FindNearlestEmptyPoint(new Vector2(4, 4), GridType.Soil));

        // Nothing free within distance 24: the rounded cell itself comes back, occupied as it is.
        Map.Reset(60, 60);
        for (int x = 0; x < 60; x++)
        for (int y = 0; y < 60; y++)
            Map.grid[x, y] = 2;
        Map.grid[59, 59] = 0; // distance 50 from (5, 4)
        Assert.Equal(new Vector2Int(10, 8), Map.FindNearlestEmptyPoint(new Vector2(10.6f, 7.2f), GridType.Terrain));
        // Distance 24 exactly is still searched.
        Map.grid[29, 4] = 0;
        Assert.Equal(new Vector2Int(58, 8), Map.FindNearlestEmptyPoint(new Vector2(10f, 8f), GridType.Terrain));
    }

    [Fact]
    public void Plants_mark_and_free_the_cell_of_a_world_point()
    {
        Grid("....", "....");
        Map.CreatePlant(new Vector2Int(6, 2));
        Assert.Equal(["....", "...s"], Picture());
        Assert.False(Map.IsEmpty(new Vector2(6, 2), GridType.Soil));
        Assert.True(Map.IsEmpty(new Vector2(6, 2), GridType.Terrain));
        Map.DestroyPlant(new Vector2Int(6, 2));
        Assert.Equal(["....", "...."], Picture());
    }

    [Fact]
    public void SetGrid_marks_cells_whose_centre_lies_in_terrain_colliders_only()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        // Water box over cells (1..2, 0) exactly up to their centres' neighbours.
        var water = rt.CreateObject("Water");
        water.Layer = Layer.Number.water;
        var box = water.AddComponent<BoxCollider2D>();
        box.Offset = new Vector2(3, 0);
        box.Size = new Vector2(3.4f, 1.6f);
        // A mountain of radius 2.45 on cell (5, 3): its four side neighbours are within 2, the diagonals are not.
        var mountain = rt.CreateObject("Mountain");
        mountain.Layer = Layer.Number.solid;
        mountain.AddComponent<CircleCollider2D>().Radius = 2.45f;
        mountain.Transform.Position = new Vector3(10, 6, 0); // moved after creation: SetGrid must see the move
        // Layer 0 counts too; a bush trigger (plant layer) and a creature body (meat layer) do not.
        var stone = rt.CreateObject("Stone");
        stone.AddComponent<CircleCollider2D>().Radius = 0.3f;
        stone.Transform.Position = new Vector3(0, 8, 0);
        var bush = rt.CreateObject("Bush");
        bush.Layer = Layer.Number.plant;
        var trigger = bush.AddComponent<CircleCollider2D>();
        trigger.IsTrigger = true;
        bush.Transform.Position = new Vector3(2, 8, 0);
        var body = rt.CreateObject("Body");
        body.Layer = Layer.Number.meat;
        body.AddComponent<CircleCollider2D>();
        body.Transform.Position = new Vector3(4, 8, 0);

        Grid(
            ".......",
            ".......",
            ".......",
            ".......",
            "......#"); // already marked: stays
        Map.SetGrid();
        Assert.Equal(new[]
        {
            ".##....",
            ".......",
            ".....#.",
            "....###",
            "#....##",
        }, Picture());
    }
}
