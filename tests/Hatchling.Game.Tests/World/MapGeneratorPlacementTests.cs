/*
 * Checks how the map generator places mountains, trees, decorations, paths and the player's start.
 * The tests build small maps, often from strings in which the row is y and the character is x, run
 * one step and read the generator's own arrays. Two of these work together: grid marks taken
 * cells, while environmentTypes holds object codes, so a placed mountain fills 3 × 3 cells of grid
 * but has its code at the centre alone. Random steps are seeded and checked over many seeds or
 * against ranges, since single draws are not fixed by the rules.
 */
using Hatchling.Game.World;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests;

[Collection("GameStatics")] // the generator's parameter classes are static
public class MapGeneratorPlacementTests
{
    /// <summary>
    /// The array lengths F and E set the codes the tests expect in environmentTypes: 1 for a
    /// mountain, 2 to F + 1 for fruit trees, F + 2 to F + E + 1 for decorations.
    /// </summary>
    static Land TestLand(int food, int environment)
    {
        GameObject[] T(int n) => Enumerable.Range(0, n).Select(i => GameObject.CreateTemplate("t" + i)).ToArray();
        return new Land { Name = "Test", food = T(food), environment = T(environment) };
    }

    /// <summary>
    /// The array is new on each call, so a test may replace single rows by their y before building
    /// the map.
    /// </summary>
    static string[] Free(int width, int height) =>
        Enumerable.Repeat(new string('.', width), height).ToArray();

    /// <summary>
    /// The weight is (2 * size + 1) squared: 1, 49 and 81 for sizes 0, 3 and 4. It comes back whole
    /// or not at all, however few cells are taken.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 49)]
    [InlineData(4, 81)]
    public void Environment_test_weighs_a_square_that_is_not_free(int size, int weight)
    {
        var g = MapFixture.Occupancy(1, Free(9, 9));
        Assert.Equal(0, g.IsEnvironmentOccupied(4, 4, size));
        // With size 0 the square is just the cell (0, 4), which is on the map, so the result stays
        // 0.
        Assert.Equal(size == 0 ? 0 : weight, g.IsEnvironmentOccupied(0, 4, size)); // square leaves the map
        // Integer division puts the taken cell at (4, 4), (5, 4) or (6, 4) for sizes 0, 3 and 4.
        g.grid[4 + size / 2, 4] = true;
        Assert.Equal(weight, g.IsEnvironmentOccupied(4, 4, size));
    }

    [Fact]
    public void Mountain_on_the_outermost_row_is_never_placed_and_a_placed_one_marks_3_by_3()
    {
        var g = MapFixture.Occupancy(1, Free(7, 7));
        // A 3 × 3 square around (0, 3) needs x = -1 and one around (3, 6) needs y = 7. Both are
        // refused whole, not clipped, so grid stays empty.
        g.SetEnvironmentType(0, 3, 1, 3);
        g.SetEnvironmentType(3, 6, 1, 3);
        Assert.Equal(0, MapFixture.Count(g.grid, b => b));

        g.SetEnvironmentType(3, 3, 1, 3);
        g.SetEnvironmentType(4, 4, 1, 3); // overlaps: skipped
        Assert.Equal(9, MapFixture.Count(g.grid, b => b));
        Assert.True(g.grid[2, 2] && g.grid[4, 4]);
        Assert.Equal(1, g.environmentTypes[3, 3]);
        // The square around (4, 4) shares cells (3..4, 3..4) with the first mountain. A skipped
        // mountain must leave no code behind, or environmentTypes would name an object that grid
        // does not show.
        Assert.Equal(0, g.environmentTypes[4, 4]);
    }

