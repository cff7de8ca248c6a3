using Hatchling.Runtime;

namespace Hatchling.Game.World;

/// <summary>
/// One text map in memory: the player's start cell, the grid size, a terrain code per cell and the
/// environment objects grouped by environment key. Keys index the land's lists: 0 the mountain,
/// 1 to F the fruit trees, F + 1 to F + E the decorations, so one map looks different under each land.
/// </summary>
public sealed class TextMap
{
    /// <summary>Terrain codes run from 0 (grass) to 22; the land's ground list has this many tiles.</summary>
    public const int TerrainCodeCount = 23;

    /// <summary>Environment key of the mountain, whatever the land's lists hold.</summary>
    public const int MountainKey = 0;

    public TextMap(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "A map needs at least one cell.");
        Width = width;
        Height = height;
        Terrain = new int[width, height];
    }

    /// <summary>The cell the player's creature starts on.</summary>
    public Vector2Int PlayerStart { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Terrain code per cell, indexed [x, y].</summary>
    public int[,] Terrain { get; }

    /// <summary>Environment groups in file order. The generator writes each key once, ascending;
    /// a read map may hold a key more than once.</summary>
    public List<Group> Groups { get; } = new();

    public bool Contains(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    /// <summary>One environment group: the key that picks the template and the cells of its objects.</summary>
    public sealed class Group
    {
        public Group(int key) => Key = key;

        public Group(int key, IEnumerable<Vector2Int> cells) : this(key) => Cells.AddRange(cells);

        public int Key { get; }

        public List<Vector2Int> Cells { get; } = new();
    }
}
