// Glossary. FindNearlestEmptyPoint means "find the nearest empty point": the misspelling is the game's own
// name for it, kept because the food sources and the tests call it so.

using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Runtime;

namespace Hatchling.Game.World;

/// <summary>
/// The stage's occupancy grid: a byte per map cell, 0 free, 1 (<see cref="GridType.Soil"/>) a plant,
/// 2 (<see cref="GridType.Terrain"/>) an obstacle. Filled when a map loads and kept until the next one;
/// during play only plants change it. Cell (x, y) sits at world (2x, 2y); a world position is halved and
/// rounded (halves to even) to find its cell. Points in world units (2x, 2y) go back to cells by integer halving.
/// </summary>
public static class Map
{
    /// <summary>How far (Manhattan distance in cells) <see cref="FindNearlestEmptyPoint"/> looks.</summary>
    public const int searchRadius = 24;

    public static byte[,] grid = new byte[0, 0];
    public static int width;
    public static int height;

    /// <summary>A fresh all-free grid of <paramref name="w"/> × <paramref name="h"/> cells.</summary>
    public static void Reset(int w, int h)
    {
        width = w;
        height = h;
        grid = new byte[w, h];
    }

    /// <summary>The cell of a world position.</summary>
    public static Vector2Int ToCell(Vector2 position) => (position / Engine.fieldSize).ToVector2Int();

    public static bool IsOutOfRange(Vector2Int point) => IsOutOfRange(point.x, point.y);

    public static bool IsOutOfRange(int x, int y) => x < 0 || y < 0 || x >= width || y >= height;

    /// <summary>The position's cell is inside the grid and its value is below <paramref name="gridType"/>.</summary>
    public static bool IsEmpty(Vector2 position, GridType gridType)
    {
        var c = ToCell(position);
        return IsFree(c.x, c.y, gridType);
    }

    public static bool IsEmpty(Vector3 position, GridType gridType) => IsEmpty(new Vector2(position.X, position.Y), gridType);

    /// <summary>
    /// The nearest cell below <paramref name="gridType"/>, in world units: the position's own cell first,
    /// then rings of growing Manhattan distance, each walked from dy = −r up to +r, the −x cell before the +x
    /// one. Cells outside the grid are skipped. When nothing within <see cref="searchRadius"/> qualifies the
    /// position's own cell comes back, free or not: callers always get a place, never a failure.
    /// </summary>
    public static Vector2Int FindNearlestEmptyPoint(Vector2 position, GridType gridType)
    {
        var c = ToCell(position);
        if (IsFree(c.x, c.y, gridType)) return c * Engine.fieldSize;
        for (int r = 1; r <= searchRadius; r++)
        for (int dy = -r; dy <= r; dy++)
        {
            int s = r - Math.Abs(dy);
            int y = c.y + dy;
            if (IsFree(c.x - s, y, gridType)) return new Vector2Int(c.x - s, y) * Engine.fieldSize;
            if (s > 0 && IsFree(c.x + s, y, gridType)) return new Vector2Int(c.x + s, y) * Engine.fieldSize;
        }
        return c * Engine.fieldSize;
    }

    public static Vector2Int FindNearlestEmptyPoint(Vector3 position, GridType gridType) =>
        FindNearlestEmptyPoint(new Vector2(position.X, position.Y), gridType);

    /// <summary>Marks the cell of a world-unit point as planted.</summary>
    public static void CreatePlant(Vector2Int point) => grid[point.x / Engine.fieldSize, point.y / Engine.fieldSize] = (byte)GridType.Soil;

    /// <summary>Frees the cell of a world-unit point.</summary>
    public static void DestroyPlant(Vector2Int point) => grid[point.x / Engine.fieldSize, point.y / Engine.fieldSize] = 0;

    /// <summary>
    /// Marks as <see cref="GridType.Terrain"/> every cell whose centre lies in a collider on the terrain
    /// layers (walls, rocks, mountains and water alike). Nothing is cleared. The physics world is brought up
    /// to date first, so colliders placed this frame count.
    /// </summary>
    public static void SetGrid()
    {
        var physics = (GameRuntime.Current ?? throw new InvalidOperationException("No running game.")).Physics;
        physics.SyncTransforms();
        // One walk over the terrain's colliders rather than a point query a cell: the same cells, a tenth of the time.
        var cells = grid;
        physics.OverlapLattice(Vector2.Zero, Engine.fieldSize, width, height, Layer.terrain, (x, y) =>
        {
            if (cells[x, y] < (byte)GridType.Terrain) cells[x, y] = (byte)GridType.Terrain;
        });
    }

    static bool IsFree(int x, int y, GridType gridType) => !IsOutOfRange(x, y) && grid[x, y] < (byte)gridType;
}