    [Fact]
    public void Mountain_ranges_are_diamonds_3_apart_thinning_toward_high_x()
    {
        int lowSide = 0, highSide = 0;
        for (int seed = 1; seed <= 300; seed++)
        {
            // Three steps of 3 plus the mountain's own half reach 10 cells from the centre, so the
            // range stays within 5..25. No mountain is lost at the map's edge, which would distort
            // the comparison of the two sides.
            var g = MapFixture.Occupancy(seed, Free(31, 31));
            g.CreateMountainRange(15, 15, 3);
            for (int x = 0; x < 31; x++)
            for (int y = 0; y < 31; y++)
            {
                if (g.environmentTypes[x, y] == 0) continue;
                Assert.Equal(1, g.environmentTypes[x, y]);
                int i = x - 15, j = y - 15;
                // An offset of (6, -3) gives 2 + 1 = 3 and is allowed; (6, 6) gives 4 and lies
                // outside the diamond.
                Assert.True(i % 3 == 0 && j % 3 == 0 && Math.Abs(i / 3) + Math.Abs(j / 3) <= 3, $"({i}, {j})");
                if (i < 0) lowSide++;
                if (i > 0) highSide++;
            }
            // Mountains of one range touch without overlapping: each owns a 3 × 3 square.
            Assert.Equal(9 * MapFixture.Count(g.environmentTypes, t => t == 1), MapFixture.Count(g.grid, b => b));
        }
        // The thinning is a matter of chance, so it is judged on the sum over all seeds, not on
        // one range.
        Assert.True(lowSide > 2 * highSide, $"{lowSide} vs {highSide}");
    }

    [Fact]
    public void Block_statistics_sum_per_block_and_the_free_surface_is_a_least_block()
    {
        // 8 × 8 in blocks of 4: water counts (0,0)=2, (1,0)=0, (0,1)=5, (1,1)=3.
        var g = MapFixture.Ground(
            "~~......", "........", "........", "........",
            "~~~~..~~", "~.....~.", "........", "........");
        var counts = g.GetOccupationInfo(4, g.IsGroundOccupied, 0);
        // The first index is the block's x and the second its y, so the 5 at [0, 1] belongs to the
        // block above the origin.
        Assert.Equal(new[,] { { 2, 5 }, { 0, 3 } }, counts);
        // One block alone has the least count, so the seed must not change the answer.
        for (int seed = 0; seed < 20; seed++)
        {
            var h = MapFixture.Ground(
                "~~......", "........", "........", "........",
                "~~~~..~~", "~.....~.", "........", "........");
            h.Random.SetSeed(seed);
            h.GetFreeSurface(4, out int bx, out int by, h.IsGroundOccupied, 0);
            Assert.Equal((1, 0), (bx, by));
        }
    }

    [Fact]
    public void Blocks_full_in_the_tree_statistics_do_not_set_the_minimum_but_can_still_be_drawn()
    {
        var g = MapFixture.Ground(
            "~~......", "........", "........", "........",
            "~~~~..~~", "~.....~.", "........", "........");
        // Block (1, 0) is at least 80 % occupied (limit 12 of 16): the minimum comes from the others (2).
        g.array = new[,] { { 0, 0 }, { 12, 0 } };
        var drawn = new HashSet<(int, int)>();
        for (int seed = 0; seed < 200; seed++)
        {
            g.Random.SetSeed(seed);
            g.GetFreeSurface(4, out int bx, out int by, g.IsGroundOccupied, 0);
            drawn.Add((bx, by));
        }
        // Blocks whose count does not exceed the minimum of 2 can be drawn: (0, 0) with 2 and (1,
        // 0) with 0. The counts 3 and 5 of the other two rule them out. Sorting is needed because
        // a set has no fixed order.
        Assert.Equal([(0, 0), (1, 0)], drawn.Order());
    }

    [Fact]
    public void Path_to_itself_is_found_at_once_and_carving_clears_the_row_above()
    {
        var g = MapFixture.Occupancy(1, ".....", ".....", ".....", "MMMMM", ".....");
        // With true as the last argument the search leaves the map as it is, hence the 5 mountains
        // still counted below; with false it carves.
        Assert.True(g.FindPath(new(2, 2), new(2, 2), true));
        Assert.Equal(5, MapFixture.Count(g.grid, b => b));
        Assert.True(g.FindPath(new(2, 2), new(2, 2), false));
        // Carving at (2, 2) clears (1..3, 3), one cell to each side in the row above, and removes
        // the codes of those mountains too.
        Assert.Equal([true, false, false, false, true], Enumerable.Range(0, 5).Select(x => g.grid[x, 3]));
        Assert.Equal(2, MapFixture.Count(g.environmentTypes, t => t == 1));
    }

