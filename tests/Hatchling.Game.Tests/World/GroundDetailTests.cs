using Hatchling.Game.Content.Lands;
using Hatchling.Game.World;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests;

[Collection("GameStatics")]
public class GroundDetailTests
{
    const int N = GroundBaker.cellPixels;

    /// <summary>'.' grass, ':' dirt, '~' water; row 0 is y 0. Codes as the map generator works them out.</summary>
    static TextMap Map(params string[] rows)
    {
        var g = MapFixture.Ground(rows);
        var codes = g.ComputeTerrain();
        var map = new TextMap(g.width, g.height);
        for (int x = 0; x < g.width; x++)
        for (int y = 0; y < g.height; y++)
            map.Terrain[x, y] = codes[x * g.height + y];
        return map;
    }

    static (Land land, GroundStyle style, GroundBaker.TilePixels tiles) Meadow()
    {
        var land = Lands.All[2];
        return (land, GroundArt.StyleOf(land.texture)!, GroundBaker.TilePixels.From(land.grounds));
    }

    static Color32[] Bake(TextMap map, bool detail, int x0 = 0, int y0 = 0, int w = -1, int h = -1)
    {
        var (land, style, tiles) = Meadow();
        return GroundBaker.BakeCells(land.texture, map, tiles, N, x0, y0, w < 0 ? map.Width : w, h < 0 ? map.Height : h, "test",
            style: detail ? style : null).Pixels32.ToArray();
    }

    static float Luma(Color32 c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;

    static int Differ(Color32 a, Color32 b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);

    [Fact]
    public void A_dirt_patch_has_a_wandering_edge_across_the_cell_lines_and_keeps_out_of_the_water()
    {
        var map = Map(
            "........................",
            "........................",
            "........................",
            "....::::::::::::::::....",
            "....::::::::::::::::....",
            "....::::::::::::::::....",
            "....::::::::::::::::~~~.",
            "....::::::::::::::::~~~.",
            "....::::::::::::::::~~~.",
            "........................",
            "........................",
            "........................");
        var dirt = Bake(map, detail: true);
        var plain = Map(Enumerable.Repeat("........................", 12).ToArray());
        var grass = Bake(plain, detail: true);
        int w = map.Width * N;
        bool IsDirt(int tx, int ty) => Differ(dirt[ty * w + tx], grass[ty * w + tx]) > 60;

        // The top edge of the patch lies on the line between rows 8 and 9 (8.5 in cells). Column by column, where
        // does the dirt end?
        var ends = new List<float>();
        for (int tx = 6 * N; tx < 18 * N; tx++)
        {
            int top = -1;
            for (int ty = 6 * N; ty < 11 * N; ty++) if (IsDirt(tx, ty)) top = ty;
            ends.Add((top + 1f) / N - 0.5f); // in cells, like the map's rows
        }
        Assert.True(ends.Max() - ends.Min() > 0.4f, $"the edge is ruler-straight: {ends.Min():0.00} to {ends.Max():0.00}");
        Assert.Contains(ends, e => e > 8.6f);   // it crosses the cell line outward...
        Assert.Contains(ends, e => e < 8.4f);   // ... and inward
        Assert.InRange(ends.Average(), 8.2f, 8.8f); // but stays true to the map
        // The middle of the patch is all dirt, the grass far away none.
        for (int ty = 5 * N; ty < 6 * N; ty++) Assert.True(IsDirt(10 * N, ty));
        for (int tx = 0; tx < w; tx++) Assert.False(IsDirt(tx, 11 * N + N / 2));
        // Water cells stay water: the same with or without the dirt painted beside them.
        var noDirt = Map(
            "........................", "........................", "........................",
            "........................", "........................", "........................",
            "....................~~~.", "....................~~~.", "....................~~~.",
            "........................", "........................", "........................");
        var water = Bake(noDirt, detail: true);
        for (int ty = 7 * N; ty < 8 * N; ty++)
        for (int tx = 21 * N; tx < 22 * N; tx++)
            Assert.Equal(water[ty * w + tx], dirt[ty * w + tx]);
    }

    [Fact]
    public void Open_water_deepens_away_from_the_shore()
    {
        var rows = new string[16];
        for (int y = 0; y < 16; y++) rows[y] = y < 2 || y > 13 ? "................" : "..~~~~~~~~~~~~..";
        var map = Map(rows);
        var flat = Bake(map, detail: false);
        var deep = Bake(map, detail: true);
        int w = map.Width * N;
        Color32 At(Color32[] px, float cx, float cy) => px[(int)((cy + 0.5f) * N) * w + (int)((cx + 0.5f) * N)];
        // Two cells in from the shore the lake is as the tiles paint it; in the middle it is darker.
        Assert.True(Luma(At(deep, 7.5f, 7.5f)) < Luma(At(deep, 3.5f, 7.5f)) - 8, "the middle is no deeper than the edge");
        Assert.True(Luma(At(deep, 7.5f, 7.5f)) < Luma(At(flat, 7.5f, 7.5f)) - 15);
        Assert.Equal(At(flat, 2.2f, 7.5f), At(deep, 2.2f, 7.5f)); // the shore itself is the tile's
    }

    [Fact]
    public void Bakes_of_neighbouring_pieces_meet_without_a_seam()
    {
        var map = Map(
            "..........::::..........",
            ".........:::::::........",
            "........:::::::::.......",
            ".......:::::::::::..~~~.",
            "........:::::::::...~~~.",
            "..........:::::.....~~~.",
            "........................",
            "........................");
        var whole = Bake(map, detail: true);
        var left = Bake(map, detail: true, 0, 0, 12, 8);
        var right = Bake(map, detail: true, 12, 0, 12, 8);
        int w = map.Width * N, half = 12 * N;
        for (int ty = 0; ty < 8 * N; ty++)
        for (int tx = 0; tx < w; tx++)
        {
            var piece = tx < half ? left[ty * half + tx] : right[ty * half + tx - half];
            Assert.Equal(whole[ty * w + tx], piece);
        }
    }
}
