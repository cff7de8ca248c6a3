using System.Runtime.InteropServices;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Storage;

namespace Hatchling.Runtime.Rendering;

public enum FilterMode { Point, Bilinear }

public enum WrapMode { Clamp, Repeat }

/// <summary>
/// A CPU pixel buffer that the platform uploads when it is drawn.
/// <para>
/// Pixels are tightly packed 8-bit RGBA, <b>row 0 is the BOTTOM row</b> (y grows upwards, like world and
/// screen coordinates), so pixel (x, y) starts at byte <c>(y * Width + x) * 4</c>. The platform must flip
/// rows (or source rects) when it hands the buffer to a GPU API whose row 0 is the top.
/// </para>
/// <para>
/// Changes to the pixels are only promised to show after <see cref="Apply"/>, which bumps <see cref="Version"/>;
/// the platform uploads a texture the first time it sees its <see cref="Id"/> and again whenever the version
/// differs from the one it uploaded.
/// </para>
/// </summary>
public sealed class Texture2D : ISharedAsset
{
    static int s_nextId;

    readonly byte[] _pixels;

    /// <summary>Unique for the life of the process; the platform keys its GPU textures by it.</summary>
    public int Id { get; } = Interlocked.Increment(ref s_nextId);
    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public WrapMode WrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>Bumped by <see cref="Apply"/>.</summary>
    public int Version { get; private set; } = 1;

    public Texture2D(int width, int height, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>Wraps an existing RGBA buffer (row 0 = bottom); the texture takes ownership of it.</summary>
    public Texture2D(int width, int height, byte[] rgba, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes for {width}x{height}, got {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        Name = name;
        _pixels = rgba;
    }

    /// <summary>The raw RGBA bytes, row 0 = bottom. Writing here is allowed; call <see cref="Apply"/> after.</summary>
    public byte[] RawPixels => _pixels;

    /// <summary>The pixels as colours, a view over <see cref="RawPixels"/> (no copy).</summary>
    public Span<Color32> Pixels32 => MemoryMarshal.Cast<byte, Color32>(_pixels.AsSpan());

    /// <summary>Reads a pixel; coordinates outside the texture clamp or wrap by <see cref="WrapMode"/>.</summary>
    public Color32 GetPixel(int x, int y)
    {
        if (WrapMode == WrapMode.Repeat)
        {
            x %= Width; if (x < 0) x += Width;
            y %= Height; if (y < 0) y += Height;
        }
        else
        {
            x = Math.Clamp(x, 0, Width - 1);
            y = Math.Clamp(y, 0, Height - 1);
        }
        int i = (y * Width + x) * 4;
        return new Color32(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Samples at normalized (u, v) with bilinear filtering, (0, 0) the bottom-left corner.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * Width - 0.5f, fy = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color a = GetPixel(x0, y0), b = GetPixel(x0 + 1, y0), c = GetPixel(x0, y0 + 1), d = GetPixel(x0 + 1, y0 + 1);
        return Color.Lerp(Color.Lerp(a, b, tx), Color.Lerp(c, d, tx), ty);
    }

    /// <summary>Writes a pixel; outside the texture it is ignored.</summary>
    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        _pixels[i] = c.r; _pixels[i + 1] = c.g; _pixels[i + 2] = c.b; _pixels[i + 3] = c.a;
    }

    /// <summary>A copy of every pixel, row 0 = bottom.</summary>
    public Color32[] GetPixels32() => Pixels32.ToArray();

    /// <summary>Replaces every pixel (row 0 = bottom).</summary>
    public void SetPixels32(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != Width * Height)
            throw new ArgumentException($"Expected {Width * Height} pixels, got {pixels.Length}.", nameof(pixels));
        pixels.CopyTo(Pixels32);
    }

    /// <summary>Replaces a block of pixels whose bottom-left corner is (x, y); rows of the block also go bottom first.</summary>
    public void SetPixels32(int x, int y, int blockWidth, int blockHeight, ReadOnlySpan<Color32> pixels)
    {
        if (x < 0 || y < 0 || blockWidth < 0 || blockHeight < 0 || x + blockWidth > Width || y + blockHeight > Height)
            throw new ArgumentOutOfRangeException(nameof(x), "The block does not fit in the texture.");
        if (pixels.Length != blockWidth * blockHeight)
            throw new ArgumentException($"Expected {blockWidth * blockHeight} pixels, got {pixels.Length}.", nameof(pixels));
        var all = Pixels32;
        for (int row = 0; row < blockHeight; row++)
            pixels.Slice(row * blockWidth, blockWidth).CopyTo(all.Slice((y + row) * Width + x, blockWidth));
    }

    public void Fill(Color32 c) => Pixels32.Fill(c);

    /// <summary>Marks the pixels changed so the platform uploads them again.</summary>
    public void Apply() => Version++;

    /// <summary>A new texture with a copy of the pixels and the same settings (and a new <see cref="Id"/>).</summary>
    public Texture2D Clone(string? name = null) =>
        new(Width, Height, (byte[])_pixels.Clone(), name ?? Name) { FilterMode = FilterMode, WrapMode = WrapMode };

    /// <summary>PNG bytes of the texture (rows flipped to the file's top-first order).</summary>
    public byte[] EncodeToPng()
    {
        var topFirst = new byte[_pixels.Length];
        FlipRows(_pixels, topFirst, Width, Height);
        return PngCodec.Encode(Width, Height, topFirst);
    }

    /// <summary>Decodes a PNG into a new texture (rows flipped to the engine's bottom-first order).</summary>
    public static Texture2D LoadPng(byte[] png, string name = "")
    {
        var image = PngCodec.Decode(png);
        var bottomFirst = new byte[image.Rgba.Length];
        FlipRows(image.Rgba, bottomFirst, image.Width, image.Height);
        return new Texture2D(image.Width, image.Height, bottomFirst, name);
    }

    static void FlipRows(byte[] src, byte[] dst, int width, int height)
    {
        int stride = width * 4;
        for (int y = 0; y < height; y++)
            Buffer.BlockCopy(src, y * stride, dst, (height - 1 - y) * stride, stride);
    }

    public override string ToString() => $"Texture2D '{Name}' {Width}x{Height} #{Id}";
}