    [Fact]
    public void Test_search_only_walks_free_cells_and_treats_tiny_pockets_as_open()
    {
        // Player in a pocket of 3 cells: the search dies out after fewer than 15 expansions, which counts as found.
        var pocket = MapFixture.Occupancy(1, "#####.....", "#...#.....", "#####.....");
        Assert.True(pocket.FindPath(new(1, 1), new(8, 1), true));

        var walled = MapFixture.Occupancy(1,
            "....#.....", "....#.....", "....#.....", "....#.....", "....#.....",
            "....#.....", "....#.....", "....#.....", "....#.....", "....#.....");
        // The left side has 40 free cells, enough for the search to pass the limit for tiny
        // pockets, so here running out of cells means that there is no path.
        Assert.False(walled.FindPath(new(1, 1), new(8, 1), true));
        // A gap of one cell at the top end of the wall is enough for the walk.
        walled.grid[4, 9] = false;
        Assert.True(walled.FindPath(new(1, 1), new(8, 1), true));
    }

    [Fact]
    public void Carving_through_a_wall_clears_the_strip_above_the_path()
    {
        // Wall of mountains at x = 5; water at (7, 3) in the strip, a decoration at (1, 3) just outside it.
        var g = MapFixture.Occupancy(1, Enumerable.Range(0, 10).Select(_ => ".....M....").ToArray());
        // The start at (2, 2) would clear (1..3, 3) if its own strip counted, so this decoration
        // shows that it does not.
        g.grid[1, 3] = true; g.environmentTypes[1, 3] = 9;
        g.groundTypes[7, 3] = MapGenerator.TerrainType.water; g.grid[7, 3] = true;

        Assert.True(g.FindPath(new(2, 2), new(8, 2), false));

        // The straight path (3..8, 2) clears cells (2..9, 3), the start's own strip excepted.
        for (int x = 0; x < 10; x++)
        for (int y = 0; y < 10; y++)
        {
            bool strip = y == 3 && x >= 2;
            // The wall cell (5, 2) on the path itself stays taken; the opening is at (5, 3), in
            // the strip above.
            bool wall = x == 5 && !strip;
            bool keptDecoration = (x, y) == (1, 3);
            Assert.Equal(wall || keptDecoration, g.grid[x, y]);
        }
        Assert.Equal(9, MapFixture.Count(g.environmentTypes, t => t == 1));
        Assert.Equal(9, g.environmentTypes[1, 3]);
        Assert.Equal(MapGenerator.TerrainType.grass, g.groundTypes[7, 3]);
        Assert.True(g.FindPath(new(2, 2), new(8, 2), true));
    }

    [Fact]
    public void Clearing_paths_opens_a_way_out_of_a_walled_in_start()
    {
        var g = new MapGenerator(new RandomSource(11));
        // A ring of 3 × 3 mountains around the player at (64, 64).
        for (int i = -9; i <= 9; i += 3)
        {
            g.SetEnvironmentType(64 + i, 55, 1, 3);
            g.SetEnvironmentType(64 + i, 73, 1, 3);
            g.SetEnvironmentType(55, 64 + i, 1, 3);
            g.SetEnvironmentType(73, 64 + i, 1, 3);
        }
        int mountains = MapFixture.Count(g.environmentTypes, t => t == 1);
        // Each side has 7 squares, which makes 28 calls. The second call for a corner finds it
        // taken and is skipped, leaving 24.
        Assert.Equal(24, mountains); // the four corner squares are shared
        g.playerPositionX = 64;
        g.playerPositionY = 64;
        var corner = new Vector2Int(16, 16);
        // The ring encloses 15 × 15 free cells, too many to pass as a tiny pocket.
        Assert.False(g.FindPath(new(64, 64), corner, true));

        int occupied = MapFixture.Count(g.grid, b => b);

        g.ClearPath();

        // One path per side at most; each clears a 3-wide strip through the 3-thick ring, and removes a
        // mountain only when the strip runs through its centre cell.
        int cleared = occupied - MapFixture.Count(g.grid, b => b);
        // The lower bound is one strip cut through the ring's thickness, the upper bound four
        // openings of 3 × 3 cells. Cells are counted, not mountains, because a mountain can lose
        // cells and keep its code.
        Assert.InRange(cleared, 3, 4 * 9);
        Assert.True(g.FindPath(new(64, 64), corner, true));
    }

