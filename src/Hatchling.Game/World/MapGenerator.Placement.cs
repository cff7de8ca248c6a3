// Glossary. Polish names kept on purpose (the generator and its tests use them as written):
//   poczatek — start, cel — goal (of a path search);
//   SciezkaWytyczenie — laying out the path (clearing the cells of a found path);
//   lista — list (the searched cells), listaTworca — the list of each cell's parent ("creator"),
//   meta — finish (the goal cell again).
// The parameter classes (Jezioro, Rzeka, PasmoGorskie, Roslina, Dekoracja) are glossed in MapGenerator.Parameters.cs.

using Hatchling.Runtime.Storage;
using Hatchling.Runtime;

namespace Hatchling.Game.World;

public sealed partial class MapGenerator
{
    const int mountainSize = 3;
    const int mountainSpacing = 3;
    const int playerBlockSize = 8;
    const int playerSize = 4;
    const int pathPenalty = 100;

    // Search buffers, kept between searches: ClearPath runs a couple of dozen searches per map.
    readonly List<Vector2Int> _open = new();
    readonly List<float> _cost = new();
    readonly List<int> _parent = new();
    readonly List<int> _penalty = new();
    readonly List<Vector2Int> _closed = new();
    readonly List<int> _closedParent = new();
    readonly bool[,] _visited;

    static readonly Vector2Int[] searchNeighbours = { new(0, 1), new(0, -1), new(1, 0), new(-1, 0) };

    /// <summary>Places one object unless the square of half-width size / 2 around the cell is not free;
    /// the square is then marked occupied.</summary>
    public void SetEnvironmentType(int x, int y, int type, int size)
    {
        if (IsEnvironmentOccupied(x, y, size) != 0) return;
        int h = size / 2;
        for (int i = x - h; i <= x + h; i++)
        for (int j = y - h; j <= y + h; j++)
            grid[i, j] = true;
        environmentTypes[x, y] = type;
    }

    // ---- mountains ----

    public void CreateMountainRanges()
    {
        int block = PasmoGorskie.rozmiarBloku;
        for (int i = 0; i < PasmoGorskie.ilosc; i++)
        {
            GetFreeSurface(block, out int bx, out int by, IsEnvironmentOccupied, mountainSize);
            if (!DrawFreeCell(bx, by, block, mountainSize, "mountain range", out int startX, out int startY))
                continue;
            CreateMountainRange(startX, startY, mountainSize);
        }
    }

    /// <summary>A diamond of mountains 3 cells apart that thins out from its low-x end to its high-x end.</summary>
    public void CreateMountainRange(int startX, int startY, int mountainSize)
    {
        int radius = _random.Range(PasmoGorskie.minimalnyRozmiar, PasmoGorskie.maksymalnyRozmiar);
        float gap = PasmoGorskie.startowePrawdopodobienstwoLuki;
        for (int i = -radius; i <= radius; i++)
        {
            int half = radius - Math.Abs(i);
            for (int j = -half; j <= half; j++)
            {
                float u = _random.Value;
                if (gap < u)
                    SetEnvironmentType(startX + mountainSpacing * i, startY + mountainSpacing * j, 1, mountainSize);
            }
            gap += PasmoGorskie.krokowePrawdopodobienstwoLuki;
        }
    }

    // ---- the player's start ----

    /// <summary>A cell with a free 5 × 5 square in one of the emptiest 8 × 8 blocks; reserves nothing.</summary>
    public void SetPlayerPosition()
    {
        GetFreeSurface(playerBlockSize, out int bx, out int by, IsEnvironmentOccupied, playerSize);
        if (DrawFreeCell(bx, by, playerBlockSize, playerSize, "player's start", out int x, out int y))
        {
            playerPositionX = x;
            playerPositionY = y;
            return;
        }
        // The player has to start somewhere: the first cell with room around it, else any free cell.
        foreach (int size in new[] { playerSize, 0 })
            for (int cx = 0; cx < width; cx++)
            for (int cy = 0; cy < height; cy++)
                if (IsEnvironmentOccupied(cx, cy, size) == 0)
                {
                    playerPositionX = cx;
                    playerPositionY = cy;
                    Log.Warning($"Map generator: player's start moved to ({cx}, {cy}).");
                    return;
                }
        playerPositionX = width / 2;
        playerPositionY = height / 2;
        Log.Warning("Map generator: no free cell for the player's start; using the map's centre.");
    }

    // ---- paths ----

    /// <summary>
    /// Makes sure the player can walk out: along each side of a ring inside the map's edge, sample points
    /// that cannot be reached over free cells are collected, and a path is carved to one of them.
    /// </summary>
    public void ClearPath()
    {
        var start = new Vector2Int(playerPositionX, playerPositionY);
        // For 128 × 128: a ring 16 cells in, 6 sample points 16 apart per side. On other sizes a side
        // still gets exactly `step` points, so the walk always ends short of the next corner.
        int a = Math.Max(1, width * height / 1024);
        Vector2Int[] corners =
        {
            new(a, a), new(a, height - a), new(width - a, height - a), new(width - a, a),
        };
        int step = Math.Max(1, (width - 2 * a) / a);
        var unreachable = new List<Vector2Int>();
        for (int k = 0; k < 4; k++)
        {
            var current = corners[k];
            var next = corners[(k + 1) % 4];
            var delta = new Vector2Int((next.x - current.x) / step, (next.y - current.y) / step);
            unreachable.Clear();
            for (int s = 0; s < step; s++)
            {
                var point = current + delta * s;
                if (IsOutOfRange(point.x, point.y)) continue;
                if (!FindPath(start, point, true))
                    unreachable.Add(point);
            }
            if (unreachable.Count > 0)
                FindPath(start, unreachable[_random.Range(0, unreachable.Count)], false);
        }
    }

