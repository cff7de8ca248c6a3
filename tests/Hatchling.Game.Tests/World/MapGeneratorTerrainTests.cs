/*
 * Checks the terrain half of the map generator: lakes, rivers and dirt painted into groundTypes,
 * and the tile codes derived from them. ComputeTerrain runs SmoothTerrain over the cells, which
 * either gives a cell a code or erases terrain that no tile fits, and then FixWater adjusts water
 * edges that face each other. Codes are stored at x * height + y: 0 is grass, 1 to 13 water and 14
 * upward dirt. Maps drawn as strings have y = 0 in the first row, and +y counts as up.
 */
using Hatchling.Game.World;
using Hatchling.Runtime;
using static Hatchling.Game.World.MapGenerator.TerrainType;

namespace Hatchling.Game.Tests;

public class MapGeneratorTerrainTests
{
    [Fact]
    public void Lone_water_cell_is_erased()
    {
        var g = MapFixture.Ground(".....", ".....", "..~..", ".....", ".....");
        int[] codes = g.ComputeTerrain();
        Assert.All(codes, c => Assert.Equal(0, c));
        // Erasing changes groundTypes as well as the code; otherwise the two would disagree about
        // where water is.
        Assert.Equal(0, MapFixture.Count(g.groundTypes, t => t != grass));
    }

    [Fact]
    public void Two_by_two_pool_is_four_outer_corners()
    {
        // The smallest pool that survives: each cell has water on two adjoining sides and so
        // becomes an outer corner.
        var g = MapFixture.Ground("......", "......", "..~~..", "..~~..", "......", "......");
        int[] codes = g.ComputeTerrain();
        Assert.Equal(7, g.Code(codes, 2, 2)); // lower left
        Assert.Equal(8, g.Code(codes, 3, 2)); // lower right
        Assert.Equal(6, g.Code(codes, 2, 3)); // upper left
        Assert.Equal(9, g.Code(codes, 3, 3)); // upper right
        Assert.Equal(0, g.Code(codes, 0, 0));
    }

    [Fact]
    public void Three_by_three_square_has_centre_edges_and_corners()
    {
        var g = MapFixture.Ground(".......", ".......", "..~~~..", "..~~~..", "..~~~..", ".......", ".......");
        int[] codes = g.ComputeTerrain();
        Assert.Equal(1, g.Code(codes, 3, 3));
        Assert.Equal(2, g.Code(codes, 2, 3)); // land on −x
        Assert.Equal(3, g.Code(codes, 3, 2)); // land on −y
        Assert.Equal(4, g.Code(codes, 4, 3)); // land on +x
        Assert.Equal(5, g.Code(codes, 3, 4)); // land on +y
        Assert.Equal(7, g.Code(codes, 2, 2));
        Assert.Equal(8, g.Code(codes, 4, 2));
        Assert.Equal(6, g.Code(codes, 2, 4));
        Assert.Equal(9, g.Code(codes, 4, 4));
    }

    [Fact]
    public void Outside_the_map_counts_as_water_so_a_border_lake_has_no_edge_along_it()
    {
        var g = MapFixture.Ground("~~...", "~~...", "~~...", "~~...", "~~...");
        int[] codes = g.ComputeTerrain();
        for (int y = 0; y < 5; y++)
        {
            Assert.Equal(1, g.Code(codes, 0, y));
            // Even at y = 0 and y = 4 the column keeps the plain edge code 4. If the outside
            // counted as land, the ends would turn into corners 8 and 9.
            Assert.Equal(4, g.Code(codes, 1, y));
        }
    }

    [Fact]
    public void Water_plus_shape_is_erased_but_dirt_plus_shape_is_plain_dirt()
    {
        // Centre (2, 2): side neighbours of its terrain, diagonals (−1, −1) and (+1, +1) not.
        string[] rows = [".....", "..XX.", ".XXX.", ".XX..", "....."];

        var water = MapFixture.Ground(rows.Select(r => r.Replace('X', '~')).ToArray());
        var codes = new int[25];
        // False reports that the cell fitted nothing and the ground was changed, so codes given to
        // cells nearby may no longer hold.
        Assert.False(water.SmoothTerrain(2, 2, codes));
        for (int x = 1; x <= 3; x++)
        for (int y = 1; y <= 3; y++)
            Assert.Equal(grass, water.groundTypes[x, y]);

        var dirt = MapFixture.Ground(rows.Select(r => r.Replace('X', ':')).ToArray());
        Assert.True(dirt.SmoothTerrain(2, 2, codes));
        Assert.Equal(14, codes[2 * 5 + 2]);
    }

