using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Storage;

namespace Hatchling.Game.World;

public sealed partial class MapGenerator
{
    // Neighbourhood masks: bit 3·(dx + 1) + (dy + 1), bit 4 the cell itself. Per row r (orientation):
    // entry 0 the plus shape, 1 the edge, 2 the outer corner, 3 the inner corner. Water edges also want the
    // diagonals on their side so the shore tiles join up; dirt only asks for the side neighbours.
    static readonly int[,] combination =
    {
        { 186, 184, 152, 507 },
        { 186, 178, 176, 510 },
        { 186, 58, 50, 447 },
        { 186, 154, 26, 255 },
    };

    static readonly int[,] combinationW =
    {
        { 186, 504, 216, 507 },
        { 186, 438, 432, 510 },
        { 186, 63, 54, 447 },
        { 186, 219, 27, 255 },
    };

    /// <summary>Multiplier per terrain type giving the base tile code: water 1, dirt 14.</summary>
    static readonly int[] terrainAddition = { 0, 1, 7 };

    // Facing water edges become corners: added to the cell (by its orientation and the side it was
    // matched on) and to the neighbour (by its orientation and the other side).
    static readonly int[,] fixWaterAddition = { { 5, 4 }, { 4, 5 }, { 4, 5 }, { 1, 4 } };

    // ---- lakes and rivers ----

    public void CreateLakes()
    {
        int block = Jezioro.rozmiarBloku;
        for (int i = 0; i < Jezioro.ilosc; i++)
        {
            GetFreeSurface(block, out int bx, out int by, IsGroundOccupied, 0);
            int startX = _random.Range(block * bx, block * bx + block);
            int startY = _random.Range(block * by, block * by + block);
            CreateLake(startX, startY);
        }
    }

    /// <summary>A lake of columns whose lower and upper ends wander, each painted cell widened to 3 × 3.</summary>
    public void CreateLake(int startX, int startY)
    {
        int count = _random.Range(Jezioro.minimalnyPoziomyRozmiar, Jezioro.maksymalnyPoziomyRozmiar);
        int top = _random.Range(1, 8 - count / 4);
        int bottom = 0;
        for (int i = 0; i < count; i++)
        {
            int x = startX + i;
            for (int k = bottom; k < top; k++)
            {
                int y = startY + k;
                if (!IsOutOfRange(x, y))
                    Paint(x - 1, y - 1, x + 1, y + 1, TerrainType.water);
            }
            int r1 = _random.Range(-1, 2);
            int r2 = _random.Range(-1, 2);
            int r3 = _random.Range(-1, 2);
            int r4 = _random.Range(-1, 2);
            bottom += 2 * r1 + r2;
            top += 2 * r3 + r4;
        }
    }

    public void CreateRivers()
    {
        for (int i = 0; i < Rzeka.ilosc; i++)
        {
            // Rivers start in water; with none on the map the draw below could never end.
            if (!AnyGround(TerrainType.water))
            {
                Log.Warning("Map generator: no water to start a river from; rivers skipped.");
                return;
            }
            int x, y;
            do
            {
                x = _random.Range(0, width);
                y = _random.Range(0, height);
            } while (groundTypes[x, y] != TerrainType.water);
            int wayOut = Main.RandomSign(_random);
            bool yIsExit = Main.RandomBool(_random);
            CreateRiver(x, y, wayOut, yIsExit);
        }
    }

    /// <summary>
    /// Alternates a step along the exit axis with a sidestep, every second exit step turning back with
    /// probability 1/2; the drift toward <paramref name="wayOut"/> takes it off the map in the end.
    /// </summary>
    public void CreateRiver(int x, int y, int wayOut, bool yIsExit)
    {
        bool main = Main.RandomBool(_random);
        bool second = false;
        while (true)
        {
            if (main)
            {
                int step = wayOut;
                if (second && Main.RandomBool(_random)) step = -wayOut;
                if (yIsExit) y += step; else x += step;
                second = !second;
            }
            else
            {
                int step = Main.RandomSign(_random);
                if (yIsExit) x += step; else y += step;
            }
            if (IsOutOfRange(x, y)) return;
            Paint(x - 1, y - 1, x, y, TerrainType.water);
            main = !main;
        }
    }

    // ---- dirt ----

    /// <summary>One 3 × 3 dirt patch per 24 cells, each centred on a grass cell and covering only grass.</summary>
    public void CreateDirt()
    {
        int cells = width * height;
        if (cells < 24) return;
        int patches = cells / 24;
        int grassLeft = 0;
        foreach (int t in groundTypes)
            if (t == TerrainType.grass) grassLeft++;

        for (int placed = 0; placed < patches;)
        {
            // The draw skips non-grass centres; without grass it would never end.
            if (grassLeft == 0)
            {
                Log.Warning($"Map generator: no grass left for dirt after {placed} of {patches} patches.");
                return;
            }
            int x = _random.Range(0, width);
            int y = _random.Range(0, height);
            if (groundTypes[x, y] != TerrainType.grass) continue;
            for (int i = Math.Max(0, x - 1); i <= Math.Min(width - 1, x + 1); i++)
            for (int j = Math.Max(0, y - 1); j <= Math.Min(height - 1, y + 1); j++)
                if (groundTypes[i, j] == TerrainType.grass)
                {
                    groundTypes[i, j] = TerrainType.dirt;
                    grassLeft--;
                }
            placed++;
        }
    }

