using Hatchling.Runtime.Storage;
using Raylib_cs;

namespace Hatchling.Platform;

/// <summary>Reads the game frame back from its render texture and saves it as a PNG.</summary>
internal static class Screenshot
{
    /// <summary>The render texture's pixels, row 0 = top, alpha forced opaque (the frame has nothing behind it).</summary>
    public static unsafe byte[] ReadTopFirst(RenderTexture2D target, out int width, out int height)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // GL keeps the render target bottom row first.
            Raylib.ImageFlipVertical(ref image);
            width = image.Width;
            height = image.Height;
            var rgba = new ReadOnlySpan<byte>(image.Data, width * height * 4).ToArray();
            for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
            return rgba;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes through a temp file in the same folder, so a reader never sees half a PNG.</summary>
    public static void Save(string path, int width, int height, byte[] rgbaTopFirst)
    {
        byte[] png = PngCodec.Encode(width, height, rgbaTopFirst);
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
        try
        {
            File.WriteAllBytes(temp, png);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { }
            throw;
        }
    }
}
