using Hatchling.Runtime.Storage;
using Hatchling.TestSupport;

namespace Hatchling.Runtime.Tests.Storage;

public class PngCodecTests
{
    // 3 wide, 2 high; the top row is red-ish, the bottom row blue-ish, with varied alpha including 0 and 255.
    private static readonly byte[] Pixels =
    [
        255, 0, 0, 255,    200, 10, 20, 128,   1, 2, 3, 0,
        0, 0, 255, 255,    30, 40, 250, 1,     77, 88, 99, 254,
    ];

    [Fact]
    public void RoundTrip_KeepsEveryPixelAndAlpha()
    {
        byte[] png = PngCodec.Encode(3, 2, Pixels);
        PngImage image = PngCodec.Decode(png);

        Assert.Equal(3, image.Width);
        Assert.Equal(2, image.Height);
        Assert.Equal(Pixels, image.Rgba);
    }

    [Fact]
    public void BufferRowZero_IsTheFilesFirstScanline()
    {
        byte[] png = PngCodec.Encode(3, 2, Pixels);

        // Read the first scanline straight out of the PNG data, independent of our decoder.
        byte[] raw = PngTestReader.InflateImageData(png);
        int stride = 1 + 3 * 4; // filter byte + pixels
        Assert.Equal(2 * stride, raw.Length);
        List<byte[]> rows = PngTestReader.Unfilter(raw, stride, 4);
        Assert.Equal(Pixels[..12], rows[0]);
        Assert.Equal(Pixels[12..], rows[1]);
    }

    [Fact]
    public void Decode_ConvertsOtherColourTypesToRgba()
    {
        // A 2x1 8-bit greyscale PNG (colour type 0), built by hand: values 0x10 and 0xF0.
        byte[] grey = PngTestReader.Build(2, 1, colourType: 0, scanlines: [0, 0x10, 0xF0]);
        PngImage image = PngCodec.Decode(grey);
        Assert.Equal(new byte[] { 0x10, 0x10, 0x10, 255, 0xF0, 0xF0, 0xF0, 255 }, image.Rgba);
    }

    public static TheoryData<byte[]> Malformed()
    {
        byte[] good = PngCodec.Encode(3, 2, Pixels);
        byte[] flipped = (byte[])good.Clone();
        for (int i = 33; i < flipped.Length - 12; i++)
            flipped[i] ^= 0x5A; // scramble the compressed data, keep the header
        return new TheoryData<byte[]>
        {
            Array.Empty<byte>(),
            "GIF89a-not-a-png"u8.ToArray(),
            good[..8],                      // signature only
            good[..40],                     // truncated inside the data
            flipped,
            PngTestReader.Build(100_000, 1, colourType: 6, scanlines: [0]), // absurd size
            WithByteFlipped(good, 29),      // the header's checksum
            WithByteFlipped(good, good.Length - 13), // the image data's checksum
            PngTestReader.Build(3, 2, colourType: 6, scanlines: new byte[26])[..^12], // no end chunk
        };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Decode_RejectsMalformedInput(byte[] bytes)
    {
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode(bytes));
    }

    private static byte[] WithByteFlipped(byte[] png, int at)
    {
        byte[] copy = (byte[])png.Clone();
        copy[at] ^= 0x01;
        return copy;
    }

    [Theory]
    [InlineData(2049, 1)]
    [InlineData(1, 2049)]
    [InlineData(16384, 16384)]
    public void Decode_RefusesAnOversizePictureByItsHeader_BeforeDecoding(int width, int height)
    {
        // Only one scanline of data: a decoder that went by the data would fail differently, or run out of memory.
        byte[] png = PngTestReader.Build(width, height, colourType: 6, scanlines: new byte[1 + width * 4]);
        var e = Assert.Throws<InvalidDataException>(() => PngCodec.Decode(png));
        Assert.Contains($"{width}x{height} is out of range", e.Message);
    }

    [Fact]
    public void Decode_AcceptsTheLargestSide()
    {
        byte[] scanline = new byte[1 + PngCodec.MaxSide * 4];
        scanline[^1] = 255;
        PngImage image = PngCodec.Decode(PngTestReader.Build(PngCodec.MaxSide, 1, colourType: 6, scanlines: scanline));
        Assert.Equal((PngCodec.MaxSide, 1, (byte)255), (image.Width, image.Height, image.Rgba[^1]));
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2, 2, 15)]
    [InlineData(2, 2, 17)]
    [InlineData(-1, 4, 16)]
    public void Encode_RejectsSizeMismatch(int width, int height, int bytes)
    {
        Assert.ThrowsAny<ArgumentException>(() => PngCodec.Encode(width, height, new byte[bytes]));
    }
}