    // ---- tile codes ----

    /// <summary>
    /// The terrain codes, indexed x × height + y. Cells that fit no tile are erased and the pass starts
    /// over; since a cell's code depends only on its 3 × 3 neighbourhood, the pass resumes at the first
    /// cell (in x-major order) an erase can have changed, which gives the same codes as starting again at (0, 0).
    /// </summary>
    public int[] ComputeTerrain()
    {
        var result = new int[width * height];
        int i = 0;
        while (i < result.Length)
        {
            int x = i / height, y = i % height;
            if (SmoothTerrain(x, y, result)) { i++; continue; }
            i = Math.Max(0, x - 2) * height + Math.Max(0, y - 2);
        }
        FixWater(result);
        return result;
    }

    /// <summary>Stores the tile code of (x, y) in <paramref name="array"/>; false when the cell fit no tile
    /// and its 3 × 3 square was turned to grass instead.</summary>
    public bool SmoothTerrain(int x, int y, int[] array)
    {
        int t = groundTypes[x, y];
        if (t == TerrainType.grass)
        {
            array[x * height + y] = 0;
            return true;
        }

        int mask = 0;
        for (int dx = -1; dx <= 1; dx++)
        for (int dy = -1; dy <= 1; dy++)
            if (IsOutOfRange(x + dx, y + dy) || groundTypes[x + dx, y + dy] == t)
                mask |= 1 << (3 * (dx + 1) + (dy + 1));

        int baseCode = t * terrainAddition[t];
        int code = baseCode;
        if (mask != 511)
        {
            var patterns = t == TerrainType.water ? combinationW : combination;
            int bestRow = -1, bestEntry = -1, bestDistance = int.MaxValue;
            for (int r = 0; r < 4; r++)
            for (int b = 0; b < 4; b++)
            {
                int p = patterns[r, b];
                if ((mask & p) != p) continue;
                int distance = NumberOfSetBits(mask ^ p);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    bestRow = r;
                    bestEntry = b;
                }
            }

            // A water plus shape has no tile; for dirt it is plain dirt.
            if (bestEntry < 0 || (bestEntry == 0 && t == TerrainType.water))
            {
                Paint(x - 1, y - 1, x + 1, y + 1, TerrainType.grass);
                return false;
            }
            if (bestEntry > 0)
                code = baseCode + 4 * bestEntry + bestRow - 3;
            if (code >= TextMap.TerrainCodeCount) code = baseCode; // no dirt inner corners
        }
        array[x * height + y] = code;
        return true;
    }

    public static int NumberOfSetBits(int i) => BitOperations.PopCount((uint)i);

    /// <summary>Turns pairs of facing water edges (a one-cell-wide gap of shore) into corners.</summary>
    public void FixWater(int[] result)
    {
        if (width < 3 || height < 3) return;
        for (int x = 1; x < width - 1; x++)
        for (int y = 1; y < height - 1; y++)
        {
            int code = result[x * height + y];
            if (code < 2 || code > 5) continue;
            int o = code - 2;
            if (o % 2 == 0)
            {
                if (!TryFixWaterPair(result, x, y, o, x, y - 1, 0))
                    TryFixWaterPair(result, x, y, o, x, y + 1, 1);
            }
            else
            {
                TryFixWaterPair(result, x, y, o, x - 1, y, 0);
                TryFixWaterPair(result, x, y, o, x + 1, y, 1);
            }
        }
    }

    bool TryFixWaterPair(int[] result, int x, int y, int o, int nx, int ny, int side)
    {
        int neighbour = result[nx * height + ny];
        if (neighbour < 2 || neighbour > 5) return false;
        int f = neighbour - 2;
        if (Math.Abs(o - f) != 2) return false;
        result[x * height + y] += fixWaterAddition[o, side];
        result[nx * height + ny] += fixWaterAddition[f, 1 - side];
        Log.Info($"{2 * x}\t\t{2 * y}");
        return true;
    }

    // ---- helpers ----

    /// <summary>Sets the cells of the rectangle that lie inside the map.</summary>
    void Paint(int x0, int y0, int x1, int y1, int terrain)
    {
        for (int x = Math.Max(0, x0); x <= Math.Min(width - 1, x1); x++)
        for (int y = Math.Max(0, y0); y <= Math.Min(height - 1, y1); y++)
            groundTypes[x, y] = terrain;
    }

    bool AnyGround(int terrain)
    {
        foreach (int t in groundTypes)
            if (t == terrain) return true;
        return false;
    }
}
