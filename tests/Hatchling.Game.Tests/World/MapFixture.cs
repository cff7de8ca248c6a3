/*
 * Turns rows of characters into MapGenerator grids for tests, as ground types or as occupied
 * cells, with helpers to look up a cell's terrain code and to count matching cells.
 */
using Hatchling.Game.World;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests;

/// <summary>Small generator grids drawn as text: row 0 is y = 0, column i is x = i.</summary>
static class MapFixture
{
    /// <summary>'.' grass, '~' water, ':' dirt.</summary>
    public static MapGenerator Ground(params string[] rows)
    {
        // The first row sets the width: a longer row would index past the grid, a shorter one
        // leaves its remaining cells at their default.
        var g = new MapGenerator(new RandomSource(1), rows[0].Length, rows.Length);
        for (int y = 0; y < rows.Length; y++)
        for (int x = 0; x < rows[y].Length; x++)
            g.groundTypes[x, y] = rows[y][x] switch
            {
                '.' => MapGenerator.TerrainType.grass,
                '~' => MapGenerator.TerrainType.water,
                ':' => MapGenerator.TerrainType.dirt,
                _ => throw new ArgumentException($"unknown ground '{rows[y][x]}'"),
            };
        return g;
    }

    /// <summary>'.' free, '#' occupied (grid true), 'M' occupied mountain cell.</summary>
    public static MapGenerator Occupancy(int seed, params string[] rows)
    {
        var g = new MapGenerator(new RandomSource(seed), rows[0].Length, rows.Length);
        for (int y = 0; y < rows.Length; y++)
        for (int x = 0; x < rows[y].Length; x++)
        {
            // Any character but '.' marks the cell occupied; 'M' also sets its environment type to
            // 1.
            g.grid[x, y] = rows[y][x] != '.';
            if (rows[y][x] == 'M') g.environmentTypes[x, y] = 1;
        }
        return g;
    }

    /// <summary>
    /// Codes run column by column: with a height of 12, cell (3, 5) is at 3 * 12 + 5 = 41.
    /// </summary>
    public static int Code(this MapGenerator g, int[] codes, int x, int y) => codes[x * g.height + y];

    public static int Count<T>(T[,] grid, Func<T, bool> predicate)
    {
        int n = 0;
        foreach (var v in grid)
            if (predicate(v)) n++;
        return n;
    }
}
