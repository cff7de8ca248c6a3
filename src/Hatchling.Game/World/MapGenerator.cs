using System.Globalization;
using Hatchling.Runtime.Storage;
using Hatchling.Runtime;

namespace Hatchling.Game.World;

/// <summary>
/// The authoring tool that writes the text maps: lakes, rivers, mountain ranges, the player's start,
/// paths cleared out to the map's outer ring, fruit trees, decorations and dirt. It is never used in
/// play. Every draw comes from the one <see cref="RandomSource"/> it is given, in a fixed order, so a
/// seed fixes every byte it writes. The steps are public so they can be run one at a time on small grids.
/// </summary>
public sealed partial class MapGenerator
{
    /// <summary>Terrain per cell in <see cref="groundTypes"/>.</summary>
    public static class TerrainType
    {
        public const int grass = 0;
        public const int water = 1;
        public const int dirt = 2;
    }

    /// <summary>An occupancy test: a weight for the cell (x, y); 0 means free.</summary>
    public delegate int IsPlaceOccupied(int x, int y, int size);

    /// <summary>Where maps go, relative to the output root.</summary>
    public const string MapsFolder = "Assets/Resources/Maps";

    public const int defaultFirstFileNumber = 10;
    public const int defaultLastFileNumber = 15;

    /// <summary>Cap on drawing cells inside one block until a free one comes up. A block with any free cell
    /// is checked for first, so the cap only guards against a broken source, never against bad luck.</summary>
    internal const int maxCellDraws = 100_000;

    public readonly int width;
    public readonly int height;

    /// <summary>Terrain per cell, a <see cref="TerrainType"/>, indexed [x, y].</summary>
    public int[,] groundTypes;

    /// <summary>Placement occupancy: true where nothing more may be put.</summary>
    public bool[,] grid;

    /// <summary>Object per cell: 0 none, 1 mountain, 2 .. F + 1 fruit tree, F + 2 onward decoration.</summary>
    public int[,] environmentTypes;

    /// <summary>The land being generated: only its name and the lengths of its lists are read.</summary>
    public Land land = new();

    /// <summary>Occupied cells per block, present only while fruit trees are placed.</summary>
    public int[,]? array;

    public int playerPositionX;
    public int playerPositionY;

    readonly RandomSource _random;

