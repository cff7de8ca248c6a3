/*
 * Checks how a Texture2D lays out its pixels and what reading, writing, cloning and PNG conversion
 * do with them. Rows count from the bottom in memory but from the top in a PNG, so encoding and
 * loading each flip them. Each test builds a tiny texture and compares single pixels or raw bytes
 * at worked-out offsets.
 */
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.Storage;

namespace Hatchling.Runtime.Tests.Rendering;

public class TextureTests
{
    static readonly Color32 Red = new(255, 0, 0, 255), Blue = new(0, 0, 255, 128);

    [Fact]
    public void Row_zero_is_the_bottom_row_and_png_files_are_top_first()
    {
        var tex = new Texture2D(3, 2);
        tex.SetPixel(0, 0, Red);   // bottom-left
        tex.SetPixel(2, 1, Blue);  // top-right
        tex.SetPixel(5, 0, Red);   // outside: ignored
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, tex.RawPixels[..4]);
        // Four bytes a pixel, row by row: (1 × 3 + 2) × 4 = 20 for the pixel at (2, 1).
        Assert.Equal(new byte[] { 0, 0, 255, 128 }, tex.RawPixels[20..24]);
        Assert.Equal(Blue, tex.GetPixels32()[5]);

        var decoded = PngCodec.Decode(tex.EncodeToPng());
        // In the file the first row is the top: the blue pixel comes first-row-last-column.
        Assert.Equal(new byte[] { 0, 0, 255, 128 }, decoded.Rgba[8..12]);
        // Bottom-left is the first pixel of the file's second row: 3 × 4 = 12.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, decoded.Rgba[12..16]);

        var back = Texture2D.LoadPng(tex.EncodeToPng(), "back");
        Assert.Equal(tex.RawPixels, back.RawPixels);
        Assert.Equal((3, 2, "back"), (back.Width, back.Height, back.Name));
    }

    [Fact]
    public void Apply_bumps_the_version_and_clones_are_independent()
    {
        var tex = new Texture2D(2, 2, "skin") { FilterMode = FilterMode.Point, WrapMode = WrapMode.Repeat };
        int v = tex.Version;
        tex.SetPixel(1, 1, Red);
        // Writing a pixel leaves the version alone; only Apply announces the change.
        Assert.Equal(v, tex.Version);
        tex.Apply();
        Assert.Equal(v + 1, tex.Version);

        var copy = tex.Clone();
        copy.SetPixel(1, 1, Blue);
        Assert.Equal(Red, tex.GetPixel(1, 1));
        // A copy has its own Id as well as its own pixels, while the settings and the name carry
        // over.
        Assert.NotEqual(tex.Id, copy.Id);
        Assert.Equal((FilterMode.Point, WrapMode.Repeat, "skin"), (copy.FilterMode, copy.WrapMode, copy.Name));
    }

    [Theory]
    [InlineData(WrapMode.Repeat, -1, 3, 1, 1)]
    [InlineData(WrapMode.Clamp, -1, 3, 0, 1)]
    [InlineData(WrapMode.Repeat, 4, -2, 0, 0)]
    [InlineData(WrapMode.Clamp, 4, -2, 1, 0)]
    public void Reads_outside_the_texture_follow_the_wrap_mode(WrapMode mode, int x, int y, int ex, int ey)
    {
        // Each pixel stores its own coordinates in red and green, so the colour read back tells
        // which one was hit. In width 2, x = -1 becomes 1 under Repeat and 0 under Clamp.
        var tex = new Texture2D(2, 2) { WrapMode = mode };
        for (int py = 0; py < 2; py++)
        for (int px = 0; px < 2; px++)
            tex.SetPixel(px, py, new Color32((byte)px, (byte)py, 0, 255));
        Assert.Equal(new Color32((byte)ex, (byte)ey, 0, 255), tex.GetPixel(x, y));
    }

    [Fact]
    public void Block_writes_land_bottom_row_first_and_bad_sizes_throw()
    {
        var tex = new Texture2D(4, 4);
        // The first two colours fill row y = 2 and the last two row y = 3, starting at x = 1.
        tex.SetPixels32(1, 2, 2, 2, new[] { Red, Red, Blue, Blue });
        Assert.Equal(Red, tex.GetPixel(2, 2));
        Assert.Equal(Blue, tex.GetPixel(1, 3));
        Assert.Equal(Color32.Clear, tex.GetPixel(1, 1));
        // The block would reach 3 + 2 = 5 in a texture 4 wide. A block that does not fit throws,
        // unlike a single SetPixel outside, which is ignored.
        Assert.Throws<ArgumentOutOfRangeException>(() => tex.SetPixels32(3, 3, 2, 2, new Color32[4]));
        Assert.Throws<ArgumentException>(() => tex.SetPixels32(new Color32[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(tex, new RectF(2, 2, 3, 1), default));
    }
}
