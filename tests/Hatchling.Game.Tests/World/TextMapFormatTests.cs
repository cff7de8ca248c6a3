/*
 * Checks the text map format in both directions, through TextMapReader and TextMapWriter. The text
 * holds a player start line, a size line, one terrain code per cell, then object groups: a key and
 * count line followed by that many cell lines. Valid input is compared byte for byte or written
 * and parsed back; malformed input must raise MapFormatException with the map's name, the line and
 * a reason. The tests share no mutable state, so their order does not matter.
 */
using System.Text;
using Hatchling.Game.World;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests;

public class TextMapFormatTests
{
    const string TwoByTwo = "1\t0\n2\t2\n0\n0\n0\n0\n0\t1\n1\t1\n";

    /// <summary>
    /// The highest valid group key is food + environment, so these defaults allow 0 to 5. The
    /// "outside 0–5" case below depends on them.
    /// </summary>
    static TextMap Parse(string text, int food = 3, int environment = 2) =>
        TextMapReader.Parse(text, "test", food, environment);

    [Fact]
    public void Two_by_two_example_reads_and_writes_byte_for_byte()
    {
        var map = Parse(TwoByTwo);
        Assert.Equal(new Vector2Int(1, 0), map.PlayerStart);
        Assert.Equal((2, 2), (map.Width, map.Height));
        var group = Assert.Single(map.Groups);
        Assert.Equal(TextMap.MountainKey, group.Key);
        Assert.Equal([new Vector2Int(1, 1)], group.Cells);

        byte[] bytes = TextMapWriter.ToBytes(map);
        Assert.Equal(Encoding.ASCII.GetBytes(TwoByTwo), bytes); // no BOM, LF after every line
    }

    [Fact]
    public void Terrain_is_x_major_and_survives_a_round_trip()
    {
        var map = new TextMap(2, 3) { PlayerStart = new Vector2Int(1, 2) };
        int code = 0;
        // y runs fastest, matching the file order, so the codes come out ascending. Swapped axes
        // would give 3, 12, 6, 15, 9, 18 instead, and the unequal sides make that visible.
        for (int x = 0; x < 2; x++)
        for (int y = 0; y < 3; y++)
            map.Terrain[x, y] = code += 3; // 3, 6, 9, 12, 15, 18
        map.Groups.Add(new TextMap.Group(0, [new(0, 0), new(0, 2)]));
        // A group without cells must keep its head line, "2\t0", and come back as a group.
        map.Groups.Add(new TextMap.Group(2, []));
        map.Groups.Add(new TextMap.Group(5, [new(1, 1)]));

        string text = Encoding.UTF8.GetString(TextMapWriter.ToBytes(map));
        Assert.Equal("1\t2\n2\t3\n3\n6\n9\n12\n15\n18\n0\t2\n0\t0\n0\t2\n2\t0\n5\t1\n1\t1\n", text);

        var back = Parse(text);
        Assert.Equal(map.Terrain, back.Terrain);
        Assert.Equal(map.PlayerStart, back.PlayerStart);
        // Cells are joined into text because tuples compare members with Equals, which for a plain
        // list is reference identity.
        Assert.Equal(map.Groups.Select(g => (g.Key, string.Join(";", g.Cells))),
                     back.Groups.Select(g => (g.Key, string.Join(";", g.Cells))));
    }

    [Fact]
    public void Empty_environment_gives_header_plus_terrain_lines_only()
    {
        var map = new TextMap(3, 4);
        string text = Encoding.UTF8.GetString(TextMapWriter.ToBytes(map));
        Assert.Equal(2 + 3 * 4, text.Count(c => c == '\n'));
        Assert.EndsWith("0\n", text);
        Assert.Empty(Parse(text).Groups);
    }

    [Fact]
    public void Reader_accepts_crlf_repeated_keys_any_order_and_full_key_range()
    {
        // F = 3, E = 2: keys 0..5 are valid; 3 is the last fruit tree and 4 the first decoration.
        string text = "0\t0\n2\t2\n22\n0\n0\n0\n5\t1\n0\t0\n3\t1\n0\t0\n5\t1\n0\t0\n";
        var map = Parse(text.Replace("\n", "\r\n"));
        Assert.Equal(22, map.Terrain[0, 0]);
        // Groups keep file order, and the repeated key 5 stays two groups instead of being merged.
        Assert.Equal([5, 3, 5], map.Groups.Select(g => g.Key));
        Assert.Equal(2, map.Groups.Count(g => g.Cells.Single() == new Vector2Int(0, 0) && g.Key == 5));
    }

