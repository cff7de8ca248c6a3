using System.Globalization;
using System.Text;

namespace Hatchling.Game.World;

/// <summary>
/// Writes text maps byte for byte in the shipped format: fields joined by one tab, "\n" after every
/// line including the last, plain ASCII in UTF-8 without a byte-order mark. Same map, same bytes, on
/// every machine, so regenerated maps diff cleanly.
/// </summary>
public sealed class TextMapWriter : IDisposable
{
    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    readonly TextWriter _stream;

    public TextMapWriter(Stream stream, bool leaveOpen = false)
    {
        ArgumentNullException.ThrowIfNull(stream);
        _stream = new StreamWriter(stream, Utf8NoBom, 1 << 16, leaveOpen);
    }

    /// <summary>Writes the text as one line.</summary>
    public void Write(string value)
    {
        _stream.Write(value);
        _stream.Write('\n');
    }

    /// <summary>Writes the integer's decimal text as one line.</summary>
    public void Write(int id) => Write(id.ToString(CultureInfo.InvariantCulture));

    /// <summary>Writes the texts joined by tabs as one line.</summary>
    public void WriteArgs(params string[] args) => Write(string.Join('\t', args));

    /// <summary>Writes the integers joined by tabs as one line.</summary>
    public void WriteArgs(params int[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            if (i > 0) _stream.Write('\t');
            _stream.Write(args[i].ToString(CultureInfo.InvariantCulture));
        }
        _stream.Write('\n');
    }

    /// <summary>Writes a whole map: start, size, the terrain x-major, then the groups in list order.</summary>
    public void WriteMap(TextMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        WriteArgs(map.PlayerStart.x, map.PlayerStart.y);
        WriteArgs(map.Width, map.Height);
        for (int x = 0; x < map.Width; x++)
        for (int y = 0; y < map.Height; y++)
            Write(map.Terrain[x, y]);
        foreach (var group in map.Groups)
        {
            WriteArgs(group.Key, group.Cells.Count);
            foreach (var cell in group.Cells)
                WriteArgs(cell.x, cell.y);
        }
    }

    public void Flush() => _stream.Flush();

    public void Dispose() => _stream.Dispose();

    /// <summary>The file's bytes for <paramref name="map"/>.</summary>
    public static byte[] ToBytes(TextMap map)
    {
        using var memory = new MemoryStream();
        using (var writer = new TextMapWriter(memory, leaveOpen: true))
            writer.WriteMap(map);
        return memory.ToArray();
    }

    /// <summary>Writes <paramref name="map"/> to <paramref name="path"/>, creating its folder and replacing an older file.</summary>
    public static void WriteFile(string path, TextMap map)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, ToBytes(map));
    }
}
