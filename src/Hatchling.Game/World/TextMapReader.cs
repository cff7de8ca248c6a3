using Hatchling.Runtime;
using Hatchling.Runtime.Storage;

namespace Hatchling.Game.World;

/// <summary>
/// Parses text maps. The format has no slack: two header lines, exactly width × height terrain
/// lines in x-major order, then environment groups to the end of the text. Anything else is a content
/// error reported as a <see cref="MapFormatException"/> naming the line. CR LF line ends are accepted
/// (a map edited on another machine must still load) and so is a missing line feed after the last line.
/// <para>
/// A map is checked against the game's limits before anything is built from it: at most
/// <see cref="maxSide"/> cells along each side, and no more objects than cells. Messages quote at most
/// <see cref="PrintableText.DefaultLength"/> characters of a field, control characters escaped, since a
/// broken file may hold anything on a line.
/// </para>
/// </summary>
public static class TextMapReader
{
    /// <summary>The longest side a map may have, in cells (the shipped maps have 128).</summary>
    public const int maxSide = 512;

    /// <summary>Parses <paramref name="text"/>, checking environment keys against the land's lists.</summary>
    public static TextMap Parse(string text, string mapName, Land land)
    {
        ArgumentNullException.ThrowIfNull(land);
        return Parse(text, mapName, land.food.Length, land.environment.Length);
    }

    /// <summary>Parses <paramref name="text"/>; keys must lie in 0 .. <paramref name="foodCount"/> + <paramref name="environmentCount"/>.</summary>
    public static TextMap Parse(string text, string mapName, int foodCount, int environmentCount)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(mapName);
        return new Parser(text, mapName, foodCount + environmentCount).Run();
    }

    /// <summary>Reads and parses a file; the map is named by its path in errors.</summary>
    public static TextMap ReadFile(string path, Land land) => Parse(File.ReadAllText(path), path, land);

    struct Parser
    {
        readonly string _text;
        readonly string _name;
        readonly int _maxKey;
        int _pos;
        int _line; // number of the line most recently taken

        public Parser(string text, string name, int maxKey)
        {
            _text = text;
            _name = name;
            _maxKey = maxKey;
            _pos = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
            _line = 0;
        }

        public TextMap Run()
        {
            var start = ReadPair("player start");
            var size = ReadPair("grid size");
            if (size.x < 1 || size.y < 1)
                throw Error("the grid size must be at least 1 by 1");
            if (size.x > maxSide || size.y > maxSide)
                throw Error($"the grid of {size.x} × {size.y} cells is larger than the {maxSide} × {maxSide} a map may have");
            var map = new TextMap(size.x, size.y);
            if (!map.Contains(start.x, start.y))
                throw new MapFormatException(_name, 1, $"the player start ({start.x}, {start.y}) lies outside the {size.x} × {size.y} grid");
            map.PlayerStart = start;

            for (int x = 0; x < map.Width; x++)
            for (int y = 0; y < map.Height; y++)
            {
                var line = NextLine($"terrain code of cell ({x}, {y})");
                int code = ParseField(line, "terrain code");
                if (code >= TextMap.TerrainCodeCount)
                    throw Error($"terrain code {code} is outside 0–{TextMap.TerrainCodeCount - 1}");
                map.Terrain[x, y] = code;
            }

            long cells = (long)map.Width * map.Height, objects = 0;
            while (_pos < _text.Length)
            {
                var head = ReadPair("group head");
                int key = head.x, count = head.y;
                if (key > _maxKey)
                    throw Error($"environment key {key} is outside 0–{_maxKey}");
                // Checked at the head, before a single one of its lines is read.
                objects += count;
                if (objects > cells)
                    throw Error($"the map holds more objects ({objects} so far) than cells ({cells})");
                var group = new TextMap.Group(key);
                for (int i = 0; i < count; i++)
                {
                    var cell = ReadPair($"cell {i + 1} of {count} of key {key}");
                    if (!map.Contains(cell.x, cell.y))
                        throw Error($"cell ({cell.x}, {cell.y}) lies outside the {map.Width} × {map.Height} grid");
                    group.Cells.Add(cell);
                }
                map.Groups.Add(group);
            }
            return map;
        }

        Vector2Int ReadPair(string what)
        {
            var line = NextLine(what);
            int tab = line.IndexOf('\t');
            if (tab < 0 || line[(tab + 1)..].IndexOf('\t') >= 0)
            {
                if (line.Length == 0 && _pos >= _text.Length)
                    throw Error("empty line at the end of the file");
                throw Error($"the {what} needs two tab-separated integers");
            }
            return new Vector2Int(ParseField(line[..tab], what), ParseField(line[(tab + 1)..], what));
        }

        ReadOnlySpan<char> NextLine(string what)
        {
            if (_pos >= _text.Length)
                throw new MapFormatException(_name, _line + 1, $"the file ends before the {what}");
            _line++;
            int end = _text.IndexOf('\n', _pos);
            int next = end < 0 ? _text.Length : end + 1;
            if (end < 0) end = _text.Length;
            if (end > _pos && _text[end - 1] == '\r') end--;
            var line = _text.AsSpan(_pos, end - _pos);
            _pos = next;
            return line;
        }

        int ParseField(ReadOnlySpan<char> field, string what)
        {
            if (field.Length == 0)
                throw Error(_pos >= _text.Length && _line > 2 ? "empty line at the end of the file" : $"empty field where the {what} should be");
            long value = 0;
            foreach (char c in field)
            {
                if (c < '0' || c > '9')
                    throw Error($"\"{PrintableText.Of(field)}\" is not an unsigned decimal integer ({what})");
                value = value * 10 + (c - '0');
                if (value > int.MaxValue)
                    throw Error($"\"{PrintableText.Of(field)}\" is too large ({what})");
            }
            return (int)value;
        }

        MapFormatException Error(string reason) => new(_name, _line, reason);
    }
}