    [Fact]
    public void Player_start_gets_a_free_5_by_5_square()
    {
        // The free square covers 9..13 both ways, so (11, 11) is the one centre with two free
        // cells on each side.
        var rows = Enumerable.Range(0, 16).Select(y =>
            new string(Enumerable.Range(0, 16).Select(x => x is >= 9 and <= 13 && y is >= 9 and <= 13 ? '.' : '#').ToArray())).ToArray();
        var g = MapFixture.Occupancy(4, rows);
        g.SetPlayerPosition();
        Assert.Equal((11, 11), (g.playerPositionX, g.playerPositionY));

        var full = MapFixture.Occupancy(4, Enumerable.Repeat(new string('#', 16), 16).ToArray());
        full.SetPlayerPosition(); // no room anywhere: falls back instead of drawing forever
        // The fallback is the middle of the map, 16 / 2.
        Assert.Equal((8, 8), (full.playerPositionX, full.playerPositionY));
    }

    [Fact]
    public void Decorations_fill_exactly_the_empty_4_by_4_blocks()
    {
        var rows = Free(16, 16);
        rows[1] = "#...............";  // block (0, 0)
        rows[6] = ".....#.....#....";  // blocks (1, 1) and (2, 1)
        var g = MapFixture.Occupancy(8, rows);
        g.land = TestLand(food: 2, environment: 3);
        g.CreateDecoration();
        for (int bx = 0; bx < 4; bx++)
        for (int by = 0; by < 4; by++)
        {
            var types = new List<int>();
            for (int x = 4 * bx; x < 4 * bx + 4; x++)
            for (int y = 4 * by; y < 4 * by + 4; y++)
                if (g.environmentTypes[x, y] != 0) types.Add(g.environmentTypes[x, y]);
            bool hadSomething = (bx, by) is (0, 0) or (1, 1) or (2, 1);
            // The 13 empty blocks gain one decoration each, and a single taken cell is enough to
            // keep a block out.
            Assert.Equal(hadSomething ? 0 : 1, types.Count);
            Assert.All(types, t => Assert.InRange(t, 4, 6)); // F + 2 .. F + E + 1
        }
    }

    [Fact]
    public void Fruit_trees_skip_a_block_without_room_instead_of_drawing_forever()
    {
        var rows = Free(32, 32);
        // Fills the block x < 16, y < 16, which becomes index 0 of perBlock below.
        for (int y = 0; y < 16; y++) rows[y] = new string('#', 16) + new string('.', 16);
        var g = MapFixture.Occupancy(5, rows);
        g.land = TestLand(food: 3, environment: 1);
        g.CreateFruitTrees();
        // The tree statistics are dropped after planting, so that later calls of GetFreeSurface do
        // not weigh blocks by them.
        Assert.Null(g.array);
        // The full block keeps winning draws (it never gains a tree), so some trees are skipped; the
        // other three blocks share the rest evenly, as the least-trees rule wants.
        int[] perBlock = new int[4];
        for (int x = 0; x < 32; x++)
        for (int y = 0; y < 32; y++)
            if (g.environmentTypes[x, y] >= 2) perBlock[x / 16 * 2 + y / 16]++;
        Assert.Equal(0, perBlock[0]);
        // The number skipped depends on the draws, so the sum has a range; the upper end is the
        // configured number of trees.
        Assert.InRange(perBlock.Sum(), 20, MapGenerator.Roslina.ilosc);
        Assert.True(perBlock.Skip(1).Max() - perBlock.Skip(1).Min() <= 1, string.Join(",", perBlock));
        Assert.All(Enumerable.Range(0, 32 * 32), i =>
        {
            int t = g.environmentTypes[i / 32, i % 32];
            Assert.True(t == 0 || (t >= 2 && t <= 4));
            if (i / 32 < 16 && i % 32 < 16) Assert.Equal(0, t);
        });
    }

    [Fact]
    public void Desert_is_drier()
    {
        // SetVariables changes static counts shared by all generators. Going back to Forest shows
        // that the desert's values do not stick, and leaves the forest's counts in place
        // afterwards.
        MapGenerator.SetVariables("Desert");
        Assert.Equal((4, 1), (MapGenerator.Jezioro.ilosc, MapGenerator.Rzeka.ilosc));
        MapGenerator.SetVariables("Forest");
        Assert.Equal((8, 3), (MapGenerator.Jezioro.ilosc, MapGenerator.Rzeka.ilosc));
    }
}
