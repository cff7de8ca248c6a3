/*
 * Takes PNG bytes apart and puts them together independently of any image codec. Reading has two
 * steps: InflateImageData joins and decompresses the IDAT chunks, then Unfilter turns that output
 * into plain pixel rows, given the row size by the caller. Build goes the other way, wrapping
 * ready-made scanlines in a signature and three chunks. No state is kept between calls.
 */
namespace Hatchling.TestSupport;

/// <summary>Just enough PNG plumbing to check files without trusting the codec under test.</summary>
internal static class PngTestReader
{
    public static byte[] InflateImageData(byte[] png)
    {
        using var idat = new MemoryStream();
        foreach ((string type, byte[] data) in Chunks(png))
        {
            // One zlib stream may be split over several IDAT chunks at arbitrary points, so the
            // pieces are joined in file order before inflating.
            if (type == "IDAT")
                idat.Write(data);
        }
        idat.Position = 0;
        using var z = new System.IO.Compression.ZLibStream(idat, System.IO.Compression.CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return raw.ToArray();
    }

    /// <summary>
    /// The stride counts the filter byte that leads each row, so returned rows are stride - 1 bytes
    /// long. A raw length that is not a multiple of stride throws at the last, partial row.
    /// </summary>
    public static List<byte[]> Unfilter(byte[] raw, int stride, int bytesPerPixel)
    {
        var rows = new List<byte[]>();
        byte[] previous = new byte[stride - 1];
        for (int offset = 0; offset < raw.Length; offset += stride)
        {
            byte filter = raw[offset];
            byte[] row = raw.AsSpan(offset + 1, stride - 1).ToArray();
            for (int i = 0; i < row.Length; i++)
            {
                // Bytes left of i in row are already restored, as the filters require; the first
                // pixel has no left neighbour and uses 0.
                int a = i >= bytesPerPixel ? row[i - bytesPerPixel] : 0;
                int b = previous[i];
                int c = i >= bytesPerPixel ? previous[i - bytesPerPixel] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The cast keeps the sum modulo 256: 250 + 10 gives 4.
                row[i] = (byte)(row[i] + predictor);
            }
            rows.Add(row);
            previous = row;
        }
        return rows;
    }

    /// <summary>
    /// The scanlines must already carry a filter byte before each row; nothing here adds one or
    /// checks the size against width and height.
    /// </summary>
    public static byte[] Build(int width, int height, byte colourType, byte[] scanlines)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        byte[] header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = colourType;
        WriteChunk(png, "IHDR", header);
        using var compressed = new MemoryStream();
        // Disposing the compressor writes out its tail, so this must end before ToArray; leaveOpen
        // keeps the buffer usable.
        using (var z = new System.IO.Compression.ZLibStream(compressed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
            z.Write(scanlines);
        WriteChunk(png, "IDAT", compressed.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static IEnumerable<(string Type, byte[] Data)> Chunks(byte[] png)
    {
        int offset = 8;
        while (offset + 8 <= png.Length)
        {
            int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(offset));
            string type = System.Text.Encoding.ASCII.GetString(png, offset + 4, 4);
            yield return (type, png.AsSpan(offset + 8, length).ToArray());
            // Length, type and CRC take 4 bytes each, so a 13-byte IHDR at 8 leads to offset 33.
            // The CRC is skipped unchecked.
            offset += 12 + length;
        }
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        Span<byte> number = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        output.Write(typeBytes);
        output.Write(data);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typeBytes, data));
        output.Write(number);
    }

    private static uint Crc32(byte[] type, byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in type.Concat(data))
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    private static int Paeth(int a, int b, int c)
    {
        // With a = 10, b = 20, c = 12, p is 18 and the distances are 8, 2 and 6, so b wins. Ties
        // favour a, then b.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