    public MapGenerator(RandomSource random, int width = 128, int height = 128)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width));
        _random = random;
        this.width = width;
        this.height = height;
        groundTypes = new int[width, height];
        grid = new bool[width, height];
        environmentTypes = new int[width, height];
        _visited = new bool[width, height];
    }

    public RandomSource Random => _random;

    /// <summary>
    /// Generates maps <paramref name="firstNumber"/> to <paramref name="lastNumber"/> of every land, in land
    /// order, into "Assets/Resources/Maps/&lt;land&gt;/&lt;n&gt;.txt" under <paramref name="outputRoot"/>.
    /// One random stream runs through the whole batch, so the same lands, range and seed give byte-identical files.
    /// <paramref name="progress"/> hears (maps written, maps in the batch, path) after each file.
    /// </summary>
    public static IReadOnlyList<string> GenerateAll(
        IReadOnlyList<Land> lands, string outputRoot, int seed,
        int firstNumber = defaultFirstFileNumber, int lastNumber = defaultLastFileNumber,
        Action<int, int, string>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(lands);
        ArgumentNullException.ThrowIfNull(outputRoot);
        if (lastNumber < firstNumber) throw new ArgumentOutOfRangeException(nameof(lastNumber));

        var generator = new MapGenerator(new RandomSource(seed));
        var written = new List<string>();
        int total = lands.Count * (lastNumber - firstNumber + 1);
        foreach (var land in lands)
        {
            SetVariables(land.Name);
            Directory.CreateDirectory(Path.Combine(outputRoot, MapsFolder, land.Name));
            for (int n = firstNumber; n <= lastNumber; n++)
            {
                generator.GenerateMap(land);
                string path = MapPath(outputRoot, land.Name, n);
                generator.WriteMap(path);
                written.Add(path);
                progress?.Invoke(written.Count, total, path);
            }
        }
        return written;
    }

    /// <summary>The file of map <paramref name="number"/> of a land under <paramref name="outputRoot"/>.</summary>
    public static string MapPath(string outputRoot, string landName, int number) =>
        Path.Combine(outputRoot, MapsFolder, landName, number.ToString(CultureInfo.InvariantCulture) + ".txt");

    /// <summary>Builds one map of <paramref name="land"/> in the grids, all but the terrain codes, which
    /// are worked out when it is written. <see cref="SetVariables"/> must have been called for the land.</summary>
    public void GenerateMap(Land land)
    {
        ArgumentNullException.ThrowIfNull(land);
        this.land = land;
        Array.Clear(groundTypes);
        CreateLakes();
        CreateRivers();

        Array.Clear(grid);
        Array.Clear(environmentTypes);
        for (int x = 0; x < width; x++)
        for (int y = 0; y < height; y++)
            grid[x, y] = groundTypes[x, y] == TerrainType.water;

        CreateMountainRanges();
        SetPlayerPosition();
        ClearPath();
        CreateFruitTrees();
        CreateDecoration();

        CreateDirt();
    }

    // ---- occupancy tests and block statistics ----

    public bool IsOutOfRange(int x, int y) => x < 0 || y < 0 || x >= width || y >= height;

    /// <summary>(2 × size + 1)² when the square of half-width size / 2 around the cell leaves the map or
    /// touches an occupied cell, else 0.</summary>
    public int IsEnvironmentOccupied(int x, int y, int size)
    {
        int h = size / 2;
        int weight = (2 * size + 1) * (2 * size + 1);
        if (x - h < 0 || y - h < 0 || x + h >= width || y + h >= height) return weight;
        for (int i = x - h; i <= x + h; i++)
        for (int j = y - h; j <= y + h; j++)
            if (grid[i, j]) return weight;
        return 0;
    }

    /// <summary>1 on a fruit tree or decoration; <paramref name="size"/> is ignored.</summary>
    public int IsFoodOccupied(int x, int y, int size) => environmentTypes[x, y] > 1 ? 1 : 0;

    /// <summary>1 on water; <paramref name="size"/> is ignored.</summary>
    public int IsGroundOccupied(int x, int y, int size) => groundTypes[x, y] == TerrainType.water ? 1 : 0;

    public void GetBlocksSize(int blockSize, out int blockHeight, out int blockWidth)
    {
        blockHeight = height / blockSize;
        blockWidth = width / blockSize;
    }

    /// <summary>Per block of <paramref name="blockSize"/> cells, indexed [bx, by], the sum of the test over its cells.</summary>
    public int[,] GetOccupationInfo(int blockSize, IsPlaceOccupied operation, int size)
    {
        GetBlocksSize(blockSize, out int blockHeight, out int blockWidth);
        var counts = new int[blockWidth, blockHeight];
        for (int x = 0; x < blockWidth * blockSize; x++)
        for (int y = 0; y < blockHeight * blockSize; y++)
            counts[x / blockSize, y / blockSize] += operation(x, y, size);
        return counts;
    }

    /// <summary>
    /// Picks a least-occupied block at random. While <see cref="array"/> is present, blocks at least 80 %
    /// full in it do not count towards the minimum (the draw itself does not skip them).
    /// </summary>
    public void GetFreeSurface(int blockSize, out int x, out int y, IsPlaceOccupied operation, int size)
    {
        var counts = GetOccupationInfo(blockSize, operation, size);
        GetBlocksSize(blockSize, out int blockHeight, out int blockWidth);
        int limit = (int)(blockSize * blockSize * 0.8f);
        int minimum = int.MaxValue;
        for (int bx = 0; bx < blockWidth; bx++)
        for (int by = 0; by < blockHeight; by++)
        {
            if (array != null && array[bx, by] >= limit) continue;
            if (counts[bx, by] < minimum) minimum = counts[bx, by];
        }

        x = 0;
        y = 0;
        const int draws = 10001;
        for (int i = 0; i < draws; i++)
        {
            x = _random.Range(0, blockWidth);
            y = _random.Range(0, blockHeight);
            if (counts[x, y] <= minimum)
            {
                if (i < draws - 1) return;
                break;
            }
        }
        Log.Warning("!!!!!!!!!!!!!!!!!!\t\t" + minimum.ToString(CultureInfo.InvariantCulture) + "\t\t" + (array == null ? "True" : "False"));
    }

    /// <summary>
    /// Draws cells of block (bx, by) until the square of <paramref name="size"/> around one is free.
    /// A block with no such cell would make that draw endless, so it is given up at once (false, logged).
    /// </summary>
    internal bool DrawFreeCell(int bx, int by, int blockSize, int size, string what, out int x, out int y)
    {
        int x0 = bx * blockSize, y0 = by * blockSize;
        int x1 = Math.Min(x0 + blockSize, width), y1 = Math.Min(y0 + blockSize, height);
        if (!AnyFree(x0, y0, x1, y1, size))
        {
            Log.Warning($"Map generator: no free cell for the {what} in block ({bx}, {by}) of {blockSize}; skipped.");
            x = y = -1;
            return false;
        }
        for (int i = 0; i < maxCellDraws; i++)
        {
            x = _random.Range(x0, x0 + blockSize);
            y = _random.Range(y0, y0 + blockSize);
            if (!IsOutOfRange(x, y) && IsEnvironmentOccupied(x, y, size) == 0) return true;
        }
        Log.Warning($"Map generator: gave up drawing a cell for the {what} in block ({bx}, {by}) after {maxCellDraws} draws.");
        x = y = -1;
        return false;
    }

    bool AnyFree(int x0, int y0, int x1, int y1, int size)
    {
        for (int x = x0; x < x1; x++)
        for (int y = y0; y < y1; y++)
            if (IsEnvironmentOccupied(x, y, size) == 0) return true;
        return false;
    }

    // ---- output ----

    /// <summary>The objects of a grid grouped by environment key (cell value − 1), cells in x-major order,
    /// keys ascending; empty cells (0 and below) are left out.</summary>
    public SortedDictionary<int, List<Vector2Int>> Convert(int[,] array)
    {
        var groups = new SortedDictionary<int, List<Vector2Int>>();
        for (int x = 0; x < array.GetLength(0); x++)
        for (int y = 0; y < array.GetLength(1); y++)
        {
            int value = array[x, y];
            if (value <= 0) continue;
            if (!groups.TryGetValue(value - 1, out var cells))
                groups.Add(value - 1, cells = new List<Vector2Int>());
            cells.Add(new Vector2Int(x, y));
        }
        return groups;
    }

    /// <summary>Computes the terrain codes (which may erase stray terrain) and writes them, x-major.</summary>
    public void SaveTerrain(TextMapWriter stream)
    {
        foreach (int code in ComputeTerrain())
            stream.Write(code);
    }

    public void SaveEnvironment(TextMapWriter stream)
    {
        foreach (var (key, cells) in Convert(environmentTypes))
        {
            stream.WriteArgs(key, cells.Count);
            foreach (var cell in cells)
                stream.WriteArgs(cell.x, cell.y);
        }
    }

    /// <summary>The current map as file bytes: start, size, terrain, environment.</summary>
    public byte[] ToBytes()
    {
        using var memory = new MemoryStream(width * height * 3 + 4096);
        using (var stream = new TextMapWriter(memory, leaveOpen: true))
        {
            stream.WriteArgs(playerPositionX, playerPositionY);
            stream.WriteArgs(width, height);
            SaveTerrain(stream);
            SaveEnvironment(stream);
        }
        return memory.ToArray();
    }

    /// <summary>Writes the current map to <paramref name="path"/>, creating its folder, replacing an older file.</summary>
    public void WriteMap(string path)
    {
        byte[] bytes = ToBytes();
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, bytes);
    }
}
