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
    /// <summary>Largest width or height accepted on decode, so a hostile file cannot ask for gigabytes.</summary>
    public const int MaxDimension = 16384;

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

    /// <summary>Decodes a PNG to RGBA whatever its stored colour type. Throws <see cref="InvalidDataException"/> on a bad file.</summary>
    public static PngImage Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException("Not a PNG file (bad signature).");

        byte[] bytes = png.ToArray();
        ImageResult result;
        try
        {
            ImageInfo? info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (info is null)
                throw new InvalidDataException("Malformed PNG header.");
            if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxDimension || info.Value.Height > MaxDimension)
                throw new InvalidDataException($"PNG size {info.Value.Width}x{info.Value.Height} is out of range.");
            result = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (InvalidDataException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // stb reports corrupt data through assorted exception types; give callers one.
            throw new InvalidDataException($"Malformed PNG: {e.Message}", e);
        }

        if (result?.Data is null || result.Data.Length != (long)result.Width * result.Height * 4)
            throw new InvalidDataException("Malformed PNG: decoder returned no pixel data.");
        return new PngImage(result.Width, result.Height, result.Data);
    }
}