    /// <summary>
    /// Line numbers start at 1, and text that ends early is reported at the first missing line: one
    /// line present gives 2. 513 × 1 is refused despite its small area, so the limit applies per
    /// side. A blank last line has its own message, while a blank line with text after it is read
    /// as a bad group head.
    /// </summary>
    [Theory]
    [InlineData("", 1, "ends before")]
    [InlineData("1\t0\n", 2, "ends before")]
    [InlineData("1\t0\n2\t2\n0\n0\n0\n", 6, "ends before")]
    [InlineData("1\t0\n2\t2\n0\n0\n0\n0\n0\t2\n1\t1\n", 9, "ends before")]
    [InlineData("1\t0\n2\t2\n0\nx\n0\n0\n", 4, "not an unsigned decimal integer")]
    [InlineData("1\t0\n2\t2\n0\n-1\n0\n0\n", 4, "not an unsigned decimal integer")]
    [InlineData("1\t0\n2\t2\n0\n0\n0\t0\n0\n", 5, "not an unsigned decimal integer")]
    [InlineData("1\t0\n2\t2\n0\n0\n23\n0\n", 5, "outside 0–22")]
    [InlineData("1 0\n2\t2\n0\n0\n0\n0\n", 1, "two tab-separated")]
    [InlineData("1\t0\t0\n2\t2\n0\n0\n0\n0\n", 1, "two tab-separated")]
    [InlineData("2\t0\n2\t2\n0\n0\n0\n0\n", 1, "outside the 2 × 2 grid")]
    [InlineData("0\t0\n0\t2\n", 2, "at least 1 by 1")]
    [InlineData("1\t0\n2\t2\n0\n0\n0\n0\n6\t1\n1\t1\n", 7, "key 6 is outside 0–5")]
    [InlineData("1\t0\n2\t2\n0\n0\n0\n0\n0\t1\n1\t2\n", 8, "outside the 2 × 2 grid")]
    [InlineData("1\t0\n2\t2\n0\n0\n0\n0\n0\t1\n1\t1\n\n", 9, "empty line at the end")]
    [InlineData("1\t0\n2\t2\n0\n0\n0\n0\n\n", 7, "empty line at the end")]
    [InlineData("1\t0\n2\t2\n0\n0\n0\n0\n\n0\t0\n", 7, "two tab-separated")]
    [InlineData("1\t0\n2\t2\n0\n0\n0\n99999999999\n", 6, "too large")]
    [InlineData("0\t0\n513\t1\n", 2, "larger than the 512 × 512")]
    [InlineData("0\t0\n1\t2236\n", 2, "larger than the 512 × 512")]
    [InlineData("0\t0\n2236\t2236\n", 2, "larger than the 512 × 512")]
    // Five objects on four cells, refused at the group head before any of its lines; and a million.
    [InlineData("1\t0\n2\t2\n0\n0\n0\n0\n0\t2\n0\t0\n1\t1\n4\t3\n", 10, "more objects (5 so far) than cells (4)")]
    [InlineData("1\t0\n2\t2\n0\n0\n0\n0\n0\t1000000\n", 7, "more objects (1000000 so far) than cells (4)")]
    public void Malformed_maps_name_the_map_and_line(string text, int line, string reason)
    {
        var e = Assert.Throws<MapFormatException>(() => Parse(text));
        Assert.Equal("test", e.MapName);
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Reason);
        Assert.Contains($"line {line}", e.Message);
    }

    [Fact]
    public void Key_range_follows_the_lands_lists()
    {
        GameObject[] Templates(int n) => Enumerable.Range(0, n).Select(i => GameObject.CreateTemplate("t" + i)).ToArray();
        var land = new Land { Name = "Test", food = Templates(1), environment = Templates(1) };
        // One food and one environment template make 2 the highest key, so 3 must fail below. Zero
        // counts spare the cell lines.
        Assert.Equal(2, TextMapReader.Parse("0\t0\n1\t1\n0\n2\t0\n", "m", land).Groups[0].Key);
        Assert.Throws<MapFormatException>(() => TextMapReader.Parse("0\t0\n1\t1\n0\n3\t0\n", "m", land));
        // A land with no fruit trees nor decorations still has its mountain.
        Assert.Equal(0, TextMapReader.Parse("0\t0\n1\t1\n0\n0\t0\n", "m", 0, 0).Groups[0].Key);
    }

    [Fact]
    public void Writer_file_creates_folder_and_replaces_older_file()
    {
        string root = Path.Combine(Path.GetTempPath(), "hatchling-map-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = Path.Combine(root, "Land", "10.txt");
            // The first file has 25 terrain lines, at least 50 bytes, against 24 for the second,
            // so leftovers from an overwrite without truncation would show.
            TextMapWriter.WriteFile(path, new TextMap(5, 5));
            TextMapWriter.WriteFile(path, Parse(TwoByTwo));
            Assert.Equal(Encoding.ASCII.GetBytes(TwoByTwo), File.ReadAllBytes(path));
        }
        finally
        {
            // Without the check, a failure before the folder exists would be hidden by Delete's
            // own exception.
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_long_or_binary_field_is_quoted_short_and_escaped()
    {
        string garbage = "\0\u001b[31m" + new string('x', 1_000_000);
        var e = Assert.Throws<MapFormatException>(() => Parse("1\t0\n2\t2\n0\n" + garbage + "\n0\n0\n"));
        Assert.Equal(4, e.Line);
        Assert.True(e.Message.Length < 250, $"{e.Message.Length} characters");
        Assert.DoesNotContain(e.Message, c => char.IsControl(c));
        // The quote keeps 80 characters counted before escaping: 6 from the prefix plus 74 x, then
        // an ellipsis.
        Assert.Contains("\"\\0\\u001b[31m" + new string('x', 74) + "…\"", e.Message);
    }

    [Fact]
    public void The_largest_allowed_map_with_an_object_on_every_cell_reads()
    {
        var map = new TextMap(TextMapReader.maxSide, TextMapReader.maxSide);
        var cells = new List<Vector2Int>();
        for (int x = 0; x < map.Width; x++)
            for (int y = 0; y < map.Height; y++) cells.Add(new Vector2Int(x, y));
        // The object count equals the cell count here, which is the most the reader accepts; one
        // more would be refused.
        map.Groups.Add(new TextMap.Group(0, cells));
        var back = Parse(Encoding.UTF8.GetString(TextMapWriter.ToBytes(map)));
        Assert.Equal(map.Width * map.Height, back.Groups.Single().Cells.Count);
    }
}
