using System.Buffers.Binary;
using StbImageSharp;
using StbImageWriteSharp;

namespace Hatchling.Runtime.Storage;

public sealed record PngImage(int Width, int Height, byte[] Rgba);

/// <summary>
/// PNG encode/decode for screenshots and saved creature portraits.
/// Pixel buffers are tightly packed 8-bit RGBA, row 0 first, and row 0 is the TOP row of the
/// image (the order a PNG stores rows in; a GPU read-back that is bottom-up must be flipped by
/// the caller). This relies on stb's vertical-flip switches staying at their default (off).
/// </summary>
public static class PngCodec
{
    /// <summary>
    /// Largest width or height accepted on decode by default, read from the header before anything is decoded:
    /// a file of a few hundred kilobytes can otherwise ask for gigabytes (16384² pixels are 1 GiB of RGBA).
    /// The game's own pictures are at most 512 a side.
    /// </summary>
    public const int MaxSide = 2048;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static unsafe byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if ((long)width * height * 4 != rgba.Length)
            throw new ArgumentException($"Expected {(long)width * height * 4} bytes of RGBA for {width}x{height}, got {rgba.Length}.", nameof(rgba));

        using var output = new MemoryStream();
        fixed (byte* pixels = rgba)
        {
            new ImageWriter().WritePng(pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        }
        return output.ToArray();
    }

    /// <summary>
    /// Decodes a PNG to RGBA whatever its stored colour type. Throws <see cref="InvalidDataException"/> on a bad
    /// file: a wrong signature, a chunk whose checksum does not match (a damaged file is refused rather than
    /// shown half wrong), a missing header or end, or a size above <paramref name="maxSide"/> on either side.
    /// </summary>
    public static PngImage Decode(ReadOnlySpan<byte> png, int maxSide = MaxSide)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException("Not a PNG file (bad signature).");
        var (width, height) = CheckChunks(png);
        if (width <= 0 || height <= 0 || width > maxSide || height > maxSide)
            throw new InvalidDataException($"PNG size {width}x{height} is out of range (at most {maxSide}x{maxSide}).");

        byte[] bytes = png.ToArray();
        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // stb reports corrupt data through assorted exception types; give callers one.
            throw new InvalidDataException($"Malformed PNG: {e.Message}", e);
        }

        if (result?.Data is null || result.Width != width || result.Height != height
            || result.Data.Length != (long)result.Width * result.Height * 4)
            throw new InvalidDataException("Malformed PNG: decoder returned no pixel data.");
        return new PngImage(result.Width, result.Height, result.Data);
    }

    /// <summary>Walks the chunks from the header to the end, checking each one's CRC; returns the header's size.</summary>
    private static (int width, int height) CheckChunks(ReadOnlySpan<byte> png)
    {
        int offset = Signature.Length;
        int width = 0, height = 0;
        bool first = true;
        while (true)
        {
            if (png.Length - offset < 12)
                throw new InvalidDataException("Malformed PNG: the file ends inside a chunk.");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png[offset..]);
            if (length > (uint)(png.Length - offset - 12))
                throw new InvalidDataException("Malformed PNG: a chunk runs past the end of the file.");
            ReadOnlySpan<byte> typeAndData = png.Slice(offset + 4, 4 + (int)length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(png[(offset + 8 + (int)length)..]);
            if (Crc32(typeAndData) != stored)
                throw new InvalidDataException($"Malformed PNG: bad checksum in the {ChunkName(typeAndData[..4])} chunk.");
            ReadOnlySpan<byte> type = typeAndData[..4];
            if (first)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13)
                    throw new InvalidDataException("Malformed PNG: the header chunk does not come first.");
                width = BinaryPrimitives.ReadInt32BigEndian(typeAndData[4..]);
                height = BinaryPrimitives.ReadInt32BigEndian(typeAndData[8..]);
                first = false;
            }
            if (type.SequenceEqual("IEND"u8))
                return (width, height);
            offset += 12 + (int)length;
        }
    }

    private static string ChunkName(ReadOnlySpan<byte> type)
    {
        Span<char> name = stackalloc char[4];
        for (int i = 0; i < 4; i++) name[i] = type[i] is >= 0x20 and < 0x7F ? (char)type[i] : '?';
        return new string(name);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    // The CRC-32 of the PNG (and zlib, and gzip) format, over a chunk's type and data.
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }
}