    /// <summary>
    /// Dirt codes are the water codes plus 13: 2, 3 and 7 become 15, 16 and 20. An expected -1 is
    /// not a code but stands for SmoothTerrain returning false.
    /// </summary>
    [Theory]
    // A dirt cell whose only other neighbour is one diagonal is plain dirt (its inner corner has no tile).
    [InlineData(new[] { ".:::", "::::", "::::", "::::" }, 1, 1, 14)]
    [InlineData(new[] { "::::", "::::", "::::", ":::." }, 2, 2, 14)]
    // Dirt edges and outer corners.
    [InlineData(new[] { "....", ".:::", ".:::", ".:::" }, 1, 2, 15)]
    [InlineData(new[] { "....", ".:::", ".:::", ".:::" }, 2, 1, 16)]
    [InlineData(new[] { "....", ".:::", ".:::", ".:::" }, 1, 1, 20)]
    // A lone dirt cell fits nothing.
    [InlineData(new[] { "...", ".:.", "..." }, 1, 1, -1)]
    public void Dirt_codes(string[] rows, int x, int y, int expected)
    {
        var g = MapFixture.Ground(rows);
        var codes = new int[g.width * g.height];
        bool kept = g.SmoothTerrain(x, y, codes);
        Assert.Equal(expected >= 0, kept);
        // The code is read just for a kept cell, since an erased one has no code to compare.
        if (kept) Assert.Equal(expected, g.Code(codes, x, y));
    }

