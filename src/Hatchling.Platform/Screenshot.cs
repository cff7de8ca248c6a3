using Hatchling.Runtime.Storage;
using Raylib_cs;

namespace Hatchling.Platform;

/// <summary>Reads the game frame back from the window's back buffer and saves it as a PNG.</summary>
internal static class Screenshot
{
    /// <summary>
    /// The game frame's pixels as drawn so far this frame (call before the frame is presented), row 0 = top,
    /// alpha forced opaque, at the frame's size. The back buffer may be denser than the window's coordinates
    /// (a high-density display): the frame is then read at the buffer's density and brought back to size.
    /// </summary>
    public static unsafe byte[] ReadFrame(in Letterbox frame, out int width, out int height)
    {
        Rlgl.DrawRenderBatchActive(); // what is still in raylib's batch is not in the buffer yet
        int bw = Raylib.GetRenderWidth(), bh = Raylib.GetRenderHeight();
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        float kx = bw / (float)sw, ky = bh / (float)sh;
        byte* pixels = Rlgl.ReadScreenPixels(bw, bh); // top row first
        try
        {
            width = frame.Width;
            height = frame.Height;
            var rgba = new byte[width * height * 4];
            for (int y = 0; y < height; y++)
            {
                int sy = Math.Clamp((int)((frame.Y + y + 0.5f) * ky), 0, bh - 1);
                for (int x = 0; x < width; x++)
                {
                    int sx = Math.Clamp((int)((frame.X + x + 0.5f) * kx), 0, bw - 1);
                    byte* p = pixels + (sy * bw + sx) * 4;
                    int o = (y * width + x) * 4;
                    rgba[o] = p[0];
                    rgba[o + 1] = p[1];
                    rgba[o + 2] = p[2];
                    rgba[o + 3] = 255;
                }
            }
            return rgba;
        }
        finally
        {
            Raylib.MemFree(pixels);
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