    /// <summary>
    /// Best-first search over side neighbours, ranked by the straight-line distances to both ends plus
    /// 100 per occupied cell crossed. In test mode only free cells are entered and nothing changes; in
    /// carving mode the found path is cleared. Searches that die out after fewer than 15 cells count as found.
    /// </summary>
    /// <param name="poczatek">The start cell (the player's start).</param>
    /// <param name="cel">The goal cell.</param>
    /// <param name="test">True: only look whether a free way exists; false: carve the way that is found.</param>
    public bool FindPath(Vector2Int poczatek, Vector2Int cel, bool test)
    {
        _open.Clear(); _cost.Clear(); _parent.Clear(); _penalty.Clear();
        _closed.Clear(); _closedParent.Clear();
        Array.Clear(_visited);

        _open.Add(poczatek); _cost.Add(0f); _parent.Add(0); _penalty.Add(0);
        _visited[poczatek.x, poczatek.y] = true;
        int n = 0;
        while (_open.Count > 0)
        {
            var cell = _open[0];
            int parent = _parent[0];
            int penalty = _penalty[0];
            _open.RemoveAt(0); _cost.RemoveAt(0); _parent.RemoveAt(0); _penalty.RemoveAt(0);
            _closed.Add(cell);
            _closedParent.Add(parent);

            if (cell == cel)
            {
                if (!test) SciezkaWytyczenie(_closed, _closedParent, n, poczatek, cel);
                return true;
            }

            foreach (var d in searchNeighbours)
            {
                int nx = cell.x + d.x, ny = cell.y + d.y;
                if (IsOutOfRange(nx, ny)) continue;
                if (test && grid[nx, ny]) continue;
                if (_visited[nx, ny]) continue;
                int p = penalty + (grid[nx, ny] ? pathPenalty : 0);
                float cost = Distance(nx, ny, cel) + Distance(nx, ny, poczatek) + p;
                int at = InsertPosition(cost);
                _open.Insert(at, new Vector2Int(nx, ny));
                _cost.Insert(at, cost);
                _parent.Insert(at, n);
                _penalty.Insert(at, p);
                _visited[nx, ny] = true;
            }
            n++;
        }
        return n < 15;
    }

    static float Distance(int x, int y, Vector2Int to)
    {
        float dx = x - to.x, dy = y - to.y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    // Binary search of the cost list; an equal cost goes in before the entry it met.
    int InsertPosition(float cost)
    {
        int lo = 0, hi = _cost.Count - 1;
        while (lo <= hi)
        {
            int mid = lo + (hi - lo) / 2;
            float c = _cost[mid];
            if (c == cost) return mid;
            if (c < cost) lo = mid + 1; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>
    /// Clears the row above every cell of a found path, from the goal back to (not including) the start,
    /// unless the start is the goal: objects there are removed and water becomes grass.
    /// </summary>
    /// <param name="lista">The cells the search closed, in the order it closed them.</param>
    /// <param name="listaTworca">For each closed cell, the index in <paramref name="lista"/> of the cell it was reached from.</param>
    /// <param name="id">Index in <paramref name="lista"/> of the goal cell, where the walk back starts.</param>
    /// <param name="start">The start cell, where the walk back ends.</param>
    /// <param name="meta">The goal cell; the walk starts from entry <paramref name="id"/>, which holds it.</param>
    public void SciezkaWytyczenie(List<Vector2Int> lista, List<int> listaTworca, int id, Vector2Int start, Vector2Int meta)
    {
        var cell = lista[id];
        while (true)
        {
            for (int x = cell.x - 1; x <= cell.x + 1; x++)
            {
                int y = cell.y + 1;
                if (IsOutOfRange(x, y)) continue;
                grid[x, y] = false;
                environmentTypes[x, y] = 0;
                if (groundTypes[x, y] == TerrainType.water) groundTypes[x, y] = TerrainType.grass;
            }
            id = listaTworca[id];
            cell = lista[id];
            if (cell == start) return;
        }
    }

    // ---- fruit trees and decorations ----

    public void CreateFruitTrees()
    {
        int foodCount = land.food.Length;
        if (foodCount == 0) return; // a land without fruit-tree templates gets none
        int block = Roslina.rozmiarBloku;
        array = GetOccupationInfo(block, IsEnvironmentOccupied, 0);
        try
        {
            for (int i = 0; i < Roslina.ilosc; i++)
            {
                GetFreeSurface(block, out int bx, out int by, IsFoodOccupied, 0);
                if (!DrawFreeCell(bx, by, block, 0, "fruit tree", out int x, out int y)) continue;
                int r = _random.Range(0, foodCount);
                SetEnvironmentType(x, y, 2 + r, 0);
            }
        }
        finally
        {
            array = null;
        }
    }

    /// <summary>One decoration in every 4 × 4 block that had nothing in it.</summary>
    public void CreateDecoration()
    {
        int foodCount = land.food.Length;
        int decorationCount = land.environment.Length;
        if (decorationCount == 0) return;
        int block = Dekoracja.rozmiarBloku;
        var counts = GetOccupationInfo(block, IsEnvironmentOccupied, 0);
        int target = (int)(Dekoracja.procentPokryciaBloku * block * block);
        GetBlocksSize(block, out int blockHeight, out int blockWidth);
        for (int bx = 0; bx < blockWidth; bx++)
        for (int by = 0; by < blockHeight; by++)
            while (counts[bx, by] < target)
            {
                counts[bx, by]++;
                if (!DrawFreeCell(bx, by, block, 0, "decoration", out int x, out int y)) continue;
                int r = _random.Range(0, decorationCount);
                SetEnvironmentType(x, y, foodCount + 2 + r, 0);
            }
    }
}