    [Fact]
    public void FixWater_turns_facing_edges_into_corners()
    {
        // Even orientation: code 4 at (1, 1) facing code 2 at (1, 2) become 9 and 7.
        var g = new MapGenerator(new RandomSource(1), 3, 5);
        var codes = new int[15];
        codes[1 * 5 + 1] = 4;
        codes[1 * 5 + 2] = 2;
        codes[1 * 5 + 3] = 4; // reached after (1, 2) has turned into a corner: left alone
        g.FixWater(codes);
        Assert.Equal([9, 7, 4], new[] { codes[6], codes[7], codes[8] });

        // Odd orientation, matched on both sides: 3 + 4 + 5 = 12.
        var h = new MapGenerator(new RandomSource(1), 4, 3);
        var codes2 = new int[12];
        codes2[0 * 3 + 1] = 5;
        codes2[1 * 3 + 1] = 3;
        codes2[2 * 3 + 1] = 5;
        h.FixWater(codes2);
        Assert.Equal([9, 12, 6], new[] { codes2[1], codes2[4], codes2[7] });
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Terrain_pass_gives_the_same_codes_as_restarting_from_the_first_cell(int seed)
    {
        // Noisy terrain forces many erases and cascades; compare against the plain restart-at-(0, 0) loop.
        var random = new RandomSource(seed);
        var fast = new MapGenerator(new RandomSource(1), 24, 20);
        var slow = new MapGenerator(new RandomSource(1), 24, 20);
        for (int x = 0; x < 24; x++)
        for (int y = 0; y < 20; y++)
        {
            // The second draw is made just for cells that are not grass, giving about 55 % grass
            // and 22.5 % each of water and dirt.
            int t = random.Value < 0.55f ? grass : random.Value < 0.5f ? water : dirt;
            fast.groundTypes[x, y] = slow.groundTypes[x, y] = t;
        }

        int[] expected = new int[24 * 20];
        int erases = 0;
        for (int i = 0; i < expected.Length; i++)
            if (!slow.SmoothTerrain(i / 20, i % 20, expected)) { i = -1; erases++; }
        slow.FixWater(expected);

        // Guards the comparison itself: without erases both ways would trivially agree and the
        // restart logic would go untested.
        Assert.True(erases > 5);
        Assert.Equal(expected, fast.ComputeTerrain());
        // The ground must match too, as equal codes alone would not show that the same cells were
        // erased.
        Assert.Equal(slow.groundTypes, fast.groundTypes);
    }

    [Fact]
    public void River_runs_from_its_water_to_the_edge_of_the_map()
    {
        for (int seed = 1; seed <= 20; seed++)
        {
            var g = new MapGenerator(new RandomSource(seed), 32, 32);
            // Over the 20 seeds both directions occur with both values of the last argument: seeds
            // 1, 2, 3 and 6 already give the four pairs.
            g.CreateRiver(16, 16, seed % 2 == 0 ? 1 : -1, seed % 3 == 0);
            // Flood the river's water from its first step and expect to touch the border.
            var seen = new bool[32, 32];
            var queue = new Queue<(int x, int y)>();
            // The flood starts from whatever water lies near the river's first step. If there is
            // none, the queue stays empty, border stays false and the test fails.
            for (int x = 14; x <= 17; x++)
            for (int y = 14; y <= 17; y++)
                if (g.groundTypes[x, y] == water) { seen[x, y] = true; queue.Enqueue((x, y)); }
            bool border = false;
            while (queue.Count > 0)
            {
                var (x, y) = queue.Dequeue();
                border |= x == 0 || y == 0 || x == 31 || y == 31;
                // Diagonal steps count as connected, so a river that moves on by a corner is still
                // one river.
                for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                {
                    int nx = x + dx, ny = y + dy;
                    // The range test must come first, because it keeps the two array reads after
                    // it inside the map.
                    if (g.IsOutOfRange(nx, ny) || seen[nx, ny] || g.groundTypes[nx, ny] != water) continue;
                    seen[nx, ny] = true;
                    queue.Enqueue((nx, ny));
                }
            }
            Assert.True(border, $"seed {seed}");
        }
    }

    [Fact]
    public void Lake_paints_only_inside_the_map_even_at_a_corner()
    {
        var g = new MapGenerator(new RandomSource(5), 10, 10);
        // Most of a lake centred on the last cell falls outside, so an unchecked write would throw
        // here.
        g.CreateLake(9, 9);
        Assert.Equal(water, g.groundTypes[9, 9]);
        Assert.Equal(water, g.groundTypes[8, 8]);
    }

    [Fact]
    public void Dirt_covers_only_grass_one_patch_per_24_cells()
    {
        // The map has 144 cells, 24 of them water. The number of patches follows from all 144
        // cells, not from the 120 of grass, and makes 6.
        var g = MapFixture.Ground(
            "~~~~~~~~~~~~", "~~~~~~~~~~~~", "............", "............", "............", "............",
            "............", "............", "............", "............", "............", "............");
        g.CreateDirt();
        int dirtCells = MapFixture.Count(g.groundTypes, t => t == dirt);
        Assert.Equal(24, MapFixture.Count(g.groundTypes, t => t == water));
        // From 6 patches of one cell up to 6 full 3 × 3 patches, thus 6 to 54 cells; overlaps and
        // water under a patch lower the count.
        Assert.InRange(dirtCells, 144 / 24, 9 * 144 / 24); // every patch turns its grass centre at least
    }

    [Fact]
    public void Steps_that_need_grass_or_water_give_up_instead_of_drawing_forever()
    {
        // 30 cells ask for one patch, but there is no grass to centre it on. That the call returns
        // at all is half of what is tested.
        var allWater = MapFixture.Ground("~~~~~~", "~~~~~~", "~~~~~~", "~~~~~~", "~~~~~~");
        allWater.CreateDirt();
        Assert.Equal(0, MapFixture.Count(allWater.groundTypes, t => t == dirt));

        // A river needs water to start from, and a new generator's ground is all grass.
        var allGrass = new MapGenerator(new RandomSource(3), 8, 8);
        allGrass.CreateRivers();
        Assert.Equal(0, MapFixture.Count(allGrass.groundTypes, t => t == water));
    }
}
